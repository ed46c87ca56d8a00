using System.Diagnostics;
using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Rendering;

namespace Bench;

/// <summary>Frame rate of the windowed 3D pass: 150 lit boxes in fog, 4 trails and 2 particle effects at 1280x720.</summary>
public sealed class RenderBenchmark : IBenchmark
{
    private const int WarmupFrames = 60;
    private const int MeasuredFrames = 600;
    private const float TrailSeconds = 3f;

    public string Name => "render";

    public string Description => "windowed fps: 150 lit meshes with fog, 4 trails, 2 particle effects, 1280x720 (target >= 90 median); bytes per frame (target 0)";

    public void Run(TextWriter output)
    {
        if (!WindowedHost.CheckDisplay(out var problem))
        {
            output.WriteLine("skipped: " + problem);
            return;
        }

        using var host = new WindowedHost(new WindowOptions { Width = 1280, Height = 720, Title = "render bench", Resizable = false }, new HostOptions { RunStartupHooks = false, DataFolder = Path.Combine(Path.GetTempPath(), "render-bench") });
        host.Time.TargetFrameRate = 0;
        host.Start();
        var mover = BuildScene();

        var frames = new double[MeasuredFrames];
        // The trails keep points for their lifetime, so their buffers reach working size only once
        // that much time has passed; growing them is start-up cost, not per-frame cost.
        var tick = 0;
        while (tick < WarmupFrames || host.Time.Time < TrailSeconds + 0.5)
        {
            mover.Tick(host.Time.Time);
            tick++;
            host.Run(1);
        }

        var watch = new Stopwatch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            mover.Tick(host.Time.Time);
            watch.Restart();
            host.Run(1);
            frames[i] = watch.Elapsed.TotalMilliseconds;
        }

        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)MeasuredFrames;
        Array.Sort(frames);
        var median = frames[MeasuredFrames / 2];
        var p95 = frames[(int)(MeasuredFrames * 0.95)];
        output.WriteLine($"frames {MeasuredFrames}: median {median:0.00} ms ({1000 / median:0.0} fps), p95 {p95:0.00} ms ({1000 / p95:0.0} fps), best {frames[0]:0.00} ms, {bytes:0.#} bytes/frame");
    }

    private static Mover BuildScene()
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 6, -8);
        camera.Transform.LookAt(new Vector3(0, 0, 30));
        var settings = RenderSettings.Current;
        settings.Fog = true;
        settings.FogColor = new Color(0.6f, 0.7f, 0.8f);
        settings.FogDensity = 0.02f;
        var sun = new GameObject("sun").AddComponent<DirectionalLight>();
        sun.Transform.EulerAnglesWorld = new Vector3(50, 30, 0);

        var paint = new Material("car") { Color = new Color(0.8f, 0.2f, 0.2f) };
        var road = new GameObject("road").AddComponent<MeshRenderer>();
        road.Mesh = Mesh.Plane;
        road.Transform.LocalScale = new Vector3(2, 1, 10);
        road.SharedMaterial = new Material("road") { Color = Color.Gray };
        for (var i = 0; i < 149; i++)
        {
            var car = new GameObject("car" + i).AddComponent<MeshRenderer>();
            car.SharedMaterial = paint;
            car.Transform.Position = new Vector3(((i % 5) - 2) * 3f, 0.5f, (i / 5) * 4f);
            car.Transform.LocalScale = new Vector3(1.8f, 1.2f, 3.5f);
        }

        var trails = new TrailRenderer[4];
        for (var i = 0; i < trails.Length; i++)
        {
            trails[i] = new GameObject("trail" + i).AddComponent<TrailRenderer>();
            trails[i].Width = 0.3f;
            trails[i].Time = TrailSeconds;
            trails[i].Color = Color.Black;
        }

        for (var i = 0; i < 2; i++)
        {
            var fx = new GameObject("fx" + i).AddComponent<ParticleEffect>();
            fx.Transform.Position = new Vector3((i * 6) - 3, 1, 10);
            fx.Transform.EulerAnglesWorld = new Vector3(-90, 0, 0);
            fx.EmissionRate = 100;
            fx.Play();
        }

        return new Mover(trails);
    }

    // The trails move with time, slowly enough that even a slow frame rate gives a point every few frames: a trail
    // keeps a point per distance moved, so how many it holds (and so the size its buffers grow to) then depends on
    // time alone. Moving a fixed step per frame made that size follow the frame rate, and a run that got faster after
    // the warm-up grew the buffers (43,296 bytes at once) inside the measured frames.
    private sealed class Mover(TrailRenderer[] trails)
    {
        private const float FORWARD_SPEED = 3f;
        private const float SWAY_RATE = 1.5f;

        public void Tick(double seconds)
        {
            var t = (float)seconds;
            for (var i = 0; i < trails.Length; i++)
            {
                trails[i].Transform.Position = new Vector3((i * 2f) - 3f + MathF.Sin(t * SWAY_RATE), 0.05f, t * FORWARD_SPEED % 60f);
            }
        }
    }
}
