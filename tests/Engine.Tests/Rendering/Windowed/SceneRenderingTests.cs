/*
 * Renders small scenes through a windowed host, has it save a screenshot, and compares pixels read
 * back from the file with the colours the scene was given. In each test the host is started first,
 * then the scene is built, and Run with a capture request draws the frames and writes the picture.
 * The image is opened only after the host's using block has closed. Dispose then removes the temp
 * folder that holds the pictures.
 */
using Tests.Shared;
using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Rendering;

namespace Engine.Tests.Rendering.Windowed;

/// <summary>Renders a small known scene in a real window and checks the pixels of its screenshot.</summary>
public sealed class SceneRenderingTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test its own folder, because xUnit builds a new instance of the class
    /// per test.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "scene-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that fails before anything is written leaves no folder, and Directory.Delete
        // throws when the folder is missing.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [DisplayFact]
    public void Screenshot_KnownScene_ShowsSkyCubeOnRightAndFogDarkensWithDistance()
    {
        var path = Path.Combine(folder, "scene.png");
        // Filled while the camera exists but read after the host is gone, so they are declared
        // outside the using block.
        Vector3 redPixel, nearPixel, farPixel;
        using (var host = new WindowedHost(new WindowOptions { Width = 400, Height = 300, Resizable = false }, new HostOptions { DataFolder = folder, RunStartupHooks = false }))
        {
            host.Time.TargetFrameRate = 0;
            host.Start();
            var camera = new GameObject("camera").AddComponent<Camera>();
            camera.ClearColor = Color.FromBytes(100, 150, 230);
            camera.FieldOfView = 60f;

            var settings = RenderSettings.Current;
            settings.Fog = true;
            // Black fog over white unlit cubes means that a loss of brightness can come only from
            // distance: 6 units for the near cube, 24 for the far one.
            settings.FogColor = Color.Black;
            settings.FogDensity = 0.04f;

            // Lit from behind the camera so the faces it sees are fully lit.
            var sun = new GameObject("sun").AddComponent<DirectionalLight>();
            sun.Transform.Forward = Vector3.UnitZ;
            settings.AmbientLight = Color.Black;

            var red = Cube("red", new Vector3(2f, 0f, 6f), Color.Red, lit: true);
            var near = Cube("near", new Vector3(-2f, -1.5f, 6f), Color.White, lit: false);
            var far = Cube("far", new Vector3(-6f, 2f, 24f), Color.White, lit: false);
            // Three times the size at four times the distance keeps the cube at 3/4 of the near
            // cube's apparent size, so its centre pixel lands well inside it.
            far.Transform.LocalScale = new Vector3(3f);

            redPixel = camera.WorldToScreenPoint(red.Transform.Position);
            nearPixel = camera.WorldToScreenPoint(near.Transform.Position);
            farPixel = camera.WorldToScreenPoint(far.Transform.Position);
            host.Run(new CaptureRequest(path, 2));
        }

        using var image = new ScreenshotImage(path);
        // No cube covers this spot in the middle column near the picture's edge. The exact match
        // also shows that fog does not tint the cleared background.
        Assert.Equal((100, 150, 230), image.Pixel(200, 5));

        // +x lies to the right of a camera that looks along +z.
        Assert.True(redPixel.X > 200, $"the red cube projects to {redPixel}");
        var (r, g, b) = image.Pixel((int)redPixel.X, (int)redPixel.Y);
        Assert.True(r > 80 && g < 30 && b < 30, $"expected red at {redPixel}, found ({r}, {g}, {b})");
        // The mirrored column must show plain sky, which catches a picture flipped against the
        // projection. The near cube is on that side too, but sits 1.5 units lower and leaves this
        // row free.
        Assert.Equal((100, 150, 230), image.Pixel(400 - (int)redPixel.X, (int)redPixel.Y));

        var nearColour = image.Pixel((int)nearPixel.X, (int)nearPixel.Y);
        var farColour = image.Pixel((int)farPixel.X, (int)farPixel.Y);
        // Together with the next check this needs far to be at least 6 and near at least 47, so a
        // scene gone fully black cannot pass.
        Assert.True(nearColour.R > farColour.R + 40, $"near {nearColour} should be much brighter than far {farColour}");
        Assert.True(farColour.R > 5, $"the far cube {farColour} should still show through the fog");
    }

    [DisplayFact]
    public void Screenshot_CameraIntoRenderTexture_LeavesScreenToOtherCamera()
    {
        var path = Path.Combine(folder, "rt.png");
        using (var host = new WindowedHost(new WindowOptions { Width = 200, Height = 150, Resizable = false }, new HostOptions { DataFolder = folder, RunStartupHooks = false }))
        {
            host.Time.TargetFrameRate = 0;
            host.Start();
            var screen = new GameObject("screen").AddComponent<Camera>();
            screen.ClearColor = Color.FromBytes(0, 0, 255);
            var offscreen = new GameObject("preview").AddComponent<Camera>();
            offscreen.ClearColor = Color.FromBytes(0, 255, 0);
            offscreen.Depth = 5;
            offscreen.TargetTexture = new RenderTexture(64, 64);
            host.Run(new CaptureRequest(path, 2));
            // Looked up while the host is still open, since the native texture is asked of that
            // host's render system.
            Assert.True(RenderSystem.Of(host).TryGetNativeTexture(offscreen.TargetTexture, out var native));
            Assert.Equal(64, native.Width);
        }

        using var image = new ScreenshotImage(path);
        // The centre pixel would be green if the second camera had cleared the window instead of
        // its texture.
        Assert.Equal((0, 0, 255), image.Pixel(100, 75));
    }

    /// <summary>
    /// Assigns no mesh, so the cubes rely on the one a new MeshRenderer starts with. The renderer
    /// is returned so that the caller can rescale it and project its position.
    /// </summary>
    private static MeshRenderer Cube(string name, Vector3 position, Color color, bool lit)
    {
        var renderer = new GameObject(name).AddComponent<MeshRenderer>();
        renderer.Transform.Position = position;
        renderer.SharedMaterial = new Material(name) { Color = color, Lit = lit };
        return renderer;
    }
}
