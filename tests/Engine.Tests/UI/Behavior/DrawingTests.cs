/*
 * Checks what the canvases send to a painter in a frame. A RecordingPainter is assigned to the
 * scene before stepping and stores the fills, textures, glyphs, radial amounts and call order that
 * the tests then compare. Rects are in screen pixels with y pointing up, so an element centred in
 * the 800x600 scene has its middle at (400, 300). Without a painter, frames must still run.
 */
using System.Numerics;
using Engine.UI;
using Engine.Rendering;

namespace Engine.Tests.UI.Behavior;

public sealed class DrawingTests
{
    [Fact]
    public void Draw_Headless_NothingIsPaintedWithoutAPainter()
    {
        using var ui = new UiScene();
        var canvas = ui.AddCanvas();
        UiScene.AddRect(canvas, "Box", new Vector2(10, 10)).GameObject.AddComponent<Image>();

        ui.Host.StepFrames(3);

        Assert.Null(ui.Canvases.Painter);
        // The draw order is built even though nothing paints it.
        Assert.Single(ui.Canvases.DrawOrder);
    }

    [Fact]
    public void Draw_CanvasesAndHierarchy_PaintedBottomToTopWithGroupAlpha()
    {
        using var ui = new UiScene();
        var painter = new RecordingPainter();
        ui.Canvases.Painter = painter;
        // The canvas that belongs on top is created first, so creation order alone would give the
        // wrong result.
        var high = ui.AddCanvas("High", sortOrder: 2);
        var low = ui.AddCanvas("Low", sortOrder: 1);
        var highImage = UiScene.AddRect(high, "H", new Vector2(10, 10)).GameObject.AddComponent<Image>();
        highImage.Color = new Color(1, 0, 0);
        var panel = UiScene.AddRect(low, "Panel", new Vector2(100, 100));
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var lowImage = UiScene.AddRect(panel, "L", new Vector2(10, 10)).GameObject.AddComponent<Image>();
        lowImage.Color = new Color(0, 0, 1, 0.8f);

        ui.Host.Step();

        Assert.Equal(2, painter.Fills.Count);
        // The panel's group alpha multiplies the image's own: 0.8 * 0.5 = 0.4. The low canvas
        // comes first because it lies underneath.
        Assert.Equal(new Color(0, 0, 1, 0.4f), painter.Fills[0].Color);
        Assert.Equal(new Color(1, 0, 0), painter.Fills[1].Color);
    }

    /// <summary>
    /// The full bar covers x 350 to 450 and y 250 to 350. Origin 0 fills from the left or the
    /// bottom, origin 1 from the right or the top. A quarter from the right therefore starts at 450
    /// - 25 = 425, and half from the top starts at 350 - 50 = 300.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 350, 250, 25, 100)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 425, 250, 25, 100)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 350, 250, 100, 50)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 350, 300, 100, 50)]
    public void Draw_FilledImage_CoversTheFilledPart(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        using var ui = new UiScene();
        var painter = new RecordingPainter();
        ui.Canvases.Painter = painter;
        var canvas = ui.AddCanvas();
        var image = UiScene.AddRect(canvas, "Bar", new Vector2(100, 100)).GameObject.AddComponent<Image>();
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;

        ui.Host.Step();

        Assert.Equal(new Rect(x, y, w, h), painter.Fills.Single().Rect);
    }

    [Fact]
    public void Draw_RadialFillAndEmptyFill_RadialDrawnAndEmptySkipped()
    {
        using var ui = new UiScene();
        var painter = new RecordingPainter();
        ui.Canvases.Painter = painter;
        var canvas = ui.AddCanvas();
        var timer = UiScene.AddRect(canvas, "Timer", new Vector2(100, 100)).GameObject.AddComponent<Image>();
        timer.Type = ImageType.Filled;
        // The fill method is left at its default, which the recorded radial amount shows to be a
        // radial one.
        timer.FillAmount = 0.3f;
        var empty = UiScene.AddRect(canvas, "Empty", new Vector2(100, 100)).GameObject.AddComponent<Image>();
        empty.Type = ImageType.Filled;
        empty.FillAmount = 0;

        ui.Host.Step();

        Assert.Equal([0.3f], painter.RadialAmounts);
        // Neither image may arrive as a plain rect: the timer goes through the radial call, and a
        // fill amount of 0 makes no call of either kind.
        Assert.Empty(painter.Fills);
    }

