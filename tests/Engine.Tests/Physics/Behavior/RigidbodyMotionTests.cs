/*
 * Checks how a rigid body moves under gravity, drag, forces, torques, direct velocity writes,
 * frozen axes and switches between kinematic and dynamic. Expected numbers come from hand
 * calculation with a physics step of 0.02 s, so changing the step length or the mass and size of
 * the test boxes breaks them. FreeBox bodies float without gravity, which isolates the effect
 * under test, while Box bodies fall. Forces are applied between steps, and StepPusher covers those
 * that must act during each one; the joint tests use it too.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics.Behavior;

public class RigidbodyMotionTests
{
    [Fact]
    public void FallingBox_OnGround_RestsOnTopFace()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var box = scene.Box(new Vector3(0f, 4f, 0f));

        scene.Seconds(1f);
        Assert.True(box.Transform.Position.Y < 3f, "the box should have fallen");
        scene.Seconds(3f);

        // A unit box resting on ground at y = 0 has its centre at 0.5; the range leaves a little
        // more room for sinking in than for hovering.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.52f);
        Assert.True(box.Velocity.Length() < 0.05f);
        Assert.InRange(MathF.Abs(box.Transform.Position.X), 0f, 0.01f);
    }

    [Fact]
    public void FreeFall_AfterOneSecond_MatchesGravity()
    {
        using var scene = new PhysicsScene();
        var box = scene.Box(new Vector3(0f, 100f, 0f));
        box.Drag = 0f;

        scene.Seconds(1f);

        Assert.InRange(box.Velocity.Y, -9.9f, -9.55f);
        // The exact drop after one second is 4.905 m. Stepwise integration lands slightly to one
        // side of that, hence the range of 4.6 to 5.2.
        Assert.InRange(box.Transform.Position.Y, 100f - 5.2f, 100f - 4.6f);
    }

    [Fact]
    public void Drag_ChangedWhileMoving_TakesEffectAndCanBeRemovedAgain()
    {
        using var scene = new PhysicsScene();
        var rb = scene.FreeBox(new Vector3(0f, 50f, 0f));
        rb.Velocity = new Vector3(10f, 0f, 0f);
        scene.Steps(10);
        Assert.Equal(10f, rb.Velocity.X, 3);

        rb.Drag = 5f;
        scene.Steps(10);
        var braked = rb.Velocity.X;
        Assert.InRange(braked, 1f, 5f); // (1 / (1 + 5 · 0.02))^10 ≈ 0.39 of the speed is kept

        rb.Drag = 0f;
        scene.Steps(10);
        // Speed must hold at the braked value: losing more would mean the old drag lingers, and a
        // return to 10 would mean the braking was undone.
        Assert.Equal(braked, rb.Velocity.X, 3);
    }

    [Theory]
    [InlineData(ForceMode.Force, 10f, 2f, 0.1f)] // F/m·dt
    [InlineData(ForceMode.Acceleration, 5f, 2f, 0.1f)] // a·dt
    [InlineData(ForceMode.Impulse, 2f, 2f, 1f)] // J/m
    [InlineData(ForceMode.VelocityChange, 3f, 2f, 3f)]
    public void AddForce_EachMode_ChangesVelocityByItsRule(ForceMode mode, float amount, float mass, float expectedSpeed)
    {
        // The modes differ in whether mass and step time count: Force gives 10 / 2 · 0.02 = 0.1,
        // Acceleration 5 · 0.02 = 0.1, Impulse 2 / 2 = 1, and VelocityChange passes 3 through
        // unchanged.
        using var scene = new PhysicsScene();
        var rb = scene.FreeBox(Vector3.Zero, mass);
        scene.Steps(1);

        rb.AddForce(new Vector3(amount, 0f, 0f), mode);
        scene.Steps(1);

        Assert.Equal(expectedSpeed, rb.Velocity.X, 3);
        Assert.Equal(0f, rb.Velocity.Y, 4);
        Assert.True(rb.Transform.Position.X > 0f);
    }

    [Fact]
    public void AddForce_ContinuousOverOneSecond_GivesForceTimesTimeOverMass()
    {
        using var scene = new PhysicsScene();
        var rb = scene.FreeBox(Vector3.Zero, mass: 4f);
        var pusher = rb.GameObject.AddComponent<StepPusher>();
        pusher.Force = new Vector3(0f, 0f, 8f);

        scene.Seconds(1f);

        // 8 N on 4 kg for 1 s gives 8 / 4 · 1 = 2 m/s, reached over 50 small pushes.
        Assert.Equal(2f, rb.Velocity.Z, 2);
    }

    [Fact]
    public void AddRelativeForce_OnTurnedBody_PushesAlongItsOwnAxes()
    {
        using var scene = new PhysicsScene();
        var rb = scene.FreeBox(Vector3.Zero);
        rb.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); // facing +x
        scene.Steps(1);

        rb.AddRelativeForce(new Vector3(0f, 0f, 1f), ForceMode.VelocityChange);
        scene.Steps(1);

        // A quarter turn about +y carries the body's own +z onto world +x, so the push must appear
        // in X and leave Z at zero.
        Assert.Equal(1f, rb.Velocity.X, 3);
        Assert.Equal(0f, rb.Velocity.Z, 3);
    }

    [Fact]
    public void AddTorque_PositiveAboutWorldUp_TurnsForwardTowardsRight()
    {
        using var scene = new PhysicsScene();
        var rb = scene.FreeBox(Vector3.Zero);
        scene.Steps(1);

        rb.AddTorque(new Vector3(0f, 1f, 0f), ForceMode.VelocityChange);
        scene.Seconds(0.5f);

        Assert.Equal(1f, rb.AngularVelocity.Y, 3);
        var forward = rb.Transform.Forward;
        // At 1 rad/s for half a second the body turns 0.5 rad, and sin(0.5) ≈ 0.48 is the sideways
        // part of its forward axis.
        Assert.True(forward.X > 0.4f, $"yaw grows turning right; forward was {forward}");
        Assert.Equal(0f, rb.Transform.Position.X, 4);
    }

    [Fact]
    public void AddTorque_Force_ScalesWithInertia()
    {
        using var scene = new PhysicsScene();
        var light = scene.FreeBox(new Vector3(-5f, 0f, 0f), mass: 1f);
        var heavy = scene.FreeBox(new Vector3(5f, 0f, 0f), mass: 2f);
        scene.Steps(1);

        light.AddTorque(new Vector3(1f, 0f, 0f));
        heavy.AddTorque(new Vector3(1f, 0f, 0f));
        scene.Steps(1);

        // A unit box has I = m/6; one step of 1 N·m gives dt·6/m.
        Assert.Equal(0.12f, light.AngularVelocity.X, 3);
        Assert.Equal(0.06f, heavy.AngularVelocity.X, 3);
    }

    [Fact]
    public void AddForceAtPosition_OffCentre_MovesAndSpins()
    {
        using var scene = new PhysicsScene();
        var rb = scene.FreeBox(Vector3.Zero);
        scene.Steps(1);

        rb.AddForceAtPosition(new Vector3(0f, 0f, 1f), new Vector3(1f, 0f, 0f), ForceMode.Impulse);

        // The velocities are read without a step in between, so an impulse has to show up at once.
        // The lever arm of 1 m gives a spin of 1 / (1/6) = 6 rad/s in size, well above the bound.
        Assert.Equal(1f, rb.Velocity.Z, 3);
        Assert.True(MathF.Abs(rb.AngularVelocity.Y) > 1f);
    }

    [Fact]
    public void AddForceAtPosition_ForwardPushOnRightSide_TurnsTheBodyLeft()
    {
        using var scene = new PhysicsScene();
        var rb = scene.FreeBox(Vector3.Zero);
        scene.Steps(1);

        rb.AddForceAtPosition(new Vector3(0f, 0f, 1f), new Vector3(0.5f, 0f, 0f), ForceMode.Impulse);
        scene.Seconds(0.2f);

        // r × F = (0.5, 0, 0) × (0, 0, 1) = (0, -0.5, 0): a unit box (I = 1/6) spins at -3 about up.
        Assert.Equal(-3f, rb.AngularVelocity.Y, 3);
        // Turning at -3 rad/s for 0.2 s makes -0.6 rad, so forward.X is about sin(-0.6) ≈ -0.56.
        Assert.True(rb.Transform.Forward.X < -0.1f, $"the pushed right side goes ahead, so the front turns left; forward {rb.Transform.Forward}");
    }

    [Fact]
    public void Kinematic_MovingSwitchedToDynamic_KeepsItsVelocity()
    {
        using var scene = new PhysicsScene();
        var rb = scene.FreeBox(Vector3.Zero);
        rb.IsKinematic = true;
        scene.Steps(1);
        for (var i = 0; i < 5; i++)
        {
            // Moving 0.1 m per 0.02 s step amounts to 5 m/s, a speed the body has to derive from
            // its transform since no velocity is written.
            rb.Transform.Position += new Vector3(0f, 0f, 0.1f);
            scene.Steps(1);
        }

        rb.IsKinematic = false;
        scene.Seconds(1f);

        Assert.Equal(5f, rb.Velocity.Z, 2);
        // Five moves make 0.5 m, and one second of coasting at the kept 5 m/s adds 5 m.
        Assert.Equal(5.5f, rb.Transform.Position.Z, 1);
    }

    [Fact]
    public void Dynamic_SwitchedToKinematic_StopsAndStaysWhereItWas()
    {
        using var scene = new PhysicsScene();
        var rb = scene.FreeBox(Vector3.Zero);
        rb.Velocity = new Vector3(0f, 0f, 5f);
        scene.Steps(5);
        var there = rb.Transform.Position;

        rb.IsKinematic = true;
        scene.Steps(5);

        // Exact equality is intended: after the switch not even a leftover fraction of a step may
        // move the body.
        Assert.Equal(there, rb.Transform.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    [Fact]
    public void Velocity_Written_MovesBodyAtThatSpeed()
    {
        using var scene = new PhysicsScene();
        var rb = scene.FreeBox(Vector3.Zero);
        rb.Velocity = new Vector3(0f, 0f, 5f);

        scene.Seconds(1f);

        Assert.Equal(5f, rb.Transform.Position.Z, 2);
        Assert.Equal(5f, rb.Velocity.Z, 3);
    }

    [Fact]
    public void Constraints_FrozenAxes_RemoveMotionAlongThem()
    {
        using var scene = new PhysicsScene();
        var rb = scene.FreeBox(Vector3.Zero);
        // Freezing x and rotation leaves z free, so of the push (3, 0, 2) just the 2 m/s along z
        // survives: 1 m in half a second.
        rb.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotation;
        scene.Steps(1);

        rb.AddForce(new Vector3(3f, 0f, 2f), ForceMode.VelocityChange);
        rb.AddTorque(new Vector3(1f, 1f, 1f), ForceMode.VelocityChange);
        scene.Seconds(0.5f);

        Assert.Equal(0f, rb.Transform.Position.X, 4);
        Assert.Equal(1f, rb.Transform.Position.Z, 2);
        Assert.Equal(Quaternion.Identity, rb.Transform.Rotation);
    }

    [Fact]
    public void TransformMovedByCode_DynamicBody_ContinuesFromNewPlace()
    {
        using var scene = new PhysicsScene();
        var rb = scene.FreeBox(Vector3.Zero);
        rb.Velocity = new Vector3(1f, 0f, 0f);
        scene.Steps(5);

        rb.Transform.Position = new Vector3(0f, 10f, 0f);
        scene.Steps(5);

        Assert.Equal(10f, rb.Transform.Position.Y, 4);
        // The jump resets x to 0 but keeps the velocity, so five more steps at 1 m/s add 5 · 0.02
        // = 0.1.
        Assert.Equal(0.1f, rb.Transform.Position.X, 3);
    }

    [Fact]
    public void Kinematic_MovedByCode_FollowsTransformAndReportsVelocity()
    {
        using var scene = new PhysicsScene();
        var rb = scene.Box(Vector3.Zero);
        rb.IsKinematic = true;
        scene.Steps(2);

        for (var i = 0; i < 10; i++)
        {
            rb.Transform.Position += new Vector3(0f, 0f, 0.1f);
            scene.Steps(1);
        }

        Assert.Equal(1f, rb.Transform.Position.Z, 4);
        // This body comes from Box and would fall if dynamic, so an unchanged height shows that
        // gravity leaves kinematic bodies alone.
        Assert.Equal(0f, rb.Transform.Position.Y, 4);
        Assert.Equal(5f, rb.Velocity.Z, 2);
        // The centre of mass is checked besides the transform to show that the simulated body came
        // along, not just the object.
        Assert.Equal(1f, rb.WorldCenterOfMass.Z, 3);
    }

    [Fact]
    public void Kinematic_SwitchedToDynamic_StartsFalling()
    {
        using var scene = new PhysicsScene();
        var rb = scene.Box(new Vector3(0f, 10f, 0f));
        rb.IsKinematic = true;
        scene.Seconds(0.5f);
        Assert.Equal(10f, rb.Transform.Position.Y, 4);

        rb.IsKinematic = false;
        scene.Seconds(0.5f);

        // Half a second of free fall covers about 1.2 m, giving roughly 8.8.
        Assert.True(rb.Transform.Position.Y < 9f);
    }

    [Fact]
    public void KinematicBox_DrivenIntoDynamicBox_PushesIt()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var pushed = scene.Box(new Vector3(0f, 0.5f, 2f));
        var car = scene.Box(new Vector3(0f, 0.5f, 0f), name: "Car");
        car.IsKinematic = true;
        scene.Steps(5);

        for (var i = 0; i < 50; i++)
        {
            // The car goes 50 · 0.06 = 3 m at 3 m/s. Its front face ends at 3.5, so a box that is
            // really pushed has its centre near 4 or beyond, above the 3.4 bound.
            car.Transform.Position += new Vector3(0f, 0f, 0.06f);
            scene.Steps(1);
        }

        Assert.True(pushed.Transform.Position.Z > 3.4f, $"pushed box at {pushed.Transform.Position}");
    }
}

/// <summary>Adds a constant force on every physics step.</summary>
internal sealed class StepPusher : Engine.Objects.Component
{
    public Vector3 Force { get; set; }

    /// <summary>
    /// Reads Force anew on each step, so it can be changed while running. The component needs a
    /// Rigidbody on the same object, or the call fails on null.
    /// </summary>
    protected internal override void OnPhysicsStep() => GetComponent<Rigidbody>()!.AddForce(Force);
}
