/*
 * Checks what a single window does for its users: the promise for its next hide, its place among
 * its siblings, and its need for a manager. HidePromise is created when first asked for and handed
 * out again until a hide resolves it; asking afterwards gives a new pending one. Animations have
 * length 0, so a click on the close button completes the hide before the next line.
 */
using Corbel.Core;
using Corbel.Windows;
using Engine.Hosting;
using Engine.Objects;
using Ui.Tests.Support;
using Ui.Tests.Windows.Fixtures;

namespace Ui.Tests.Windows.Behavior;

[Collection(StaticStateCollection.Name)]
public sealed class WindowBaseTests
{
    [Fact]
    public void HidePromise_AskedTwiceBeforeHide_SamePromiseResolvedByTheHide()
    {
        using var f = new WindowsFixture(animationDuration: 0f);
        f.Start();
        var window = f.Get<PopupA>();
        window.Show();

        var first = window.HidePromise;
        var second = window.HidePromise;
        window.GetComponentInChildren<Engine.UI.Button>()!.OnClick.Invoke();

        Assert.Same(first, second);
        Assert.Equal(PromiseState.Resolved, first.CurrentState);
        var next = window.HidePromise;
        Assert.NotSame(first, next);
        Assert.Equal(PromiseState.Pending, next.CurrentState);
    }

    [Fact]
    public void HidePromise_AskedInsideItsOwnCallback_GetsThePromiseBeingResolved()
    {
        using var f = new WindowsFixture(animationDuration: 0f);
        f.Start();
        var window = f.Get<PopupA>();
        window.Show();
        var promise = window.HidePromise;
        IPromise? seen = null;
        // The callback runs while the hide is still resolving the promise, before the window lets
        // go of it. Asking here gives the resolved promise, so waiting for the following hide has
        // to begin after the callback.
        promise.Done(() => seen = window.HidePromise);

        window.GetComponentInChildren<Engine.UI.Button>()!.OnClick.Invoke();

        Assert.Same(promise, seen);
        Assert.Equal(PromiseState.Resolved, seen!.CurrentState);
    }

    [Fact]
    public void SetShown_Popup_MovedToTheEndOfItsSiblingsAtItsDefaultPosition()
    {
        using var f = new WindowsFixture(animationDuration: 0f);
        f.Start();
        var a = f.Get<PopupA>();
        var b = f.Get<PopupB>();
        // Showing b first puts it last among the siblings, so a has to overtake it to pass the
        // check below.
        b.Show();
        var position = a.Transform.LocalPosition;

        a.Show();

        Assert.True(a.Transform.GetSiblingIndex() > b.Transform.GetSiblingIndex());
        // The trip through showing must not shift the window from where it stood before.
        Assert.Equal(position, a.Transform.LocalPosition);
    }

    [Fact]
    public void Show_WindowNotMadeByAManager_Throws()
    {
        using var host = new HeadlessHost();
        // Adding the component by hand gives the window no manager to pass its request to.
        var window = new GameObject("Loose").AddComponent<PopupA>();

        var error = Assert.Throws<InvalidOperationException>(window.Show);
        // The message names the object, so the stray window can be found in the scene.
        Assert.Contains("Loose", error.Message, StringComparison.Ordinal);
    }
}
