using Tests.Shared;
using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Rendering;
using Engine.Tests.Rendering.Windowed;
using Engine.UI;

namespace Engine.Tests.UI.Visual;

/// <summary>Draws a panel with a text, a button and a slider in a real window and checks the screenshot's pixels.</summary>
public sealed class CanvasScreenshotTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "canvas-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [DisplayFact]
    public void Screenshot_PanelWithTextButtonAndSlider_DrawnWhereLaidOutWithClipping()
    {
        var path = Path.Combine(folder, "canvas.png");
        Rect textRect;
        float firstGlyphLeft, firstGlyphRight;
        using (var host = new WindowedHost(new WindowOptions { Width = 400, Height = 300, Resizable = false }, new HostOptions { DataFolder = folder, RunStartupHooks = false }))
        {
            host.Time.TargetFrameRate = 0;
            host.BackgroundColor = Color.Black;
            host.Start();
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();

            // Panel: 300x240 centred, dark blue.
            var panel = Child(canvas, "Panel", new Vector2(300, 240), Vector2.Zero);
            panel.GameObject.AddComponent<Image>().Color = Color.FromBytes(20, 30, 120);

            var title = Child(panel, "Title", new Vector2(260, 40), new Vector2(0, 80));
            var text = title.GameObject.AddComponent<Text>();
            text.FontSize = 28;
            text.Alignment = TextAnchor.MiddleCenter;
            text.Value = "<b>Hello</b> World";

            var button = Child(panel, "Button", new Vector2(120, 40), new Vector2(0, 10));
            button.GameObject.AddComponent<Image>().Color = Color.FromBytes(200, 40, 40);
            // The display's pointer may rest over the button; hovering must not change the checked colour.
            button.GameObject.AddComponent<Button>().HighlightedColor = Color.White;

            // Slider: 200x20, grey background, green fill at half.
            var sliderRect = Child(panel, "Slider", new Vector2(200, 20), new Vector2(0, -60));
            sliderRect.GameObject.AddComponent<Image>().Color = Color.FromBytes(128, 128, 128);
            var slider = sliderRect.GameObject.AddComponent<Slider>();
            var fillArea = Child(sliderRect, "FillArea", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
            var fill = Child(fillArea, "Fill", Vector2.Zero, Vector2.Zero);
            fill.GameObject.AddComponent<Image>().Color = Color.FromBytes(30, 200, 60);
            slider.FillRect = fill;
            slider.Value = 0.5f;

            // A scroll view whose content sticks out to the right: only the part in the view is drawn.
            var view = Child(panel, "View", new Vector2(40, 40), new Vector2(110, 10));
            var scroll = view.GameObject.AddComponent<ScrollRect>();
            var content = Child(view, "Content", new Vector2(200, 40), new Vector2(80, 0));
            content.GameObject.AddComponent<Image>().Color = Color.FromBytes(240, 220, 0);
            scroll.Content = content;
            scroll.MovementType = ScrollMovement.Unrestricted;

            // A quarter of a radial fill from the top, clockwise: the top-right quarter of its square.
            var timer = Child(panel, "Timer", new Vector2(40, 40), new Vector2(-110, 10)).GameObject.AddComponent<Image>();
            timer.Color = Color.White;
            timer.Type = ImageType.Filled;
            timer.FillMethod = FillMethod.Radial360;
            timer.FillOrigin = 2;
            timer.FillAmount = 0.25f;

            host.Run(new CaptureRequest(path, 3));
            textRect = title.LayoutWorldRect;
            var first = text.PlacedGlyphs[0];
            firstGlyphLeft = textRect.X + first.X;
            firstGlyphRight = firstGlyphLeft + first.Advance;
        }

        using var image = new ScreenshotImage(path);
        // Screen pixels here run top-down; the interface's y runs bottom-up.
        (byte R, byte G, byte B) At(float x, float y) => image.Pixel((int)x, 300 - 1 - (int)y);

        Assert.Equal((0, 0, 0), At(10, 10));
        Assert.Equal((20, 30, 120), At(60, 40));
        Assert.Equal((200, 40, 40), At(150, 160));
        Assert.Equal((30, 200, 60), At(110, 90));
        Assert.Equal((128, 128, 128), At(290, 90));
        Assert.Equal((240, 220, 0), At(315, 160));
        Assert.Equal((20, 30, 120), At(345, 160)); // the content beyond the view is clipped away

        // The timer's square spans x 70..110 and y 140..180.
        Assert.Equal((255, 255, 255), At(100, 170));
        Assert.Equal((20, 30, 120), At(80, 170));
        Assert.Equal((20, 30, 120), At(100, 150));

        var bright = 0;
        for (var x = (int)textRect.X; x < (int)textRect.XMax; x++)
        {
            for (var y = (int)textRect.Y; y < (int)textRect.YMax; y++)
            {
                var (r, g, b) = At(x, y);
                if (r > 200 && g > 200 && b > 200)
                {
                    bright++;
                }
            }
        }

        Assert.True(bright > 200, $"expected the text's white pixels in {textRect}, found {bright}");

        // The drawn 'H' stands as tall as DejaVu's cap height at 28 px (1493/2048 em), so the drawn glyphs
        // have the size the layout measured them at.
        var rows = 0;
        for (var y = (int)textRect.Y; y < (int)textRect.YMax; y++)
        {
            for (var x = (int)firstGlyphLeft; x < (int)firstGlyphRight; x++)
            {
                if (At(x, y).R > 128)
                {
                    rows++;
                    break;
                }
            }
        }

        Assert.InRange(rows, 19, 22);
    }

    private static RectTransform Child(Component parent, string name, Vector2 size, Vector2 position, Vector2? anchorMin = null, Vector2? anchorMax = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, keepWorldPose: false);
        var rect = go.AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin ?? new Vector2(0.5f, 0.5f);
        rect.AnchorMax = anchorMax ?? new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }
}
