using System.Diagnostics;
using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Bench;

/// <summary>
/// Cost of one physics step of a traffic scene through the engine's physics layer, beside the same
/// scene built on bare Jitter2: one wheeled vehicle, 100 kinematic car boxes moving along lanes,
/// static ground and 50 trigger volumes that are polled.
/// </summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    private const int Cars = 100;
    private const int Triggers = 50;
    private const int Warmup = 1500;
    private const int Measured = 1000;
    private const float Dt = 0.02f;

    public string Name => "physics";

    public string Description => "ms per fixed step (median of 1000): vehicle + 100 kinematic cars + 50 triggers, engine layer vs bare Jitter2";

    public void Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        using var host = new HeadlessHost(new HostOptions { RunStartupHooks = false });
        var engineStep = BuildEngine();
        using var bareWorld = new World { SolveMode = SolveMode.Deterministic };
        var bareStep = BuildBare(bareWorld);

        // The two worlds step in turns so that load from other processes hits both alike.
        var engineSamples = new double[Measured];
        var bareSamples = new double[Measured];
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
                engineBytes += bytes;
                bareBytes += bbytes;
            }
        }

        var engineMs = Median(engineSamples);
        var bareMs = Median(bareSamples);
        engineBytes /= Measured;
        bareBytes /= Measured;
        output.WriteLine($"engine layer : {engineMs:F3} ms/step, {engineBytes} bytes allocated/step");
        output.WriteLine($"bare Jitter2 : {bareMs:F3} ms/step, {bareBytes} bytes allocated/step");
        output.WriteLine($"overhead     : {((engineMs / bareMs) - 1.0) * 100.0:F1} % (target <= 20 %)");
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

    private static Action BuildEngine()
    {
        var world = PhysicsWorld.Of(EngineHost.Current);
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 200f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 600f);

        var vehicle = new GameObject("Vehicle");
        vehicle.Transform.Position = new Vector3(0f, 0.8f, 0f);
        vehicle.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.5f, 1.8f);
        foreach (var z in new[] { 0.7f, -0.7f })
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

        return () =>
        {
            for (var i = 0; i < Cars; i++)
            {
                cars[i].Position += new Vector3(0f, 0f, 8f * Dt);
            }

            world.Simulate(Dt);
        };
    }

    private static Action BuildBare(World world)
    {
        var triggerShapes = new HashSet<Shape>();
        world.BroadPhaseFilter = new SkipTriggers(triggerShapes);

        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(40f, 1f, 600f), MassInertiaUpdateMode.Preserve);
        ground.Position = new JVector(0f, -0.5f, 200f);
        ground.MotionType = MotionType.Static;

        var vehicle = world.CreateRigidBody();
        vehicle.AddShape(new BoxShape(0.6f, 0.5f, 1.8f));
        vehicle.Position = new JVector(0f, 0.8f, 0f);
        vehicle.SetMassInertia(150f);
        vehicle.AllowedMotion = MotionAxes.All & ~MotionAxes.AngularZ;

        var cars = new JRigidBody[Cars];
        for (var i = 0; i < Cars; i++)
        {
            var car = world.CreateRigidBody();
            car.AddShape(new BoxShape(1.8f, 1.5f, 4f));
            car.Position = CarStart(i);
            car.MotionType = MotionType.Kinematic;
            car.Velocity = new JVector(0f, 0f, 8f);
            cars[i] = car;
        }

        var triggers = new List<RigidBodyShape>();
        for (var i = 0; i < Triggers; i++)
        {
            var t = world.CreateRigidBody();
            var shape = new BoxShape(2f);
            triggerShapes.Add(shape);
            t.AddShape(shape, MassInertiaUpdateMode.Preserve);
            t.Position = TriggerPlace(i);
            t.MotionType = MotionType.Static;
            triggers.Add(shape);
        }

        var candidates = new List<IDynamicTreeProxy>();
        var inside = new HashSet<(ulong, ulong)>();
        DynamicTree.RayCastFilterPre notVehicle = p => p is RigidBodyShape s && s.RigidBody != vehicle;
        var compression = new float[2];
        var offsets = new[] { 0.7f, -0.7f };
        return () =>
        {
            var wheelIndex = 0;
            foreach (var z in offsets)
            {
                var origin = vehicle.Position + JVector.Transform(new JVector(0f, -0.1f, z), vehicle.Orientation);
                var down = JVector.Transform(-JVector.UnitY, vehicle.Orientation);
                if (world.DynamicTree.RayCast(origin, down, 0.65f, notVehicle, null, out _, out _, out var lambda))
                {
                    var c = 0.65f - lambda;
                    var force = MathF.Max(0f, (8000f * (c - 0.15f)) + (800f * (c - compression[wheelIndex]) / Dt));
                    compression[wheelIndex] = c;
                    var at = origin + (down * lambda);
                    var impulse = -down * (force * Dt);
                    vehicle.ApplyImpulse(impulse, at);
                }

                wheelIndex++;
            }

            world.Step(Dt, false);
            inside.Clear();
            foreach (var shape in triggers)
            {
                var box = shape.WorldBoundingBox;
                candidates.Clear();
                world.DynamicTree.Query(candidates, in box);
                foreach (var proxy in candidates)
                {
                    if (proxy is RigidBodyShape other && other != shape && !triggerShapes.Contains(other) && other.RigidBody.MotionType != MotionType.Static)
                    {
                        var a = shape;
                        var b = other;
                        JQuaternion oa = a.RigidBody.Orientation;
                        JQuaternion ob = b.RigidBody.Orientation;
                        JVector pa = a.RigidBody.Position;
                        JVector pb = b.RigidBody.Position;
                        if (NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb))
                        {
                            inside.Add((a.ShapeId, b.ShapeId));
                        }
                    }
                }
            }

        };
    }

    private sealed class SkipTriggers(HashSet<Shape> triggers) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            proxyA is not Shape a || proxyB is not Shape b || (!triggers.Contains(a) && !triggers.Contains(b));
    }
}