    [Fact]
    public void Draw_PreserveAspect_SpriteCentredAtItsProportions()
    {
        using var ui = new UiScene();
        var painter = new RecordingPainter();
        ui.Canvases.Painter = painter;
        var canvas = ui.AddCanvas();
        var image = UiScene.AddRect(canvas, "Icon", new Vector2(200, 100)).GameObject.AddComponent<Image>();
        image.Sprite = Sprite.FromTexture(new RenderTexture(50, 50), "icon");
        image.PreserveAspect = true;

        ui.Host.Step();

        // The square sprite is limited by the height of 100, so it becomes 100x100. The 100 spare
        // units of width are split evenly, which moves its left edge from 300 to 350.
        Assert.Equal(new Rect(350, 250, 100, 100), painter.Textures.Single().Rect);
    }

    [Fact]
    public void Draw_TextWithScaler_GlyphsScaledWithCanvas()
    {
        using var ui = new UiScene(1600, 1200);
        var painter = new RecordingPainter();
        ui.Canvases.Painter = painter;
        var canvas = ui.AddCanvas(reference: new Vector2(800, 600));
        var text = UiScene.AddRect(canvas, "Label", new Vector2(300, 50)).GameObject.AddComponent<Text>();
        text.FontSize = 20;
        text.Value = "A B";

        ui.Host.Step();

        // The space moves the pen but sends no glyph to the painter.
        Assert.Equal(['A', 'B'], painter.Glyphs.Select(g => (char)g.Codepoint));
        // The screen is twice the reference size, so font size 20 is drawn at 20 * 2 = 40. Glyphs
        // are requested at the final pixel size.
        Assert.All(painter.Glyphs, g => Assert.Equal(40, g.Size, 3));
    }

    [Fact]
    public void Draw_ScrollContent_ClippedToViewportThenClipLifted()
    {
        using var ui = new UiScene();
        var painter = new RecordingPainter();
        ui.Canvases.Painter = painter;
        var canvas = ui.AddCanvas();
        var view = UiScene.AddRect(canvas, "View", new Vector2(200, 100));
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        // Four times as tall as the view, so it would spill out without clipping.
        var content = UiScene.AddRect(view, "Content", new Vector2(200, 400));
        content.GameObject.AddComponent<Image>();
        scroll.Content = content;
        UiScene.AddRect(canvas, "After", new Vector2(10, 10)).GameObject.AddComponent<Image>();

        ui.Host.Step();

        // The clip is the rect of the ScrollRect's own object, 200x100 around the middle, as no
        // separate viewport is set.
        Assert.Equal(new Rect(300, 250, 200, 100), painter.Fills[0].Clip);
        Assert.Null(painter.Fills[1].Clip);
        // The clip must be lifted before the sibling that follows the view is drawn, or that
        // sibling would be cut as well.
        Assert.Equal(["begin", "clip", "fill", "clip off", "fill", "end"], painter.Calls);
    }

    [Fact]
    public void Draw_RawImageWithUvRect_DrawsThatPartOfTheTexture()
    {
        using var ui = new UiScene();
        var painter = new RecordingPainter();
        ui.Canvases.Painter = painter;
        var canvas = ui.AddCanvas();
        var raw = UiScene.AddRect(canvas, "Preview", new Vector2(100, 50)).GameObject.AddComponent<RawImage>();
        raw.Texture = new RenderTexture(256, 128);
        raw.UvRect = new Rect(0.5f, 0, 0.5f, 0.5f);

        ui.Host.Step();

        var (source, rect) = painter.Textures.Single();
        // The UV rect is in fractions of the 256x128 texture: x and width are 0.5 * 256 = 128, and
        // height is 0.5 * 128 = 64.
        Assert.Equal(new Rect(128, 0, 128, 64), source);
        Assert.Equal(new Rect(350, 275, 100, 50), rect);
    }
}
