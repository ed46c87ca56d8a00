/*
 * Draws small scenes in a real window and compares single pixels with colours worked out
 * beforehand. Most tests hand a scene builder to Capture, which opens a host, runs the builder,
 * saves a screenshot, closes the host and returns the picture to read. SkyCamera, Cube and
 * StraightTrail make the scene parts and rely on the host that is current at that moment, so they
 * are called only while one is open. The render texture test keeps its own host open instead,
 * because it reads the texture back from the graphics card.
 */
using Tests.Shared;
using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Rendering;

namespace Engine.Tests.Rendering.Windowed;

/// <summary>Pixels of small scenes seen through turned, layered and see-through setups.</summary>
public sealed class CameraPictureTests : IDisposable
{
    private const int Width = 200;
    private const int Height = 150;
    /// <summary>
    /// Serves both as the clear colour and as the sign that nothing was drawn at a pixel.
    /// </summary>
    private static readonly (byte R, byte G, byte B) Sky = (100, 150, 230);
    /// <summary>
    /// The random part keeps test instances out of each other's files. The folder also serves as
    /// the host's data folder.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "camera-picture-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Deleting a missing folder throws, and a test can end before anything was written.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [DisplayFact]
    public void Screenshot_CameraTurnedRight_ShowsCubeWhereWorldToScreenPointSays()
    {
        // Set inside the builder, because the camera can only be asked while the host is open, and
        // read after it has closed.
        Vector3 predicted = default;
        var image = Capture(() =>
        {
            var camera = SkyCamera();
            camera.Transform.EulerAnglesWorld = new Vector3(0, 90, 0);

            // Turned right, the camera looks along +x, so -z lies on the right of its picture.
            var cube = Cube("red", new Vector3(6, 0, -1.5f), Color.Red);
            predicted = camera.WorldToScreenPoint(cube.Transform.Position);
        });

        using (image)
        {
            Assert.True(predicted.X > Width / 2f, $"the cube should project right of centre, got {predicted}");
            Assert.Equal((255, 0, 0), image.Pixel((int)predicted.X, (int)predicted.Y));
            // The mirrored column must be sky, so a picture flipped left to right fails.
            Assert.Equal(Sky, image.Pixel(Width - (int)predicted.X, (int)predicted.Y));
        }
    }

    [DisplayFact]
    public void Screenshot_SecondCameraClearsDepthOnly_DrawsItsLayerOverTheFirstAndNothingElse()
    {
        var image = Capture(() =>
        {
            var back = SkyCamera();
            // A camera draws a layer if its bit is set: 1 << 0 takes layer 0 and 1 << 8 takes
            // layer 8. Layer 3 is in neither mask.
            back.CullingMask = 1 << 0;
            var front = new GameObject("overlay").AddComponent<Camera>();
            front.Depth = 1;
            // Keeping the colours preserves the first camera's picture, while clearing depth lets
            // green at z = 9 cover red at z = 5.
            front.Clear = CameraClear.DepthOnly;
            front.CullingMask = 1 << 8;

            // The green cube is farther away but drawn by the later camera after its depth was cleared.
            Cube("near red", new Vector3(-1f, 0, 5), Color.Red);
            var green = Cube("far green", new Vector3(-1f, 0, 9), Color.Green);
            green.Transform.LocalScale = new Vector3(1.5f);
            green.GameObject.Layer = 8;

            // Only the overlay camera draws layer 8, only the back one layer 0.
            var hidden = Cube("layer 3", new Vector3(2f, 0, 6), Color.Green);
            hidden.GameObject.Layer = 3;
        });

        using (image)
        {
            // Both cubes cover this pixel.
            Assert.Equal((0, 255, 0), image.Pixel(82, Height / 2));
            // This pixel is on the side of the layer 3 cube, which no camera may draw.
            Assert.Equal(Sky, image.Pixel(Width / 2 + 50, Height / 2));
        }
    }

    [DisplayFact]
    public void Screenshot_OpaqueMaterialWithLowAlpha_IsDrawnSolid()
    {
        var image = Capture(() =>
        {
            SkyCamera();
            // Blending at alpha 0.2 would give about (131, 120, 184) over the sky, so pure red
            // proves that alpha was ignored.
            Cube("solid", new Vector3(0, 0, 4), new Color(1f, 0f, 0f, 0.2f));
        });

        using (image)
        {
            Assert.Equal((255, 0, 0), image.Pixel(Width / 2, Height / 2));
        }
    }

