/*
 * Checks how a root canvas turns the screen's safe area into anchors, and where windows and
 * animation containers are parented. Most tests start a WindowsFixture with no animation time,
 * change the screen or its safe area, and compare the anchors of the canvas's RectTransform. The
 * last test builds a bare RootCanvas by hand, without a manager.
 */
using System.Numerics;
using Corbel.Core;
using Corbel.Windows;
using Engine.Hosting;
using Engine.Objects;
using Engine.UI;
using Ui.Tests.Support;
using Ui.Tests.Windows.Fixtures;

namespace Ui.Tests.Windows.Robustness;

[Collection(StaticStateCollection.Name)]
public sealed class SafeAreaTests
{
    [Fact]
    public void Start_SafeAreaSmallerThanScreen_SafeRectAnchoredToIt()
    {
        using var f = new WindowsFixture(animationDuration: 0f);
        f.Host.Input.ScreenSize = new Vector2(1280, 720);
        // Set before Start, so the manager's own start has to apply it. On 1280 by 720 the minimum
        // anchor is 64/1280 = 36/720 = 0.05, and the maximum is (64+1152)/1280 = (36+648)/720 =
        // 0.95.
        Screen.SetSafeAreaOverride(new Rect(64, 36, 1152, 648));

        using var log = Engine.Logging.Log.Capture();
        f.Start();

        var safe = f.Canvas(CanvasType.Window).RectTransform;
        Assert.Empty(log.Messages);
        Assert.Equal("Safe", safe.Name);
        Assert.Equal(new Vector2(0.05f, 0.05f), safe.AnchorMin);
        Assert.Equal(new Vector2(0.95f, 0.95f), safe.AnchorMax);
    }

    /// <summary>
    /// Each row puts one non-finite value in a different component, so a check that skips one of
    /// the four would be caught.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f, 100f, 100f)]
    [InlineData(0f, float.PositiveInfinity, 100f, 100f)]
    [InlineData(0f, 0f, float.NegativeInfinity, 100f)]
    [InlineData(0f, 0f, 100f, float.NaN)]
    public void ApplySafeArea_NonFiniteNumber_AnchorsUnchanged(float x, float y, float w, float h)
    {
        using var f = new WindowsFixture(animationDuration: 0f);
        f.Start();
        var canvas = f.Canvas(CanvasType.Window);
        // Taken after Start, so the comparison is with the anchors already applied and not with
        // fixed numbers.
        var before = (canvas.RectTransform.AnchorMin, canvas.RectTransform.AnchorMax);

        Screen.SetSafeAreaOverride(new Rect(x, y, w, h));
        canvas.ApplySafeArea();

        Assert.Equal(before, (canvas.RectTransform.AnchorMin, canvas.RectTransform.AnchorMax));
    }

    [Fact]
    public void ApplySafeArea_ZeroSizeScreen_AnchorsStayFinite()
    {
        using var f = new WindowsFixture(animationDuration: 0f);
        f.Start();
        var canvas = f.Canvas(CanvasType.Window);
        var before = (canvas.RectTransform.AnchorMin, canvas.RectTransform.AnchorMax);

        // A zero size would make the division by screen size give NaN or infinity; the anchors
        // must keep their last values instead.
        f.Host.Input.ScreenSize = Vector2.Zero;
        f.Host.Step();
        canvas.ApplySafeArea();

        Assert.Equal(before, (canvas.RectTransform.AnchorMin, canvas.RectTransform.AnchorMax));
        Assert.True(float.IsFinite(canvas.RectTransform.AnchorMax.X) && float.IsFinite(canvas.RectTransform.AnchorMax.Y));
    }

    [Fact]
    public void RootCanvas_WithoutSafeRect_IgnoresSafeAreaAndParentsToItsOwnRect()
    {
        using var f = new WindowsFixture(animationDuration: 0f);
        Screen.SetSafeAreaOverride(new Rect(64, 36, 1152, 648));
        f.Start();
        var hud = f.Canvas(CanvasType.HUD);

        hud.ApplySafeArea();

        // The HUD root has no safeAreaRect in its template, so its own rect serves as the window
        // parent and keeps its centred 0.5 anchors despite the override.
        Assert.Same(hud.GetComponent<RectTransform>(), hud.RectTransform);
        Assert.Equal(new Vector2(0.5f, 0.5f), hud.RectTransform.AnchorMin);
        Assert.Same(hud.RectTransform.Transform, f.Get<HudPopup>().Transform.Parent);
    }

    [Fact]
    public void Containers_AskedTwice_OneOfEachUnderTheSafeRect()
    {
        using var host = new HeadlessHost();
        var holder = new GameObject("Root");
        holder.AddComponent<RectTransform>();
        holder.AddComponent<Canvas>();
        var canvas = holder.AddComponent<RootCanvas>();

        var show = canvas.ShowContainer;

        // Reading the property again must return the same container, not build a second one.
        Assert.Same(show, canvas.ShowContainer);
        Assert.NotSame(show, canvas.HideContainer);
        Assert.Equal("hideContainer", canvas.HideContainer.RectTransform.Name);
        Assert.Same(canvas.RectTransform.Transform, show.RectTransform.Transform.Parent);
        Assert.Equal(Vector3.One, show.RectTransform.Transform.LocalScale);
    }
}
