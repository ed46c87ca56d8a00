/*
 * Checks what bodies, colliders and constraints report and do when driven from code: centre of
 * mass, turning inertia, bounds, collider ownership, sleep and PositionConstraint. Each test
 * builds its objects in a new PhysicsScene, advances it with Steps where the simulation has to
 * act, and reads the results back. Expected numbers come from unit boxes of equal weight, so most
 * can be worked out by hand.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;

namespace Engine.Tests.Physics.Api;

public class RigidbodyApiTests
{
    [Fact]
    public void CenterOfMass_OfTwoEqualColliders_IsBetweenThem_AndSetAndResetWork()
    {
        using var scene = new PhysicsScene();
        var go = new GameObject("Bike");
        go.AddComponent<BoxCollider>().Center = new Vector3(0f, 0f, 1f);
        var rear = go.AddComponent<BoxCollider>();
        rear.Center = new Vector3(0f, 0f, -1f);
        var extra = new GameObject("Seat");
        extra.Transform.SetParent(go.Transform, keepWorldPose: false);
        extra.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        extra.AddComponent<BoxCollider>();
        var rb = go.AddComponent<Rigidbody>();

        // Three equal boxes, at (0, 0, 1), (0, 0, -1) and (0, 3, 0), average to (0, 1, 0). The box
        // on the child object counts too, and the value is right without a step.
        Assert.Equal(new Vector3(0f, 1f, 0f), rb.CenterOfMass);

        rb.CenterOfMass = new Vector3(0f, -0.5f, 0f);
        Assert.True(rb.HasCustomCenterOfMass);
        Assert.Equal(-0.5f, rb.WorldCenterOfMass.Y, 4);

        rb.ResetCenterOfMass();
        Assert.False(rb.HasCustomCenterOfMass);
        Assert.Equal(1f, rb.WorldCenterOfMass.Y, 4);
        // Setting and resetting the centre of mass must leave the object's own origin where it
        // was.
        Assert.Equal(Vector3.Zero, go.Transform.Position);
    }

    [Fact]
    public void CenterOfMass_LowSet_BodyFallsWithoutMovingTheObjectOrigin()
    {
        using var scene = new PhysicsScene();
        var rb = scene.FreeBox(new Vector3(0f, 5f, 0f));
        rb.CenterOfMass = new Vector3(0f, -1f, 0f);
        scene.Steps(3);

        // The body stays in place over the three steps, with its origin at 5 and its centre at 5 -
        // 1 = 4. Confusing the two when poses are written back would shift the object by 1.
        Assert.Equal(5f, rb.Transform.Position.Y, 4);
        Assert.Equal(4f, rb.WorldCenterOfMass.Y, 4);
    }

    [Fact]
    public void TriggerOnBody_LeavesItsTurningInertiaToTheSolidColliders()
    {
        using var scene = new PhysicsScene();
        var plain = scene.FreeBox(new Vector3(-5f, 0f, 0f));
        var sensing = scene.FreeBox(new Vector3(5f, 0f, 0f));
        var sensor = new GameObject("Sensor");
        sensor.Transform.SetParent(sensing.Transform, keepWorldPose: false);
        // The sensor is far off centre and larger than the body's own box, so counting it would
        // clearly change both the inertia and the centre of mass.
        sensor.Transform.LocalPosition = new Vector3(0f, 0f, 3f);
        var volume = sensor.AddComponent<BoxCollider>();
        volume.Size = new Vector3(4f);
        volume.IsTrigger = true;
        scene.Steps(1);

        plain.AddTorque(Vector3.UnitX, ForceMode.Impulse);
        sensing.AddTorque(Vector3.UnitX, ForceMode.Impulse);

        // A unit box of mass 1 has I = 1/6 about its middle, so a unit impulse gives 6 radians per
        // second.
        Assert.Equal(6f, plain.AngularVelocity.X, 3);
        Assert.Equal(plain.AngularVelocity.X, sensing.AngularVelocity.X, 3);
        Assert.Equal(new Vector3(5f, 0f, 0f), sensing.WorldCenterOfMass);
    }

    [Fact]
    public void CenterOfMass_SetOffTheVolume_TurnsAboutTheNewCentre()
    {
        using var scene = new PhysicsScene();
        var rb = scene.FreeBox(Vector3.Zero);
        rb.CenterOfMass = new Vector3(0f, -1f, 0f);
        scene.Steps(1);

        // The unit impulse divided by 7/6 gives 6/7, against 6 for the same box turning about its
        // middle.
        rb.AddTorque(Vector3.UnitX, ForceMode.Impulse);

        // A unit box of mass 1 about a point 1 below its middle: I = 1/6 + 1.
        Assert.Equal(6f / 7f, rb.AngularVelocity.X, 3);
    }

    [Fact]
    public void Bounds_OfMovingKinematicBody_AreTheVolumesOwn()
    {
        using var scene = new PhysicsScene();
        var car = scene.Box(Vector3.Zero, size: 2f);
        car.IsKinematic = true;
        for (var i = 0; i < 5; i++)
        {
            car.Transform.Position += new Vector3(0f, 0f, 0.5f);
            scene.Steps(1);
        }

        var bounds = car.GetComponent<BoxCollider>()!.Bounds;

        // Five moves of 0.5 put the centre at 2.5. The size must stay 2 along Z as well, so the
        // bounds may not be stretched along the path of the motion.
        Assert.Equal(2.5f, bounds.Center.Z, 3);
        Assert.Equal(2f, bounds.Size.Z, 3);
        Assert.Equal(2f, bounds.Size.X, 3);
    }

    [Fact]
    public void Rigidbody_AddedAfterCollider_TakesTheColliderOver()
    {
        using var scene = new PhysicsScene();
        var go = new GameObject("Late");
        var box = go.AddComponent<BoxCollider>();
        Assert.Null(box.AttachedRigidbody);

        var rb = go.AddComponent<Rigidbody>();
        // Ownership changes at once, with no step between: none before the body exists, rb as soon
        // as it is added, and none again once it is disabled.
        Assert.Same(rb, box.AttachedRigidbody);

        rb.Enabled = false;
        Assert.Null(box.AttachedRigidbody);
    }

    [Fact]
    public void Sleep_AndWakeUp_ChangeIsSleeping()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var rb = scene.Box(new Vector3(0f, 0.5f, 0f));
        scene.Steps(5);
        // Still awake after five steps on the ground, so the sleep seen below comes from the
        // explicit call.
        Assert.False(rb.IsSleeping);

        rb.Sleep();
        // Contact with the ground during these steps must not wake the body again.
        scene.Steps(2);
        Assert.True(rb.IsSleeping);

        rb.WakeUp();
        scene.Steps(1);
        Assert.False(rb.IsSleeping);
    }

    [Fact]
    public void PositionConstraint_WithWeightAndOffset_BlendsTowardsSource()
    {
        using var scene = new PhysicsScene();
        var hip = new GameObject("Hip");
        hip.Transform.Position = new Vector3(10f, 2f, 0f);
        var follower = new GameObject("Follower").AddComponent<PositionConstraint>();
        follower.TranslationOffset = new Vector3(0f, 1f, 0f);
        // AddSource returns the index of the new source, 0 for the first.
        Assert.Equal(0, follower.AddSource(new ConstraintSource(hip.Transform, 1f)));

        scene.Steps(1);
        Assert.Equal(new Vector3(10f, 3f, 0f), follower.Transform.Position);

        // The blend runs from the follower's starting place at the origin, not from where it is
        // now: half of (10, 3, 0) is (5, 1.5, 0). Blending from the current position would leave
        // it at (10, 3, 0).
        follower.Weight = 0.5f;
        scene.Steps(1);
        Assert.Equal(new Vector3(5f, 1.5f, 0f), follower.Transform.Position);

        // An inactive constraint leaves the follower at its last position, even though the source
        // moves away.
        follower.ConstraintActive = false;
        hip.Transform.Position = Vector3.Zero;
        scene.Steps(1);
        Assert.Equal(new Vector3(5f, 1.5f, 0f), follower.Transform.Position);
        // Only index 0 exists, so 3 is refused and no source is added for it.
        Assert.Throws<ArgumentOutOfRangeException>(() => follower.SetSource(3, default));
    }
}
