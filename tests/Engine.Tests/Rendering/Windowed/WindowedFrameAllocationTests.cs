using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.Rendering.Windowed;

/// <summary>The windowed host's whole frame (loop, input, 3D pass, interface painting) must not allocate once warmed up.</summary>
public sealed class WindowedFrameAllocationTests : IDisposable
{
    private const int FramesPerRun = 30;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "windowed-alloc-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [DisplayFact]
    public void Run_LitMeshTextAndImage_LaterFramesAllocateNothing()
    {
        using var host = new WindowedHost(
            new WindowOptions { Width = 320, Height = 200, Title = "allocation test", Resizable = false },
            new HostOptions { DataFolder = folder, RunStartupHooks = false });
        host.Time.TargetFrameRate = 0;
        host.Start();
        var scene = Build();

        // Caches fill on first use: the shader, the cube mesh, the uploaded texture, the font atlases.
        for (var i = 0; i < FramesPerRun; i++)
        {
            scene.Animate(host);
        }

        var least = LeastAllocated(() =>
        {
            for (var i = 0; i < FramesPerRun; i++)
            {
                scene.Animate(host);
            }
        });

        Assert.Equal(0, least);
        // The measured frames really ran: the window did not close early.
        Assert.InRange(host.FramesRun, 2 * FramesPerRun, 4 * FramesPerRun);
    }

    /// <summary>
    /// The fewest bytes one of three runs allocated. A per-frame allocation shows in every run; a rare
    /// one-off of the runtime itself does not fail the test.
    /// </summary>
    private static long LeastAllocated(Action run)
    {
        var least = long.MaxValue;
        for (var attempt = 0; attempt < 3 && least > 0; attempt++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            run();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return least;
    }

    private static AnimatedScene Build()
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 1, -4);
        var sun = new GameObject("sun").AddComponent<DirectionalLight>();
        sun.Transform.EulerAnglesWorld = new Vector3(50, 30, 0);
        RenderSettings.Current.Fog = true;

        var cube = new GameObject("cube").AddComponent<MeshRenderer>();
        cube.Mesh = Mesh.Cube;
        cube.SharedMaterial = new Material("lit") { Color = Color.Red, Lit = true };

        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var label = Child(canvas, "Label", new Vector2(200, 40), new Vector2(0, 60)).GameObject.AddComponent<Text>();
        label.FontSize = 20;
        label.Value = "<b>Speed</b> 120";

        var texture = Texture.Load(Path.Combine(AppContext.BaseDirectory, "Fixtures", "Content", "Textures", "checker.png"));
        Assert.NotNull(texture);
        var picture = Child(canvas, "Picture", new Vector2(64, 64), new Vector2(0, -50)).GameObject.AddComponent<Image>();
        picture.Sprite = Sprite.FromTexture(texture);
        return new AnimatedScene(cube, label);
    }

    private static RectTransform Child(Component parent, string name, Vector2 size, Vector2 position)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, keepWorldPose: false);
        var rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>Turns the cube and fades the text, so every frame draws changed geometry and colours.</summary>
    private sealed class AnimatedScene(MeshRenderer cube, Text label)
    {
        private int frame;

        public void Animate(WindowedHost host)
        {
            frame++;
            cube.Transform.EulerAnglesWorld = new Vector3(0, frame * 3 % 360, 0);
            label.Color = new Color(1, 1, 1, (frame % 20) / 20f);
            host.Run(1);
        }
    }
}
