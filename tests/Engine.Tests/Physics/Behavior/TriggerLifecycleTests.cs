/*
 * Places a Recorder on a trigger, brings a box into or over it by changing transforms between
 * steps, and compares the recorded names. A trigger reports an enter when a step finds a new
 * overlap, so each scene is stepped after a change before its log is read. The tests also fix what
 * handlers may do: an object can destroy itself inside its own notice, and no further notice of
 * that step may reach it.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;

namespace Engine.Tests.Physics.Behavior;

/// <summary>Trigger notices when colliders are switched off and on, destroyed or moved in odd ways.</summary>
public class TriggerLifecycleTests
{
    [Fact]
    public void Collider_DisabledAndEnabledAgainInOneFrameWhileInside_LeavesTheOverlapStanding()
    {
        using var scene = new PhysicsScene();
        var zone = scene.StaticBox(Vector3.Zero, new Vector3(4f), "Zone", trigger: true);
        var log = zone.GameObject.AddComponent<Recorder>();
        var car = scene.Box(Vector3.Zero, name: "Car");
        car.IsKinematic = true;
        scene.Steps(2);
        Assert.Equal(["Car"], log.Enters);

        var box = car.GetComponent<BoxCollider>()!;
        // Both switches fall between two steps, so no step ever sees the collider off and no exit
        // may be reported.
        box.Enabled = false;
        box.Enabled = true;
        scene.Steps(2);

        // However the blink is reported, the last word must be that the car is inside.
        Assert.True(log.Enters.Count > log.Exits.Count, $"enters {log.Enters.Count}, exits {log.Exits.Count}");
        Assert.Empty(log.Exits);
    }

    [Fact]
    public void Collider_DisabledForAStepThenEnabledInside_EntersAgain()
    {
        using var scene = new PhysicsScene();
        var zone = scene.StaticBox(Vector3.Zero, new Vector3(4f), "Zone", trigger: true);
        var log = zone.GameObject.AddComponent<Recorder>();
        var car = scene.Box(Vector3.Zero, name: "Car");
        car.IsKinematic = true;
        scene.Steps(2);

        // Two steps run while the car is off. Going off inside the zone raises no exit, but coming
        // back raises a second enter, so a handler that counts enters minus exits would read 2
        // here.
        car.GameObject.SetActive(false);
        scene.Steps(2);
        car.GameObject.SetActive(true);
        scene.Steps(2);

        Assert.Equal(["Car", "Car"], log.Enters);
        Assert.Empty(log.Exits);
    }

    [Fact]
    public void Trigger_DestroyedByItsFirstEnter_IgnoresOtherCollidersOfThatStep()
    {
        using var scene = new PhysicsScene();
        var pickup = scene.StaticBox(new Vector3(0f, 0f, 3f), new Vector3(2f), "Coin", trigger: true);
        var log = pickup.GameObject.AddComponent<Recorder>();
        // Runs inside the notice itself, while the second collider of the bike still waits to be
        // handled in the same step.
        log.OnEnter = _ => Objects.Objects.Destroy(pickup.GameObject);
        var bike = scene.Box(Vector3.Zero, name: "Bike");
        bike.IsKinematic = true;
        var second = new GameObject("BikePart");
        second.Transform.SetParent(bike.Transform, keepWorldPose: false);
        // The part sits at the bike's own position, so both colliders reach the coin, whose near
        // face is at z = 2, together.
        second.AddComponent<BoxCollider>();
        var bikeLog = bike.GameObject.AddComponent<Recorder>();

        for (var i = 0; i < 40; i++)
        {
            bike.Transform.Position += new Vector3(0f, 0f, 0.1f);
            scene.Steps(1);
        }

        Assert.Single(log.Enters);
        // The bike's side hears nothing either, since the coin is already destroyed after its
        // first notice.
        Assert.Empty(bikeLog.Enters);
    }

    [Fact]
    public void Body_DestroyedByItsCollision_RaisesNoFurtherNoticesThatStep()
    {
        using var scene = new PhysicsScene();
        scene.Ground(tag: "Obstacle");
        // The wall's near face is at z = 0.9 - 0.5 = 0.4.
        scene.StaticBox(new Vector3(0f, 0.5f, 0.9f), new Vector3(4f, 1f, 1f), "Wall");
        var box = scene.Box(new Vector3(0f, 0.5f, 0f), name: "Bike");
        // Half of 0.9 is 0.45, so at z = 0 the box reaches 0.05 into the wall, and at y = 0.44 its
        // underside lies 0.01 below the ground's top.
        box.GetComponent<BoxCollider>()!.Size = new Vector3(0.9f);
        var crash = box.GameObject.AddComponent<DestroyOnHit>();

        // Set down touching both the ground and the wall: both contacts begin in one step.
        box.Transform.Position = new Vector3(0f, 0.44f, 0f);
        scene.Steps(3);

        Assert.True(box.GameObject.IsDestroyed);
        Assert.Equal(1, crash.Hits);
    }

    [Fact]
    public void StaticTrigger_MovedWithItsParent_EntersOverTheCar()
    {
        using var scene = new PhysicsScene();
        var rig = new GameObject("Rig");
        rig.Transform.Position = new Vector3(0f, 0f, 10f);
        var sensor = scene.StaticBox(Vector3.Zero, Vector3.One, "Sensor", trigger: true);
        // Without keeping the world pose, the sensor's zero position becomes local to the rig,
        // which puts it at z = 10, away from the car.
        sensor.Transform.SetParent(rig.Transform, keepWorldPose: false);
        var log = sensor.GameObject.AddComponent<Recorder>();
        var car = scene.Box(Vector3.Zero, name: "Car");
        car.IsKinematic = true;
        scene.Steps(2);
        Assert.Empty(log.Enters);

        // Only the parent moves. The sensor's own local position is unchanged, so its collider has
        // to follow the world pose.
        rig.Transform.Position = Vector3.Zero;
        scene.Steps(2);

        Assert.Equal(["Car"], log.Enters);
    }

    [Fact]
    public void KinematicBody_TeleportedAcrossTriggerInOneStep_RaisesNothing()
    {
        using var scene = new PhysicsScene();
        var zone = scene.StaticBox(new Vector3(0f, 0f, 5f), new Vector3(2f), "Zone", trigger: true);
        var log = zone.GameObject.AddComponent<Recorder>();
        var car = scene.Box(Vector3.Zero, name: "Car");
        car.IsKinematic = true;
        scene.Steps(2);

        // The zone covers z = 4 to 6 and the car jumps from 0 to 10. Overlaps are looked for only
        // where the car stands at a step, not along its path.
        car.Transform.Position = new Vector3(0f, 0f, 10f);
        scene.Steps(3);

        Assert.Empty(log.Enters);
        Assert.Empty(log.Exits);
        Assert.Equal(10f, car.Transform.Position.Z, 4);
    }

    /// <summary>Destroys its own object on the first collision it hears of.</summary>
    private sealed class DestroyOnHit : Component, ICollisionHandler
    {
        public int Hits { get; private set; }

        public void OnCollisionBegin(Collision collision)
        {
            // Counted before the destroy, so a second notice in the same step would show as 2.
            Hits++;
            Objects.Objects.Destroy(GameObject);
        }
    }
}
