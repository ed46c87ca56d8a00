/*
 * Verifies that steady interface frames allocate no managed memory, once with a moving pointer
 * over a laid-out screen and once with animated text and image properties. Both tests build a
 * scene, run the workload once to warm up, and then measure the same workload through
 * LeastAllocated. The workloads run 60 frames per call. NullPainter replaces the painter, so the
 * drawing itself adds nothing to the count.
 */
using System.Numerics;
using Engine.UI;
using Engine.Rendering;

namespace Engine.Tests.UI.Robustness;

public sealed class AllocationTests
{
    [Fact]
    public void Frames_LaidOutInterfaceWithMovingPointer_AllocateNothing()
    {
        using var ui = new UiScene();
        ui.Canvases.Painter = new NullPainter();
        var canvas = ui.AddCanvas(reference: new Vector2(800, 600));
        var column = UiScene.AddRect(canvas, "Column", new Vector2(300, 500));
        // Twenty buttons of height 20 with 19 gaps of 4 need 476 units, which fits the column's
        // 500.
        column.GameObject.AddComponent<VerticalLayoutGroup>().Spacing = 4;
        for (var i = 0; i < 20; i++)
        {
            var button = UiScene.AddWithImage<Button>(column, $"Button{i}", new Vector2(300, 20));
            var label = UiScene.AddRect(button, "Label", new Vector2(280, 20)).GameObject.AddComponent<Text>();
            label.Value = $"<b>Item</b> <color=#FFCC00>{i}</color>";
        }

        var view = UiScene.AddRect(canvas, "View", new Vector2(200, 100), new Vector2(250, 0));
        view.GameObject.AddComponent<Image>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = UiScene.AddRect(view, "Content", new Vector2(200, 400));
        // The first pass warms up: lazily cached delegates and first-use paths allocate once.
        MovePointer(ui);

        Assert.Equal(0, LeastAllocated(() => MovePointer(ui)));
    }

    [Fact]
    public void Frames_TextColourAndPositionAnimated_AllocateNothing()
    {
        using var ui = new UiScene();
        ui.Canvases.Painter = new NullPainter();
        var canvas = ui.AddCanvas();
        var label = UiScene.AddRect(canvas, "Label", new Vector2(300, 40));
        var text = label.GameObject.AddComponent<Text>();
        text.Value = "Read the <link=\"terms\">terms</link>";
        var fill = UiScene.AddRect(canvas, "Fill", new Vector2(300, 10)).GameObject.AddComponent<Image>();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // This unmeasured run takes the one-time costs of first use, which would otherwise count
        // against the first measurement.
        Animate(ui, text, fill, label);

        // The lambda and its closure are created before LeastAllocated takes its first reading, so
        // they are not part of the result.
        Assert.Equal(0, LeastAllocated(() => Animate(ui, text, fill, label)));
    }

    /// <summary>
    /// The fewest bytes one of three runs allocated. A per-frame allocation shows in every run; a rare
    /// one-off of the runtime itself (seen once in many full-suite runs) does not fail the test.
    /// </summary>
    private static long LeastAllocated(Action run)
    {
        var least = long.MaxValue;
        // Stops as soon as a run allocates nothing, since the minimum cannot get lower. Runs of
        // 480 and then 0 bytes return 0 after two attempts, while 480 in all three returns 480 and
        // fails the test.
        for (var attempt = 0; attempt < 3 && least > 0; attempt++)
        {
            // The counter covers only the current thread, so tests running in parallel on other
            // threads do not disturb it.
            var before = GC.GetAllocatedBytesForCurrentThread();
            run();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return least;
    }

    private static void Animate(UiScene ui, Text text, Image fill, RectTransform label)
    {
        for (var i = 0; i < 60; i++)
        {
            // Colour, fill and position differ from the previous frame on each pass, so the frame
            // cannot skip its work as unchanged. The alpha runs from 0 to 59/60.
            text.Color = new Color(1, 1, 1, i / 60f);
            fill.FillAmount = i / 60f;
            label.AnchoredPosition = new Vector2(i, 0);
            ui.Host.Step();
        }
    }

    private static void MovePointer(UiScene ui)
    {
        for (var i = 0; i < 60; i++)
        {
            // Written in raw input coordinates, where Y counts from the top. X sweeps 300 to 445
            // twice and Y steps by 7 from 100, wrapping after 499, so the pointer keeps crossing
            // from button to button in the column.
            ui.Host.Input.PointerPosition = new Vector2(300 + (i % 30 * 5), 100 + (i * 7 % 400));
            ui.Host.Step();
        }
    }

    /// <summary>
    /// Its empty methods accept the full drawing sequence, so the engine still does its painting
    /// work while the painter contributes no bytes.
    /// </summary>
    private sealed class NullPainter : ICanvasPainter
    {
        public void Begin(Vector2 screenSize)
        {
        }

        public void SetClip(Rect? clip)
        {
        }

        public void FillRect(Rect rect, Color color)
        {
        }

        public void DrawTexture(Texture texture, Rect source, Rect rect, Color color)
        {
        }

        public void DrawRadial(Texture? texture, Rect source, Rect rect, Color color, float amount, float startDegrees, bool clockwise)
        {
        }

        public void DrawGlyph(int codepoint, bool bold, float pixelSize, Vector2 lineTopLeft, Color color)
        {
        }

        public void End()
        {
        }
    }
}
