/*
 * Builds the same widget tree under two hosts in turn and times frames of each. Run first steps a
 * headless host whose painter has empty methods, then, if a display is found, a windowed host that
 * really draws. Build creates the objects and returns how many graphics it made, and Measure
 * drives either host through a delegate that advances one frame. The headless pass also moves a
 * simulated pointer, so its figure includes hit-testing under changing input.
 */
using System.Diagnostics;
using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;

namespace Bench;

/// <summary>
/// Cost of the interface canvas with 500 graphics (20 panels in a grid, each a column of 12 buttons
/// with a label): headless, the layout pass and pointer routing with drawing into a painter that does
/// nothing; windowed (when a display exists), the whole frame with Raylib drawing. Reports the median
/// and 95th percentile ms per frame and bytes allocated per frame once laid out.
/// </summary>
public sealed class CanvasBenchmark : IBenchmark
{
    private const int WarmupFrames = 120;
    private const int MeasuredFrames = 600;

    public string Name => "canvas";

    public string Description => "interface with 500 graphics: ms per frame to lay out, hit-test and draw; bytes per frame (target 0)";

    public void Run(TextWriter output)
    {
        // The block disposes the headless host before the windowed one is created, so the two
        // never run side by side.
        using (var host = new HeadlessHost(new HostOptions { RunStartupHooks = false }))
        {
            host.Input.ScreenSize = new Vector2(1280, 720);
            // Set before the first step, so that warm-up and measured frames alike draw into the
            // idle painter.
            CanvasSystem.For(host).Painter = new IdlePainter();
            var graphics = Build();
            Measure(output, $"headless ({graphics} graphics, layout + routing + draw traversal)", host.Input, () => host.Step());
        }

        // A machine without a display still gets the headless figure; the reason is printed and
        // the run ends normally.
        if (!WindowedHost.CheckDisplay(out var problem))
        {
            output.WriteLine("windowed: skipped: " + problem);
            return;
        }

        using var windowed = new WindowedHost(new WindowOptions { Width = 1280, Height = 720, Title = "canvas bench", Resizable = false }, new HostOptions { RunStartupHooks = false, DataFolder = Path.Combine(Path.GetTempPath(), "canvas-bench") });
        windowed.Time.TargetFrameRate = 0;
        windowed.Start();
        // The tree is built again because the first one belonged to the host that has been
        // disposed.
        var count = Build();
        // Null leaves the pointer alone here, so this pass has no scripted sweep or presses.
        Measure(output, $"windowed ({count} graphics, whole frame with Raylib drawing)", null, () => windowed.Run(1));
    }

    private static void Measure(TextWriter output, string label, Engine.Input.SimulatedInput? pointer, Action frame)
    {
        for (var i = 0; i < WarmupFrames; i++)
        {
            MovePointer(pointer, i);
            frame();
        }

        // Allocated before the byte counter is read, so the array and the stopwatch don't count
        // towards the frames.
        var times = new double[MeasuredFrames];
        var watch = new Stopwatch();
        // Counts this thread's allocations; whatever other threads allocate during a frame is not
        // in the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            // Moved before the watch restarts, so the cost of setting the input stays out of the
            // frame time, though any bytes it allocated would be counted.
            MovePointer(pointer, i);
            watch.Restart();
            frame();
            times[i] = watch.Elapsed.TotalMilliseconds;
        }

