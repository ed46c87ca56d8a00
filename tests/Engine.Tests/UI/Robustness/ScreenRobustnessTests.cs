/*
 * Puts the interface through awkward conditions: a screen of zero size, an object destroyed by its
 * own pointer handler, and invalid property values. The first two run frames while capturing the
 * log, because an error inside a frame could be logged and not thrown. The others check that
 * setters refuse bad values by throwing at the assignment, before any layout uses them.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI.Robustness;

public sealed class ScreenRobustnessTests
{
    [Fact]
    public void MinimisedWindow_ZeroScreen_KeepsLastLayoutWithoutErrors()
    {
        using var ui = new UiScene(800, 600);
        using var capture = Engine.Logging.Log.Capture();
        var canvas = ui.AddCanvas(reference: new Vector2(800, 600));
        // Stretched anchors make the box depend on the canvas size, so a layout run against the
        // zero screen would change its rectangle.
        var box = UiScene.AddRect(canvas, "Box", new Vector2(100, 100), anchorMin: Vector2.Zero, anchorMax: Vector2.One);
        ui.Host.Step();
        var before = box.LayoutWorldRect;

        ui.Host.Input.ScreenSize = Vector2.Zero;
        ui.Host.StepFrames(3);

        Assert.Equal(before, box.LayoutWorldRect);
        // A scale computed from the zero screen would be 0, so the last usable factor has to be
        // kept.
        Assert.True(float.IsFinite(canvas.ScaleFactor) && canvas.ScaleFactor > 0);
        Assert.DoesNotContain(capture.Entries, e => e.Level >= Engine.Logging.LogLevel.Warning);

        ui.Host.Input.ScreenSize = new Vector2(1600, 1200);
        ui.Host.Step();
        // The screen is now twice the 800x600 reference in both directions, so the factor is 2 and
        // the canvas is shown to recover.
        Assert.Equal(2, canvas.ScaleFactor, 4);
    }

    [Fact]
    public void HandlerDestroysItsObjectOnDown_ReleaseAndLaterFramesRunOn()
    {
        using var ui = new UiScene();
        using var capture = Engine.Logging.Log.Capture();
        var canvas = ui.AddCanvas();
        var button = UiScene.AddWithImage<Button>(canvas, "Doomed", new Vector2(100, 100));
        button.GameObject.AddComponent<DestroyOnDown>();

        ui.Press(new Vector2(400, 300));
        // The pressed object is destroyed by now, so the release has to cope with a target that no
        // longer exists. The click after it finds an empty canvas.
        ui.Release(new Vector2(400, 300));
        ui.Click(new Vector2(400, 300));

        Assert.True(button.IsDestroyed);
        Assert.DoesNotContain(capture.Entries, e => e.Level >= Engine.Logging.LogLevel.Error);
        Assert.False(ui.Events.IsPointerOverUI);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void RectTransform_NonFiniteValues_Rejected(float bad)
    {
        using var ui = new UiScene();
        var canvas = ui.AddCanvas();
        var rect = UiScene.AddRect(canvas, "Box", new Vector2(10, 10));

        // Assert.Throws accepts only the exact exception type, so a setter that starts throwing a
        // derived one, such as ArgumentOutOfRangeException, fails here.
        Assert.Throws<ArgumentException>(() => rect.AnchoredPosition = new Vector2(bad, 0));
        Assert.Throws<ArgumentException>(() => rect.SizeDelta = new Vector2(0, bad));
        Assert.Throws<ArgumentException>(() => rect.AnchorMin = new Vector2(bad, bad));
    }

    [Fact]
    public void CanvasScaler_BadSettings_Rejected()
    {
        using var ui = new UiScene();
        var scaler = ui.AddCanvas().GameObject.AddComponent<CanvasScaler>();

        Assert.Throws<ArgumentOutOfRangeException>(() => scaler.ReferenceResolution = new Vector2(0, 600));
        Assert.Throws<ArgumentOutOfRangeException>(() => scaler.ScaleFactor = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => Screen.SetDpiOverride(-1));
    }

    /// <summary>
    /// Destroys its own object in the middle of event dispatch, while the button beside it is still
    /// handling the same press.
    /// </summary>
    private sealed class DestroyOnDown : Engine.Objects.Component, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData eventData) => Engine.Objects.Objects.Destroy(GameObject);
    }
}
