/*
 * Pushes the physics layer with bad arguments, a body that falls out of the world, objects
 * destroyed inside a trigger, a handler that throws, and long runs that must not make garbage.
 * Faults are checked by exception type or through a log capture opened before the steps. The
 * garbage tests run a warm-up and then a measured loop of the same work, calling Simulate directly
 * so that no host frame is in the count. NoticeCounter and Thrower are the handlers made for these
 * cases.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Objects;
using Engine.Physics;
using PhysicsApi = Engine.Physics.Physics;

namespace Engine.Tests.Physics.Robustness;

public class PhysicsMisuseTests
{
    [Fact]
    public void BadArguments_ThrowAtOnceWithAReason()
    {
        using var scene = new PhysicsScene();
        var rb = scene.FreeBox(Vector3.Zero);
        var results = new List<Collider>();

        // Each bad value must be refused by the call itself; no step is run in this test.
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = 0f);
        Assert.Throws<ArgumentException>(() => rb.AddForce(new Vector3(float.NaN, 0f, 0f)));
        Assert.Throws<ArgumentException>(() => rb.Velocity = new Vector3(float.PositiveInfinity, 0f, 0f));
        // A zero vector has no direction to cast along.
        Assert.Throws<ArgumentException>(() => PhysicsApi.Raycast(Vector3.Zero, Vector3.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsApi.OverlapSphere(Vector3.Zero, -1f, Layers.AllLayers, results));
        // One zero side is enough to refuse the size, even with the other two valid.
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.GetComponent<BoxCollider>()!.Size = new Vector3(1f, 0f, 1f));
        // One vertex and two indices cannot form a triangle, which needs three indices.
        Assert.Throws<ArgumentException>(() => new GameObject("Mesh").AddComponent<MeshCollider>().SetMesh([Vector3.Zero], [0, 0]));
    }

    [Fact]
    public void BodyFallingForever_LeavesWorldBounds_IsStoppedAndReportedOnce()
    {
        using var scene = new PhysicsScene();
        // Raises the floor of the world to -100, which a free fall from 0 reaches in about 4.5 s.
        scene.World.Settings.WorldBoundsMin = new Vector3(-100f);
        var rb = scene.Box(Vector3.Zero);
        using var log = Log.Capture();

        // The 3 s or so after the crossing would bring out a second warning if the body were
        // reported at every step.
        scene.Seconds(8f);

        Assert.True(rb.IsKinematic);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        // At about 44 m/s the body covers nearly 0.9 m per step, so it is stopped a little past
        // -100 and not exactly on it.
        Assert.InRange(rb.Transform.Position.Y, -110f, -99f);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("world bounds", StringComparison.Ordinal));
    }

    [Fact]
    public void DestroyedObject_RaisesNoMoreNotices()
    {
        using var scene = new PhysicsScene();
        var zone = scene.StaticBox(new Vector3(0f, 0f, 3f), new Vector3(2f), "Zone", trigger: true);
        var log = zone.GameObject.AddComponent<Recorder>();
        var car = scene.Box(Vector3.Zero, name: "Car");
        car.IsKinematic = true;
        // Thirty moves of 0.1 m bring the car to z = 3, the middle of the zone, so it is inside
        // when destroyed.
        for (var i = 0; i < 30; i++)
        {
            car.Transform.Position += new Vector3(0f, 0f, 0.1f);
            scene.Steps(1);
        }

        Objects.Objects.Destroy(car.GameObject);
        scene.Steps(3);

        Assert.Equal(["Car"], log.Enters);
        // Destroying a body inside a trigger gives no exit, so enters and exits need not pair up.
        Assert.Empty(log.Exits);
    }

    [Fact]
    public void ThrowingHandler_IsLogged_AndOthersStillHear()
    {
        using var scene = new PhysicsScene();
        scene.Ground(tag: "Obstacle");
        var box = scene.Box(new Vector3(0f, 1f, 0f));
        // Added before the recorder on the same object, so the fault comes from a neighbour in the
        // same notice.
        box.GameObject.AddComponent<Thrower>();
        var recorder = box.GameObject.AddComponent<Recorder>();
        using var log = Log.Capture();

        scene.Seconds(1f);

        Assert.Single(recorder.Collisions);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error || e.Exception is not null);
    }

    [Fact]
    public void SteppingAfterManyCreatesAndDestroys_DoesNotAllocatePerStep()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        for (var i = 0; i < 10; i++)
        {
            // Even boxes are kinematic and odd ones dynamic, so the steps cover both kinds along
            // with the triggers.
            scene.Box(new Vector3(i * 2f, 1f, 0f)).IsKinematic = i % 2 == 0;
            scene.StaticBox(new Vector3(i * 2f, 1f, 5f), Vector3.One, "Trigger", trigger: true);
        }

        var queries = new List<Collider>();
        // Warm-up, so that buffers reach their size and the code is compiled before counting.
        for (var i = 0; i < 200; i++)
        {
            scene.World.Simulate(PhysicsScene.Step);
            PhysicsApi.OverlapSphere(Vector3.Zero, 3f, Layers.AllLayers, queries);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            scene.World.Simulate(PhysicsScene.Step);
            PhysicsApi.OverlapSphere(Vector3.Zero, 3f, Layers.AllLayers, queries);
        }

        var perStep = (GC.GetAllocatedBytesForCurrentThread() - before) / 100;
        // A small budget is allowed here: on average under 256 bytes a step over the 100 measured
        // ones.
        Assert.True(perStep < 256, $"{perStep} bytes allocated per step");
    }

    [Fact]
    public void SteppingTrafficWithWheelsContactsAndTriggerNotices_AllocatesNothingPerStep()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var bike = new GameObject("Bike");
        bike.Transform.Position = new Vector3(0f, 0.8f, 0f);
        bike.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.5f, 1.8f);
        bike.AddComponent<NoticeCounter>();
        // One wheel in front and one behind, both on the centre line.
        foreach (var z in new[] { 0.7f, -0.7f })
        {
            var w = new GameObject("Wheel");
            w.Transform.SetParent(bike.Transform, keepWorldPose: false);
            w.Transform.LocalPosition = new Vector3(0f, -0.1f, z);
            var wheel = w.AddComponent<WheelCollider>();
            wheel.Spring = 8000f;
            wheel.Damper = 800f;
            wheel.MotorTorque = 20f;
        }

        var rb = bike.AddComponent<Rigidbody>();
        rb.Mass = 150f;
        var cars = new List<Rigidbody>();
        for (var i = 0; i < 20; i++)
        {
            // Lanes lie at x = -6, -3, 0 and 3, with a car every 4 m along z.
            var car = scene.Box(new Vector3(((i % 4) - 2) * 3f, 0.75f, 10f + (i * 4f)), name: "Car");
            car.IsKinematic = true;
            car.GameObject.AddComponent<NoticeCounter>();
            cars.Add(car);
            // Zone i shares the lane of car i but lies further ahead, so cars drive into zones
            // during the run. The first car starts at z = 10 and its zone begins at z = 11.
            scene.StaticBox(new Vector3(((i % 4) - 2) * 3f, 0.75f, 12f + (i * 8f)), new Vector3(2f), "Zone", trigger: true).GameObject.AddComponent<NoticeCounter>();
        }

        var found = new List<Collider>();
        var hits = new List<RaycastHit>();
        // One round of traffic: move the cars by hand, simulate, then query around the bike. The
        // two result lists are shared by all rounds, so the queries need no new ones.
        void Step()
        {
            foreach (var car in cars)
            {
                // 0.16 m per step of 0.02 s is 8 m/s.
                car.Transform.Position += new Vector3(0f, 0f, 0.16f);
            }

            scene.World.Simulate(PhysicsScene.Step);
            PhysicsApi.OverlapSphere(bike.Transform.Position, 4f, Layers.AllLayers, found);
            PhysicsApi.RaycastAll(bike.Transform.Position + Vector3.UnitY, -Vector3.UnitY, 5f, Layers.AllLayers, hits);
        }

        // Long enough for every scratch list and set to reach the size this scene needs.
        for (var i = 0; i < 500; i++)
        {
            Step();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            Step();
        }

        var perStep = (GC.GetAllocatedBytesForCurrentThread() - before) / 200;
        Assert.Equal(0, perStep);
        // Shows that notices were really raised, so the zero was not reached by a scene in which
        // nothing happened.
        Assert.Contains(cars, c => c.GetComponent<NoticeCounter>()!.Enters > 0);
    }

    /// <summary>Counts notices without allocating, so that the count of bytes is the layer's own.</summary>
    private sealed class NoticeCounter : Component, ICollisionHandler, ITriggerHandler
    {
        public int Enters { get; private set; }

        /// <summary>
        /// Collision begins and trigger exits share this count, as only enters are checked.
        /// </summary>
        public int Others { get; private set; }

        public void OnCollisionBegin(Collision collision) => Others++;

        public void OnTriggerEnter(Collider other) => Enters++;

        public void OnTriggerExit(Collider other) => Others++;
    }

    /// <summary>
    /// Fails on every collision it hears of, so the layer has to catch the exception for the step
    /// to go on.
    /// </summary>
    private sealed class Thrower : Component, ICollisionHandler
    {
        public void OnCollisionBegin(Collision collision) => throw new InvalidOperationException("handler fault");
    }
}
