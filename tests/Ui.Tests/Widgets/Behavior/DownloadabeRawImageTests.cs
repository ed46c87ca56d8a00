/*
 * Checks what a picture widget shows while its texture promise is missing, pending, resolved or
 * rejected. Make returns the widget with its image and spinner, SetUp hands over the promise, and
 * the test settles that promise by hand. Image visibility and spinner activity are then read as a
 * pair.
 */
using Corbel.Core;
using Corbel.Widgets;
using Engine.Hosting;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Ui.Tests.Support;

namespace Ui.Tests.Widgets.Behavior;

[Collection(StaticStateCollection.Name)]
public sealed class DownloadabeRawImageTests
{
    private static (DownloadabeRawImage Widget, RawImage Image, GameObject Spinner) Make(HeadlessHost host)
    {
        var root = new GameObject("picture");
        var image = root.AddComponent<RawImage>();
        var spinner = new GameObject("spinner");
        // Starts hidden, so a spinner found active later was switched on by SetUp.
        spinner.SetActive(false);
        var widget = root.AddComponent<DownloadabeRawImage>();
        widget.LoadingIcon = spinner.Transform;
        host.Step();
        return (widget, image, spinner);
    }

    /// <summary>
    /// A null promise is a valid input: the fallback texture appears within the SetUp call and the
    /// spinner stays off.
    /// </summary>
    [Fact]
    public void SetUp_WithoutPromise_ShowsFallbackAtOnce()
    {
        using var host = new HeadlessHost();
        var (widget, image, spinner) = Make(host);
        var fallback = new RenderTexture(2, 2);
        widget.FallbackTexture = fallback;

        widget.SetUp(null);

        Assert.True(image.Enabled);
        Assert.Same(fallback, image.Texture);
        Assert.False(spinner.ActiveSelf);
    }

    /// <summary>
    /// The second request is resolved first with b, then the first with a. The image ends on a: the
    /// order of resolving decides, not the order of the SetUp calls.
    /// </summary>
    [Fact]
    public void SetUp_TwoPendingPromises_LastResolvedSetsTexture()
    {
        using var host = new HeadlessHost();
        var (widget, image, spinner) = Make(host);
        var first = Promise<Texture>.Create();
        var second = Promise<Texture>.Create();
        var a = new RenderTexture(2, 2);
        var b = new RenderTexture(4, 4);

        widget.SetUp(first);
        widget.SetUp(second);
        Assert.False(image.Enabled);
        Assert.True(spinner.ActiveSelf);

        second.Resolve(b);
        first.Resolve(a);

        Assert.True(image.Enabled);
        Assert.Same(a, image.Texture);
        Assert.False(spinner.ActiveSelf);
    }

    /// <summary>
    /// A rejection neither reveals the image nor stops the spinner, and the fallback is not shown
    /// either.
    /// </summary>
    [Fact]
    public void SetUp_RejectedPromise_LeavesSpinnerTurningAndImageHidden()
    {
        using var host = new HeadlessHost();
        var (widget, image, spinner) = Make(host);
        var pending = Promise<Texture>.Create();
        widget.SetUp(pending);

        pending.Reject(new InvalidOperationException("offline"));
        // The angle is taken after the rejection, so a difference three frames later proves that
        // the spinner is still being turned.
        var before = spinner.Transform.LocalEulerAngles.Z;
        host.StepFrames(3);

        Assert.False(image.Enabled);
        Assert.True(spinner.ActiveSelf);
        Assert.NotEqual(before, spinner.Transform.LocalEulerAngles.Z);
    }
}