        // The cast keeps fractions: 300 bytes over 600 frames shows as 0.5, where integer division
        // would hide it as 0.
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)MeasuredFrames;
        Array.Sort(times);
        // Of 600 sorted times, index 300 is the median and index 570 the 95th percentile.
        output.WriteLine($"{label}: median {times[MeasuredFrames / 2]:0.000} ms, p95 {times[(int)(MeasuredFrames * 0.95)]:0.000} ms, {bytes:0.#} bytes/frame");
    }

    /// <summary>
    /// Positions depend on the frame number alone, so runs repeat exactly. X stays within 40 to
    /// 1239 and y within 20 to 699, inside the 1280 by 720 screen; frame 100 gives x 140 and y 40.
    /// </summary>
    private static void MovePointer(Engine.Input.SimulatedInput? pointer, int frame)
    {
        if (pointer is not null)
        {
            // Sweeps over the buttons, pressing and releasing now and then.
            pointer.PointerPosition = new Vector2(40 + (frame * 13 % 1200), 20 + (frame * 7 % 680));
            // Down for three frames in twenty: frames 40 to 42 press, 43 releases.
            pointer.PointerDown = frame % 20 < 3;
        }
    }

    /// <summary>
    /// The count comes to 20 panels times (1 image + 12 buttons times 2), which is 500. Changing
    /// the loops changes the load, and the printed labels follow the returned number.
    /// </summary>
    private static int Build()
    {
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1280, 720);
        var grid = Rect(canvasObject.Transform, "Grid", Vector2.Zero, Vector2.Zero, Vector2.One);
        var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(240, 340);
        layout.Spacing = new Vector2(8, 8);
        layout.Padding = new RectOffset(8, 8, 8, 8);
        var graphics = 0;
        for (var p = 0; p < 20; p++)
        {
            var panel = Rect(grid.Transform, "Panel" + p, new Vector2(240, 340));
            panel.GameObject.AddComponent<Image>().Color = new Color(0.1f, 0.1f, 0.3f, 0.9f);
            var column = panel.GameObject.AddComponent<VerticalLayoutGroup>();
            column.Spacing = 2;
            // Twelve buttons of 24, eleven gaps of 2 and the padding of 8 take 318 of the panel's
            // 340 height.
            column.Padding = new RectOffset(4, 4, 4, 4);
            column.ChildControlWidth = true;
            graphics++;
            for (var b = 0; b < 12; b++)
            {
                var buttonRect = Rect(panel.Transform, "Button" + b, new Vector2(232, 24));
                buttonRect.GameObject.AddComponent<Image>().Color = new Color(0.8f, 0.3f, 0.2f);
                buttonRect.GameObject.AddComponent<LayoutElement>().PreferredWidth = 232;
                buttonRect.GameObject.AddComponent<Button>();
                var label = Rect(buttonRect.Transform, "Label", Vector2.Zero, Vector2.Zero, Vector2.One);
                var text = label.GameObject.AddComponent<Text>();
                text.FontSize = 16;
                text.Alignment = TextAnchor.MiddleCenter;
                text.Value = $"<b>Item</b> {p}-{b}";
                // One for the button's image and one for its label's text; the Button component
                // itself is not counted.
                graphics += 2;
            }
        }

        return graphics;
    }

    private static RectTransform Rect(Transform parent, string name, Vector2 size, Vector2? anchorMin = null, Vector2? anchorMax = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, keepWorldPose: false);
        var rect = go.AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin ?? new Vector2(0.5f, 0.5f);
        // A caller giving just anchorMin gets both anchors at that point; one giving neither gets
        // the parent's centre.
        rect.AnchorMax = anchorMax ?? anchorMin ?? new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = Vector2.Zero;
        return rect;
    }

    /// <summary>Takes the draw calls and does nothing, so the headless figure is the canvas's own cost.</summary>
    private sealed class IdlePainter : ICanvasPainter
    {
        public void Begin(Vector2 screenSize)
        {
        }

        public void SetClip(Engine.UI.Rect? clip)
        {
        }

        public void FillRect(Engine.UI.Rect rect, Color color)
        {
        }

        public void DrawTexture(Texture texture, Engine.UI.Rect source, Engine.UI.Rect rect, Color color)
        {
        }

        public void DrawRadial(Texture? texture, Engine.UI.Rect source, Engine.UI.Rect rect, Color color, float amount, float startDegrees, bool clockwise)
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
