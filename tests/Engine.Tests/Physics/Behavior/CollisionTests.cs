/*
 * Drives small box, mesh and child-collider scenes through simulated seconds and checks when
 * bodies touch and what their collision messages carry. A scene is built, Recorder components are
 * added to the objects of interest, time is stepped, and the recorded lists are read afterwards.
 * Recorders have to be in place before the stepping that brings the contact. Two tests turn
 * contact off, by layer or by disabling the collider, and read the fall through the ground as
 * proof.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;

namespace Engine.Tests.Physics.Behavior;

public class CollisionTests
{
    [Fact]
    public void BoxLandingOnGround_BothSidesHearOnceWithTheOthersTag()
    {
        using var scene = new PhysicsScene();
        var ground = scene.Ground(tag: "Obstacle");
        var groundLog = ground.GameObject.AddComponent<Recorder>();
        var box = scene.Box(new Vector3(0f, 2f, 0f), tag: "Player");
        var boxLog = box.GameObject.AddComponent<Recorder>();

        scene.Seconds(4f); // long enough to land, rest and fall asleep

        // Falling from 2 to a rest height of 0.5 is 1.5 m, so the landing speed is about sqrt(2 ·
        // 9.81 · 1.5) ≈ 5.4 m/s, which clears the 4 m/s bound.
        var hit = Assert.Single(boxLog.Collisions);
        Assert.Equal("Obstacle", hit.Other.Tag);
        Assert.True(hit.Normal.Y > 0.9f, $"normal towards the box, was {hit.Normal}");
        Assert.True(hit.RelativeVelocity.Y < -4f, $"the box came down fast, was {hit.RelativeVelocity}");
        Assert.InRange(hit.Point.Y, -0.1f, 0.1f);
        Assert.Equal("Player", Assert.Single(groundLog.Collisions).Other.Tag);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CollisionNormal_WhicheverIsMadeFirst_PointsFromOtherTowardsReceiver(bool groundFirst)
    {
        using var scene = new PhysicsScene();
        BoxCollider? ground = groundFirst ? scene.Ground() : null;
        var box = scene.Box(new Vector3(0f, 1f, 0f));
        // With groundFirst false the ground is made here, after the box, which reverses creation
        // order while the geometry stays the same.
        ground ??= scene.Ground();
        var boxLog = box.GameObject.AddComponent<Recorder>();
        var groundLog = ground.GameObject.AddComponent<Recorder>();

        scene.Seconds(1f);

        Assert.True(Assert.Single(boxLog.Collisions).Normal.Y > 0.9f);
        Assert.True(Assert.Single(groundLog.Collisions).Normal.Y < -0.9f);
        // The sign follows receiver minus other: the falling box reads a negative Y, and the still
        // ground reads 0 - (-3.1), about +3.1 after a 0.5 m drop.
        Assert.True(groundLog.Collisions[0].RelativeVelocity.Y > 1f, "the ground sees the box come down on it");
    }

    [Fact]
    public void RestingBox_WokenAndStillTouching_DoesNotBeginAgain()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var box = scene.Box(new Vector3(0f, 1f, 0f));
        var log = box.GameObject.AddComponent<Recorder>();
        scene.Seconds(4f);

        box.WakeUp();
        box.AddForce(new Vector3(0.5f, 0f, 0f), ForceMode.VelocityChange);
        scene.Seconds(0.5f);

        // The list covers the whole run, so the one entry is the first landing; a second would
        // mean that waking or sliding restarted the contact.
        Assert.Single(log.Collisions);
    }

    [Fact]
    public void ColliderOnChild_HitReachesTheRigidbodysObjectToo()
    {
        using var scene = new PhysicsScene();
        scene.Ground(tag: "Obstacle");
        var bike = new GameObject("Bike");
        bike.Transform.Position = new Vector3(0f, 2f, 0f);
        var rootLog = bike.AddComponent<Recorder>();
        var part = new GameObject("Body");
        // Keeping the local pose puts the part on the bike's own position, 2 m up, instead of
        // leaving it at the world origin.
        part.Transform.SetParent(bike.Transform, keepWorldPose: false);
        part.AddComponent<BoxCollider>();
        var partLog = part.AddComponent<Recorder>();
        // The body is added last, so it has to pick up a collider that already exists on a child.
        var rb = bike.AddComponent<Rigidbody>();

        scene.Seconds(2f);

        Assert.Same(rb, part.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Equal("Obstacle", Assert.Single(rootLog.Collisions).Other.Tag);
        Assert.Single(partLog.Collisions);
    }

    [Fact]
    public void LayersThatDoNotCollide_BoxFallsThroughGround()
    {
        using var scene = new PhysicsScene();
        scene.World.Settings.SetLayersCollide(3, 0, false);
        scene.Ground();
        var box = scene.Box(new Vector3(0f, 1f, 0f));
        box.GameObject.Layer = 3;
        var log = box.GameObject.AddComponent<Recorder>();

        scene.Seconds(1f);

        // An unhindered second of falling covers about 4.9 m, far past -1, while a box held by the
        // ground would stay near 0.5.
        Assert.True(box.Transform.Position.Y < -1f);
        Assert.Empty(log.Collisions);
    }

    [Fact]
    public void DisabledCollider_BodyFallsThroughIt()
    {
        using var scene = new PhysicsScene();
        var ground = scene.Ground();
        var box = scene.Box(new Vector3(0f, 1f, 0f));
        ground.Enabled = false;

        scene.Seconds(1f);

        Assert.True(box.Transform.Position.Y < -1f);
    }

    [Fact]
    public void MeshGround_BoxRestsOnIt()
    {
        using var scene = new PhysicsScene();
        var go = new GameObject("Road");
        var mesh = go.AddComponent<MeshCollider>();
        // Both triangles are wound so that their edge cross product points up: for 0, 2, 1 it is
        // (20, 0, 20) × (20, 0, 0) = (0, 400, 0). Reordering the indices turns the surface over.
        mesh.SetMesh(
            [new(-10f, 0f, -10f), new(10f, 0f, -10f), new(10f, 0f, 10f), new(-10f, 0f, 10f)],
            [0, 2, 1, 0, 3, 2]);
        var box = scene.Box(new Vector3(0f, 2f, 0f));

        scene.Seconds(3f);

        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.52f);
    }
}