    [DisplayFact]
    public void Screenshot_TransparentSurfaces_BlendFarthestFirst()
    {
        var image = Capture(() =>
        {
            SkyCamera();

            // Made near first, so the list order is the wrong drawing order.
            var near = Cube("near", new Vector3(0, 0, 4), new Color(1f, 0f, 0f, 0.5f));
            near.SharedMaterial.Transparent = true;
            var far = Cube("far", new Vector3(0, 0, 8), new Color(0f, 1f, 0f, 0.5f));
            far.SharedMaterial.Transparent = true;
            far.Transform.LocalScale = new Vector3(3f);
        });

        using (image)
        {
            // Far green over the sky, then near red over both: (153, 101, 58); the other order gives (89, 165, 58).
            var (r, g, _) = image.Pixel(Width / 2, Height / 2);
            // Each half-transparent layer averages its colour with what lies behind: red goes from
            // 100 to 50 to 152.5, green from 150 to 202.5 to 101. The ranges allow 10 either way,
            // and the wrong order falls outside both.
            Assert.InRange(r, 143, 163);
            Assert.InRange(g, 91, 111);
        }
    }

    [DisplayFact]
    public void Screenshot_TrailEmittingPaused_DrawsNoRibbonOverTheGap()
    {
        var image = Capture(() =>
        {
            var camera = SkyCamera();
            camera.Transform.Position = new Vector3(0, 0, -8);
            var trail = new GameObject("mark").AddComponent<TrailRenderer>();
            trail.Width = 1f;
            trail.Time = 100f;
            trail.MinVertexDistance = 0.1f;
            trail.Color = Color.Red;
            // The builder gets no argument, so it fetches the host that Capture has just opened.
            var host = (WindowedHost)EngineHost.Current;
            for (var x = -4f; x <= 4f; x += 0.5f)
            {
                // Emission is off from x = -1.5 to 1.5, so the middle of the picture, at x = 0,
                // lies in the gap.
                trail.Emitting = x is <= -2f or >= 2f;
                trail.Transform.Position = new Vector3(x, 0, 0);
                // One frame per position lets the trail see every move; without it only the last
                // position would count.
                host.Run(1);
            }
        });

        using (image)
        {
            Assert.Equal(Sky, image.Pixel(Width / 2, Height / 2));
            var (r, g, b) = image.Pixel(Width / 2 - 60, Height / 2);
            Assert.True(r > 200 && g < 60 && b < 60, $"the ribbon before the gap should show, found ({r}, {g}, {b})");
        }
    }

    [DisplayFact]
    public void Screenshot_ViewTrailSeenEdgeOnAtItsHeight_StandsUpTowardsTheCamera()
    {
        Assert.True(IsRedJustAboveTheLine(TrailAlignment.View));
    }

    [DisplayFact]
    public void Screenshot_GroundTrailSeenEdgeOnAtItsHeight_ShowsNothingAboveTheLine()
    {
        // An empty picture would pass here too. The View test above guards against that, as it
        // finds red at the same pixel.
        Assert.False(IsRedJustAboveTheLine(TrailAlignment.Ground));
    }

    [DisplayFact]
    public void Screenshot_GroundTrailSeenFromAbove_LiesFlatAtFullWidth()
    {
        var image = Capture(() =>
        {
            var camera = StraightTrail(TrailAlignment.Ground, new Vector3(0, 8, 0));
            // Turned only after the trail is laid, which does no harm: the screenshot comes later,
            // and a ground ribbon does not depend on the viewer.
            camera.Transform.EulerAnglesWorld = new Vector3(90, 0, 0);
        });

        using (image)
        {
            // Looking straight down, the ribbon's 1 m width spans about 9 pixels about the middle row.
            Assert.True(IsRed(image.Pixel(Width / 2, (Height / 2) - 3)));
            Assert.True(IsRed(image.Pixel(Width / 2, (Height / 2) + 3)));
            Assert.Equal(Sky, image.Pixel(Width / 2, (Height / 2) - 15));
        }
    }

    [DisplayFact]
    public void Screenshot_CameraClearsWithFogColor_TheSkyTakesTheFogColour()
    {
        var image = Capture(() =>
        {
            var camera = SkyCamera();
            camera.Clear = CameraClear.FogColor;
            var settings = RenderSystem.Of(EngineHost.Current).Settings;
            settings.Fog = true;
            settings.FogColor = Color.FromBytes(20, 30, 90);
        });

        using (image)
        {
            // The camera's own clear colour is still Sky, so this value can only come from the
            // fog.
            Assert.Equal((20, 30, 90), image.Pixel(5, 5));
        }
    }

