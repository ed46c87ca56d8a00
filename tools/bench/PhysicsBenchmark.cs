using System.Diagnostics;
using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Physics;
using Jitter2;

namespace Bench;

/// <summary>
/// Cost of one physics step of a traffic scene through the engine's physics layer, beside the same
/// scene built on bare Jitter2: one wheeled vehicle, 100 kinematic car boxes moving along lanes,
/// static ground and 50 trigger volumes that are polled.
/// <para>
/// Both sides run the same game code: it moves each car's transform 8 m/s ahead. On the layer's
/// side, the world then does its whole step (cars driven to their transforms, two wheel colliders,
/// contact and trigger tracking, the vehicle's pose written back). The bare side does the same
/// work by hand (see <see cref="PhysicsBenchmarkBareScene"/>), so the gap is the layer's overhead.
/// </para>
/// </summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    private const int Cars = 100;
    private const int Triggers = 50;
    private const int Warmup = 1500;
    private const int Measured = 1000;
    private const int Rounds = 5;
    private const float Dt = 0.02f;
    private static readonly TimeSpan JitWarmup = TimeSpan.FromSeconds(3);
    private static readonly float[] WheelOffsets = [0.7f, -0.7f];

    public string Name => "physics";

    public string Description => "ms per fixed step (median of 1000, 5 rounds): vehicle + 100 kinematic cars + 50 triggers, engine layer vs bare Jitter2";

    public void Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);

        // A game steps its physics for minutes, so the figure wanted is that of fully optimised
        // code: throw-away rounds run until the runtime's tiered compiler has settled.
        var warming = Stopwatch.StartNew();
        while (warming.Elapsed < JitWarmup)
        {
            RunRound();
        }

        var ratios = new double[Rounds];
        for (var round = 0; round < Rounds; round++)
        {
            var r = RunRound();
            ratios[round] = r.Ratio;
            output.WriteLine($"round {round + 1}: layer {r.EngineMs:F3} ms, bare {r.BareMs:F3} ms, overhead {(r.Ratio - 1.0) * 100.0:F1} %; bytes/step {r.EngineBytes} / {r.BareBytes}; {r.SameScene}");
        }

        output.WriteLine($"overhead     : {(Median(ratios) - 1.0) * 100.0:F1} % (median over rounds of the median ratio of paired steps; target <= 20 %)");
    }

    /// <summary>One fresh pair of scenes, warmed up, then measured step by step in turns.</summary>
    private static RoundResult RunRound()
    {
        using var host = new HeadlessHost(new HostOptions { RunStartupHooks = false });
        var (engineStep, engineVehicle) = BuildEngine();
        using var bareWorld = new World { SolveMode = SolveMode.Deterministic };
        var (bareStep, bare) = BuildBare(bareWorld);

        // The two worlds step in turns so that load from other processes hits both alike; the
        // ratio of each pair of steps is the figure least hurt by that load.
        var engineSamples = new double[Measured];
        var bareSamples = new double[Measured];
        var ratios = new double[Measured];
        long engineBytes = 0;
        long bareBytes = 0;
        for (var step = 0; step < Warmup + Measured; step++)
        {
            var (ms, bytes) = Time(engineStep);
            var (bms, bbytes) = Time(bareStep);
            if (step >= Warmup)
            {
                engineSamples[step - Warmup] = ms;
                bareSamples[step - Warmup] = bms;
                ratios[step - Warmup] = ms / bms;
                engineBytes += bytes;
                bareBytes += bbytes;
            }
        }

        var sameScene = $"vehicle at z {engineVehicle.Position.Z:F2} (layer) / {bare.VehiclePosition.Z:F2} (bare), bare saw {bare.TriggerChanges} trigger changes and {bare.CollisionBegins} collision begins";
        return new RoundResult(Median(engineSamples), Median(bareSamples), Median(ratios), engineBytes / Measured, bareBytes / Measured, sameScene);
    }

    private static (double Ms, long Bytes) Time(Action step)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        step();
        var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return (elapsed, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static double Median(double[] samples)
    {
        Array.Sort(samples);
        return samples[samples.Length / 2];
    }

    private static Vector3 CarStart(int i) => new(((i % 5) - 2) * 3.5f, 0.75f, 20f + ((i / 5) * 12f));

    private static Vector3 TriggerPlace(int i) => new((i % 2 == 0 ? -1f : 1f) * 4f, 1f, 10f + (i * 5f));

    private static (Action Step, Transform Vehicle) BuildEngine()
    {
        var world = PhysicsWorld.Of(EngineHost.Current);
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 200f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 600f);

        var vehicle = new GameObject("Vehicle");
        vehicle.Transform.Position = new Vector3(0f, 0.8f, 0f);
        vehicle.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.5f, 1.8f);
        foreach (var z in WheelOffsets)
        {
            var w = new GameObject("Wheel");
            w.Transform.SetParent(vehicle.Transform, keepWorldPose: false);
            w.Transform.LocalPosition = new Vector3(0f, -0.1f, z);
            var wheel = w.AddComponent<WheelCollider>();
            wheel.Spring = 8000f;
            wheel.Damper = 800f;
            wheel.MotorTorque = 20f;
        }

        var rb = vehicle.AddComponent<Rigidbody>();
        rb.Mass = 150f;
        rb.Constraints = RigidbodyConstraints.FreezeRotationZ;

        var cars = new Transform[Cars];
        for (var i = 0; i < Cars; i++)
        {
            var car = new GameObject("Car");
            car.Transform.Position = CarStart(i);
            car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.5f, 4f);
            car.AddComponent<Rigidbody>().IsKinematic = true;
            cars[i] = car.Transform;
        }

        for (var i = 0; i < Triggers; i++)
        {
            var t = new GameObject("Trigger");
            t.Transform.Position = TriggerPlace(i);
            var box = t.AddComponent<BoxCollider>();
            box.Size = new Vector3(2f, 2f, 2f);
            box.IsTrigger = true;
        }

        return (() =>
        {
            MoveCars(cars);
            world.Simulate(Dt);
        }, vehicle.Transform);
    }

    /// <summary>The game's own work on both sides: every car drives on along its lane.</summary>
    private static void MoveCars(Transform[] cars)
    {
        for (var i = 0; i < cars.Length; i++)
        {
            cars[i].Position += new Vector3(0f, 0f, 8f * Dt);
        }
    }

    private static (Action Step, PhysicsBenchmarkBareScene Scene) BuildBare(World world)
    {
        // Plain objects without physics components: the poses the bare game renders from.
        var cars = new Transform[Cars];
        for (var i = 0; i < Cars; i++)
        {
            cars[i] = new GameObject("Bare car").Transform;
            cars[i].Position = CarStart(i);
        }

        var vehicle = new GameObject("Bare vehicle").Transform;
        vehicle.Position = new Vector3(0f, 0.8f, 0f);
        var scene = new PhysicsBenchmarkBareScene(world, Dt, cars, vehicle, WheelOffsets);
        for (var i = 0; i < Triggers; i++)
        {
            scene.AddTrigger(TriggerPlace(i), 2f);
        }

        return (() =>
        {
            MoveCars(cars);
            scene.Step();
        }, scene);
    }

    private readonly record struct RoundResult(double EngineMs, double BareMs, double Ratio, long EngineBytes, long BareBytes, string SameScene);
}
