/*
 * Renders the panel in a real window in three states, the up bar, the full view and the left bar,
 * and samples pixels from the saved pictures. The test builds a scene, runs the host once for each
 * capture, and opens the pictures through Shot after the host is disposed. Shot converts interface
 * coordinates to picture rows, and Near allows a small colour difference. DisplayFact skips the
 * test where no window can be opened.
 */
using System.Numerics;
using Engine.Content;
using Engine.Hosting;
using Engine.Objects;
using Engine.Rendering;
using Raylib = Raylib_cs.Raylib;
using Tolvane.DebugTool;
using Ui.Tests.Support;

namespace Ui.Tests.DebugTool;

/// <summary>Draws the shipped panel over a small 3D scene in a real window and checks the screenshots' pixels.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class PanelScreenshotTests : IDisposable
{
    /// <summary>
    /// Serves both as the host's data folder and as the place for the pictures. Being new for each
    /// run, it holds no stored mode or placing, so the panel starts as the up bar.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "debug-panel-shots-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Set MOTORWAY_SCREENSHOTS to a folder to keep the pictures for a look.
        if (Environment.GetEnvironmentVariable("MOTORWAY_SCREENSHOTS") is { Length: > 0 } keep && Directory.Exists(folder))
        {
            // Copying has to come before the delete below. The picture names are fixed, so
            // overwrite lets a later run replace the pictures of an earlier one.
            Directory.CreateDirectory(keep);
            foreach (var file in Directory.GetFiles(folder))
            {
                File.Copy(file, Path.Combine(keep, Path.GetFileName(file)), overwrite: true);
            }
        }

        // The folder may not exist if the test failed before anything was written to it.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [DisplayFact]
    public void Screenshot_PanelOverScene_BarAndFullViewDrawnAboveTheGame()
    {
        var barShot = Path.Combine(folder, "debug-panel-bar.png");
        var fullShot = Path.Combine(folder, "debug-panel-full.png");
        var leftShot = Path.Combine(folder, "debug-panel-left.png");
        var options = new HostOptions { DataFolder = folder, ContentRoot = PanelFixture.ShippedContent, RunStartupHooks = false };
        // Declared outside the host's block because the pixel checks use it after the host and its
        // objects are gone.
        Vector2 handleCentre;
        using (var host = new WindowedHost(new WindowOptions { Width = 1280, Height = 720, Resizable = false }, options))
        {
            host.Time.TargetFrameRate = 60;
            host.Start();
            BuildScene();
            var panel = Resources.Load<Template>("DebugTool/DebugTool")!.Instantiate();
            Tolvane.DebugTool.DebugTool.CreateToggle(_ => { }, "God mode", defaultValue: true);
            Tolvane.DebugTool.DebugTool.CreateRange(_ => { }, "Time scale", 1, 0, 4);
            host.Run(new CaptureRequest(barShot, 40));

            // Read while the up bar is still the current view, matching the first picture; the
            // mode and placing switches below change the layout.
            var handle = panel.Transform.Find("UpBar/Slide/Handle")!.GetComponent<Engine.UI.RectTransform>()!;
            handleCentre = handle.WorldRect.Center;
            panel.GetComponent<Window>()!.SwitchMode(Window.ScreenMode.Full);
            host.Run(new CaptureRequest(fullShot, 40));

            // The left bar, and the demonstration's bar button pressed: the cube turns red.
            var window = panel.GetComponent<Window>()!;
            // The placing is changed while the full view is open, so the switch to Minimal on the
            // next line is what brings up the left bar.
            window.SwitchPlacing(Window.ScreenPlacing.Left);
            window.SwitchMode(Window.ScreenMode.Minimal);
            host.Run(20);
            // Single makes the test fail if the label is missing or appears on more than one
            // button.
            var red = panel.GetComponentsInChildren<ButtonWidget>().Single(b => b.Label == "Make cube red");
            var at = red.GetComponent<Engine.UI.RectTransform>()!.WorldRect.Center;
            red.Button!.OnClick.Invoke();
            host.Run(new CaptureRequest(leftShot, 20));
            // Checked after the capture, so the left bar's picture is already saved if this fails.
            Assert.True(at.X < 300, $"the bar's button should sit on the left, at {at}");
        }

        using (var bar = new Shot(barShot))
        {
            // The handle's orange, over the sky; the bar's dark band along the top edge, over the sky too.
            Assert.Equal((242, 153, 38), bar.At(handleCentre.X - 60, handleCentre.Y), new Near(12));
            // With y counted from the bottom, 700 in a picture 720 high is row 19, close to the
            // top edge.
            var (r, g, b) = bar.At(1200, 700);
            Assert.True(r < 60 && g < 60 && b < 60, $"expected the dark bar at the top, found ({r}, {g}, {b})");

            // The scene below is still drawn: the sky in the middle of the screen.
            Assert.Equal((100, 150, 230), bar.At(1200, 600), new Near(4));
        }

        using (var left = new Shot(leftShot))
        {
            // This point lies 30 below the screen's centre. The cube is lit, so the check sets
            // bounds for each channel instead of expecting one exact red.
            var (r, g, b) = left.At(640, 330);
            Assert.True(r > 150 && g < 60 && b < 60, $"expected the red cube, found ({r}, {g}, {b})");
        }

        using var full = new Shot(fullShot);
        var centre = full.At(640, 360);
        Assert.True(centre.R < 50 && centre.G < 50 && centre.B < 50, $"expected the full view's dark panel in the middle, found {centre}");
    }

    /// <summary>
    /// Builds what the pixel checks rely on: the clear colour is the sky value they expect, and the
    /// cube has to cover the sampled point near the screen's centre.
    /// </summary>
    private static void BuildScene()
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.ClearColor = Color.FromBytes(100, 150, 230);
        camera.Transform.Position = new Vector3(0, 3, -8);
        // Pitched down 15 degrees from height 3, the view's centre line drops about 2.1 over the 8
        // units to the origin. It passes there at a height of about 0.9, near the cube's centre at
        // 1.
        camera.Transform.Rotation = EulerAngles.ToQuaternion(15, 0, 0);
        var sun = new GameObject("sun").AddComponent<DirectionalLight>();
        sun.Transform.Rotation = EulerAngles.ToQuaternion(50, 30, 0);

        var ground = new GameObject("ground").AddComponent<MeshRenderer>();
        ground.Mesh = Mesh.Plane;
        ground.Material.Color = Color.FromBytes(70, 120, 60);
        ground.Transform.LocalScale = new Vector3(3, 1, 3);

        // The panel's demonstration: a cube the buttons colour and the sliders turn.
        var example = new GameObject("Example");
        var cube = new GameObject("Cube").AddComponent<MeshRenderer>();
        cube.Mesh = Mesh.Cube;
        cube.Material.Color = Color.FromBytes(230, 230, 230);
        // The parent is set first, so the local position and scale that follow are relative to
        // Example. The cube is already its child when the Example component is added.
        cube.Transform.SetParent(example.Transform, keepWorldPose: false);
        cube.Transform.LocalPosition = new Vector3(0, 1, 0);
        cube.Transform.LocalScale = new Vector3(2);
        example.AddComponent<Example>();
    }

    /// <summary>
    /// Owns an image loaded by Raylib, which the garbage collector does not free, so each Shot must
    /// be disposed.
    /// </summary>
    private sealed class Shot : IDisposable
    {
        private Raylib_cs.Image image;

        public Shot(string path)
        {
            Assert.True(File.Exists(path), $"No screenshot at {path}");
            image = Raylib.LoadImage(path);
        }

        // Interface coordinates run up from the bottom; the picture's rows run down.
        public (int R, int G, int B) At(float x, float y)
        {
            // For a height of 720, y 0 reads row 719 and y 719 reads row 0. Fractions of a
            // coordinate are cut off by the casts.
            var c = Raylib.GetImageColor(image, (int)x, image.Height - 1 - (int)y);
            return (c.R, c.G, c.B);
        }

        public void Dispose() => Raylib.UnloadImage(image);
    }

    private sealed class Near(int tolerance) : IEqualityComparer<(int R, int G, int B)>
    {
        /// <summary>
        /// Each channel is compared by itself. With a tolerance of 12, an expected red of 242
        /// accepts 230 to 254.
        /// </summary>
        public bool Equals((int R, int G, int B) x, (int R, int G, int B) y) =>
            Math.Abs(x.R - y.R) <= tolerance && Math.Abs(x.G - y.G) <= tolerance && Math.Abs(x.B - y.B) <= tolerance;

        /// <summary>
        /// Colours that differ slightly can count as equal, and equal values must have equal
        /// hashes, so a constant is the only simple choice that keeps the rule.
        /// </summary>
        public int GetHashCode((int R, int G, int B) obj) => 0;
    }
}

/// <summary>A fact that needs a window; skipped, with the reason, where no display can be opened.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        // xUnit skips a fact whose Skip text is set; if a display is available, Skip stays null
        // and the test runs as usual.
        if (!WindowedHost.CheckDisplay(out var problem))
        {
            Skip = "Needs a display: " + problem;
        }
    }
}