    [DisplayFact]
    public void RenderTexture_CameraDrawsIntoIt_RowsAreStoredBottomUpAsItSays()
    {
        using var host = new WindowedHost(new WindowOptions { Width = Width, Height = Height, Resizable = false }, new HostOptions { DataFolder = folder, RunStartupHooks = false });
        host.Time.TargetFrameRate = 0;
        host.Start();
        var preview = SkyCamera();
        var target = new RenderTexture(64, 64);
        // Set before the projection below, so that the point comes out in the target's 64 by 64
        // pixels and not the window's.
        preview.TargetTexture = target;

        // A cube in the upper part of the preview's picture.
        var cube = Cube("red", new Vector3(0, 1.2f, 5), Color.Red);
        var pixel = preview.WorldToScreenPoint(cube.Transform.Position);
        // The cube must be off the middle row, or its stored and mirrored places would overlap and
        // the test could not tell them apart.
        Assert.True(pixel.Y < 32, $"the cube should project to the upper half, got {pixel}");
        host.Run(2);

        Assert.True(RenderSystem.Of(host).TryGetNativeTexture(target, out var native));
        var image = Raylib_cs.Raylib.LoadImageFromTexture(native);
        try
        {
            Assert.True(target.IsFlippedVertically);
            // With rows stored bottom up, picture row y is found at 63 - y: row 20 would be at 43.
            // The unflipped row must show sky.
            var stored = Raylib_cs.Raylib.GetImageColor(image, (int)pixel.X, 63 - (int)pixel.Y);
            var mirrored = Raylib_cs.Raylib.GetImageColor(image, (int)pixel.X, (int)pixel.Y);
            Assert.Equal((255, 0, 0), (stored.R, stored.G, stored.B));
            Assert.Equal(Sky, (mirrored.R, mirrored.G, mirrored.B));
        }
        finally
        {
            // The image is a copy in native memory that the garbage collector does not free, so it
            // is released even when an assert fails.
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    // 4 pixels above the line: inside a standing ribbon of width 1 seen from 8 m, clear of a flat one.
    private bool IsRedJustAboveTheLine(TrailAlignment alignment)
    {
        using var image = Capture(() => StraightTrail(alignment, new Vector3(0, 0, -8)));
        return IsRed(image.Pixel(Width / 2, (Height / 2) - 4));
    }

    // The ribbon's alpha fades a little with age, so its red is not exact.
    private static bool IsRed((byte R, byte G, byte B) pixel) => pixel.R > 200 && pixel.G < 60 && pixel.B < 60;

    // A red trail along x through the origin, drawn by moving its object, seen from the camera at a point.
    private static Camera StraightTrail(TrailAlignment alignment, Vector3 cameraAt)
    {
        var camera = SkyCamera();
        camera.Transform.Position = cameraAt;
        var trail = new GameObject("mark").AddComponent<TrailRenderer>();
        trail.Alignment = alignment;
        trail.Width = 1f;
        trail.Time = 100f;
        trail.MinVertexDistance = 0.1f;
        trail.Color = Color.Red;
        var host = (WindowedHost)EngineHost.Current;
        // Steps of 0.5 exceed the minimum distance of 0.1, so all 17 positions can lay a point,
        // and the long Time keeps them until the picture is taken.
        for (var x = -4f; x <= 4f; x += 0.5f)
        {
            trail.Transform.Position = new Vector3(x, 0, 0);
            host.Run(1);
        }

        return camera;
    }

    private static Camera SkyCamera()
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.ClearColor = Color.FromBytes(Sky.R, Sky.G, Sky.B);
        return camera;
    }

    private static MeshRenderer Cube(string name, Vector3 position, Color color)
    {
        var renderer = new GameObject(name).AddComponent<MeshRenderer>();
        renderer.Transform.Position = position;
        // Unlit, so a pixel equals the colour exactly. Each cube has its own material, so making
        // one transparent leaves the others alone.
        renderer.SharedMaterial = new Material(name) { Color = color, Lit = false };
        return renderer;
    }

    /// <summary>
    /// The caller disposes the returned image. The file name is fixed, so a second call in one test
    /// would overwrite the first picture.
    /// </summary>
    private ScreenshotImage Capture(Action buildScene)
    {
        var path = Path.Combine(folder, "shot.png");
        using (var host = new WindowedHost(new WindowOptions { Width = Width, Height = Height, Resizable = false }, new HostOptions { DataFolder = folder, RunStartupHooks = false }))
        {
            host.Time.TargetFrameRate = 0;
            host.Start();
            // Objects need a started host, and the scene must be complete before the run that
            // takes the picture.
            buildScene();
            host.Run(new CaptureRequest(path, 2));
        }

        return new ScreenshotImage(path);
    }
}
