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

        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = 0f);
        Assert.Throws<ArgumentException>(() => rb.AddForce(new Vector3(float.NaN, 0f, 0f)));
        Assert.Throws<ArgumentException>(() => rb.Velocity = new Vector3(float.PositiveInfinity, 0f, 0f));
        Assert.Throws<ArgumentException>(() => PhysicsApi.Raycast(Vector3.Zero, Vector3.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsApi.OverlapSphere(Vector3.Zero, -1f, Layers.AllLayers, results));
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.GetComponent<BoxCollider>()!.Size = new Vector3(1f, 0f, 1f));
        Assert.Throws<ArgumentException>(() => new GameObject("Mesh").AddComponent<MeshCollider>().SetMesh([Vector3.Zero], [0, 0]));
    }

    [Fact]
    public void BodyFallingForever_LeavesWorldBounds_IsStoppedAndReportedOnce()
    {
        using var scene = new PhysicsScene();
        scene.World.Settings.WorldBoundsMin = new Vector3(-100f);
        var rb = scene.Box(Vector3.Zero);
        using var log = Log.Capture();

        scene.Seconds(8f);

        Assert.True(rb.IsKinematic);
        Assert.Equal(Vector3.Zero, rb.Velocity);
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
        for (var i = 0; i < 30; i++)
        {
            car.Transform.Position += new Vector3(0f, 0f, 0.1f);
            scene.Steps(1);
        }

        Objects.Objects.Destroy(car.GameObject);
        scene.Steps(3);

        Assert.Equal(["Car"], log.Enters);
        Assert.Empty(log.Exits);
    }

    [Fact]
    public void ThrowingHandler_IsLogged_AndOthersStillHear()
    {
        using var scene = new PhysicsScene();
        scene.Ground(tag: "Obstacle");
        var box = scene.Box(new Vector3(0f, 1f, 0f));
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
            scene.Box(new Vector3(i * 2f, 1f, 0f)).IsKinematic = i % 2 == 0;
            scene.StaticBox(new Vector3(i * 2f, 1f, 5f), Vector3.One, "Trigger", trigger: true);
        }

        var queries = new List<Collider>();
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
        Assert.True(perStep < 256, $"{perStep} bytes allocated per step");
    }

    private sealed class Thrower : Component, ICollisionHandler
    {
        public void OnCollisionBegin(Collision collision) => throw new InvalidOperationException("handler fault");
    }
}
