/*
 * Checks how anchors, offsets, pivots and canvas scale turn into screen rects. Each layout test
 * sets up a scene of a given size, steps a frame and compares LayoutWorldRect, which is in pixels,
 * with values such as AnchoredPosition, which are in canvas units. The two differ by the canvas's
 * scale factor. The last test covers the screen's safe area on its own.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI.Behavior;

public sealed class RectTransformLayoutTests
{
    [Theory]
    // screen, reference 800x600 matching width: scale = width / 800
    [InlineData(800, 600, 1f)]
    [InlineData(1600, 1200, 2f)]
    [InlineData(400, 300, 0.5f)]
    public void CanvasScaler_ScreenSizes_ScaleCanvasAndAnchoredRects(int width, int height, float scale)
    {
        using var ui = new UiScene(width, height);
        var canvas = ui.AddCanvas(reference: new Vector2(800, 600));
        // 100x50 in the top-right corner, 10 units in from each edge.
        var corner = UiScene.AddRect(canvas, "Corner", new Vector2(100, 50), new Vector2(-10, -10), anchorMin: Vector2.One);
        // With pivot and anchor both at the top right, the anchored position is the gap between
        // the two corners.
        corner.Pivot = Vector2.One;
        corner.AnchoredPosition = new Vector2(-10, -10);
        ui.Host.Step();

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        var r = corner.LayoutWorldRect;
        // 110 is the width of 100 plus the gap of 10. At scale 2 the left edge is 1600 - 220 =
        // 1380.
        Assert.Equal(width - (110 * scale), r.X, 2);
        Assert.Equal(height - (60 * scale), r.Y, 2);
        Assert.Equal(100 * scale, r.Width, 2);
        Assert.Equal(50 * scale, r.Height, 2);
    }

    /// <summary>
    /// At 1600x600 the width ratio is 2 and the height ratio is 1. An even blend is taken on the
    /// exponents, 2^0.5 = 1.41421, not the plain average of 1.5. At 1600x300 the ratios 2 and 0.5
    /// cancel out to 1.
    /// </summary>
    [Theory]
    [InlineData(1600, 600, 0f, 2f)]
    [InlineData(1600, 600, 1f, 1f)]
    [InlineData(1600, 300, 0.5f, 1f)] // twice as wide, half as tall: the blend is even
    [InlineData(1600, 600, 0.5f, 1.41421f)]
    public void CanvasScaler_MatchWidthOrHeight_BlendsOnLogScale(int width, int height, float match, float expected)
    {
        using var ui = new UiScene(width, height);
        var canvas = ui.AddCanvas(reference: new Vector2(800, 600), match: match);

        ui.Host.Step();

        Assert.Equal(expected, canvas.ScaleFactor, 4);
        // The canvas rect is in canvas units, so a larger scale makes it smaller: 1600 / 2 = 800.
        Assert.Equal(width / expected, canvas.RectTransform.Rect.Width, 2);
    }

    [Fact]
    public void StretchedRect_WindowResized_KeepsOffsetsAndAnchoredPosition()
    {
        using var ui = new UiScene(800, 600);
        var canvas = ui.AddCanvas();
        var bar = UiScene.AddRect(canvas, "Bar", Vector2.Zero, anchorMin: new Vector2(0, 1), anchorMax: Vector2.One);
        bar.Pivot = new Vector2(0.5f, 1);
        // The offsets are distances from the anchors at the top edge: 20 in from each side and 80
        // down.
        bar.OffsetMin = new Vector2(20, -80);
        bar.OffsetMax = new Vector2(-20, 0);
        var badge = UiScene.AddRect(canvas, "Badge", new Vector2(40, 40), new Vector2(30, 30), anchorMin: Vector2.Zero);
        ui.Host.Step();
        Assert.Equal(new Rect(20, 520, 760, 80), bar.LayoutWorldRect);

        ui.Host.Input.ScreenSize = new Vector2(1280, 720);
        ui.Host.Step();

        // The offsets stay and the size gives way: the width is 1280 - 40 = 1240 and the bottom is
        // 720 - 80 = 640.
        Assert.Equal(new Rect(20, 640, 1240, 80), bar.LayoutWorldRect);
        Assert.Equal(new Vector2(20, -80), bar.OffsetMin);
        Assert.Equal(new Vector2(30, 30), badge.AnchoredPosition);
        // Anchored to the bottom left with a centred pivot, the badge starts at 30 - 20 = 10 at
        // either screen size.
        Assert.Equal(new Rect(10, 10, 40, 40), badge.LayoutWorldRect);
    }

    [Fact]
    public void TransformMoved_RectFollowsAndAnchoredPositionReflectsIt()
    {
        using var ui = new UiScene(800, 600);
        var canvas = ui.AddCanvas();
        var box = UiScene.AddRect(canvas, "Box", new Vector2(100, 100), new Vector2(0, 0));
        ui.Host.Step();

        // Screen coordinates: the canvas transform maps canvas units to pixels.
        box.Transform.Position = new Vector3(100, 200, 0);
        ui.Host.Step();

        // Measured from the anchor in the middle of the canvas: 100 - 400 = -300 and 200 - 300 =
        // -100.
        Assert.Equal(new Vector2(-300, -100), box.AnchoredPosition);
        Assert.Equal(new Rect(50, 150, 100, 100), box.LayoutWorldRect);
    }

    [Fact]
    public void SetAnchors_AnchoredPositionKept()
    {
        using var ui = new UiScene(800, 600);
        var canvas = ui.AddCanvas();
        var box = UiScene.AddRect(canvas, "Box", new Vector2(100, 100), new Vector2(15, 25));

        // Moving the anchors keeps the anchored position and not the place on screen, so the box
        // jumps to the lower left: 15 - 50 = -35 and 25 - 50 = -25.
        box.AnchorMin = Vector2.Zero;
        box.AnchorMax = Vector2.Zero;
        ui.Host.Step();

        Assert.Equal(new Vector2(15, 25), box.AnchoredPosition);
        Assert.Equal(new Rect(-35, -25, 100, 100), box.LayoutWorldRect);
    }

    [Fact]
    public void SafeArea_Desktop_IsWholeScreenAndOverridable()
    {
        using var ui = new UiScene(1024, 768);
        Assert.Equal(new Rect(0, 0, 1024, 768), Screen.SafeArea);

        Screen.SetSafeAreaOverride(new Rect(0, 40, 1024, 700));

        Assert.Equal(new Rect(0, 40, 1024, 700), Screen.SafeArea);
        // The override changes the safe area only; the screen size still reports the full window.
        Assert.Equal(new Vector2(1024, 768), Screen.Size);
    }
}
