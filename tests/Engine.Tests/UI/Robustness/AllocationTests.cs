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

        var before = GC.GetAllocatedBytesForCurrentThread();
        MovePointer(ui);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    private static void MovePointer(UiScene ui)
    {
        for (var i = 0; i < 60; i++)
        {
            ui.Host.Input.PointerPosition = new Vector2(300 + (i % 30 * 5), 100 + (i * 7 % 400));
            ui.Host.Step();
        }
    }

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
