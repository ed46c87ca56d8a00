/*
 * Checks on which side joint limits stop a turning body, and that a seven-part ragdoll thrown at
 * the ground settles instead of gaining speed. The limit tests tie a floating box to the world,
 * let one step pass, then attach a TorquePusher that pushes until the limit holds it. Their limits
 * are lopsided on purpose, so a swapped sign shows up as a wrong angle. The ragdoll is assembled
 * through Part and Jointed, held still for two steps, then released with one shared velocity.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;

namespace Engine.Tests.Physics.Behavior;

/// <summary>Which way joint limits point, and a ragdoll let go at speed.</summary>
public class JointLimitTests
{
    /// <summary>A door hinged to the world about +y, pushed with a torque about +y (turning its front right).</summary>
    [Theory]
    [InlineData(1f, 40f)]
    [InlineData(-1f, -5f)]
    public void Hinge_WithOneSidedLimits_StopsAtTheLimitOnTheSideItIsTurned(float torqueSign, float expectedAngle)
    {
        using var scene = new PhysicsScene();
        var door = scene.FreeBox(Vector3.Zero);
        var hinge = door.GameObject.AddComponent<HingeJoint>();
        hinge.Axis = Vector3.UnitY;
        hinge.UseLimits = true;
        hinge.MinAngle = -5f;
        hinge.MaxAngle = 40f;
        // One step runs before the torque is added, so the turn starts from the pose in which the
        // hinge was set up.
        scene.Steps(1);

        var pusher = door.GameObject.AddComponent<TorquePusher>();
        pusher.Torque = new Vector3(0f, torqueSign * 2f, 0f);
        scene.Seconds(2f);

        var yaw = Yaw(door.Transform.Forward);
        // The yaw measured from the body and the hinge's own Angle must agree in sign as well as
        // size. With limits -5 and 40, a mirrored hinge would stop near 5 or -40 and miss both
        // ranges.
        Assert.InRange(yaw, expectedAngle - 4f, expectedAngle + 4f);
        Assert.InRange(hinge.Angle, expectedAngle - 4f, expectedAngle + 4f);
    }

    [Theory]
    [InlineData(1f, 50f)]
    [InlineData(-1f, -10f)]
    public void CharacterJoint_WithOneSidedTwistLimits_StopsAtTheLimitOnTheSideItIsTwisted(float torqueSign, float expectedTwist)
    {
        using var scene = new PhysicsScene();
        var limb = scene.FreeBox(Vector3.Zero);
        var joint = limb.GameObject.AddComponent<CharacterJoint>();
        joint.Axis = Vector3.UnitY;
        joint.LowTwistLimit = -10f;
        joint.HighTwistLimit = 50f;
        // The narrow swing limit keeps the limb's y axis close to upright, so the yaw of its
        // forward axis can be read as the twist.
        joint.SwingLimit = 5f;
        scene.Steps(1);

        var pusher = limb.GameObject.AddComponent<TorquePusher>();
        pusher.Torque = new Vector3(0f, torqueSign * 2f, 0f);
        scene.Seconds(2f);

        Assert.InRange(Yaw(limb.Transform.Forward), expectedTwist - 5f, expectedTwist + 5f);
    }

    [Fact]
    public void Ragdoll_ReleasedAtSpeedOntoGround_ComesToRestWithoutGainingEnergy()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var parts = new List<Rigidbody>();
        var hip = Part(scene, new Vector3(0f, 1.5f, 0f), new Vector3(0.4f, 0.3f, 0.3f), "Hip");
        parts.Add(hip);
        parts.Add(Jointed(scene, hip, new Vector3(0f, 2.05f, 0f), new Vector3(0.4f, 0.6f, 0.3f), "Chest", new Vector3(0f, -0.3f, 0f)));
        parts.Add(Jointed(scene, parts[1], new Vector3(0f, 2.55f, 0f), new Vector3(0.3f), "Head", new Vector3(0f, -0.15f, 0f)));
        foreach (var x in new[] { -0.12f, 0.12f })
        {
            // The anchor is the top of the leg: 1.0 + 0.35 = 1.35, which is also the underside of
            // the hip at 1.5 - 0.15.
            parts.Add(Jointed(scene, hip, new Vector3(x, 1.0f, 0f), new Vector3(0.15f, 0.7f, 0.15f), "Leg", new Vector3(0f, 0.35f, 0f)));
        }

        foreach (var arm in new[] { -0.35f, 0.35f })
        {
            parts.Add(Jointed(scene, parts[1], new Vector3(arm, 2.05f, 0f), new Vector3(0.12f, 0.6f, 0.12f), "Arm", new Vector3(0f, 0.3f, 0f)));
        }

        foreach (var p in parts)
        {
            // Kinematic parts hold the assembled pose while the first steps run, so nothing sags
            // or drifts before the launch.
            p.IsKinematic = true;
        }

        scene.Steps(2);
        foreach (var p in parts)
        {
            p.IsKinematic = false;
            // Giving the parts one common velocity means the joints start without relative motion.
            // Its length is sqrt(2² + 12²) ≈ 12.2 m/s, the launch speed named in the assertion
            // below.
            p.Velocity = new Vector3(0f, 2f, 12f);
        }

        var topSpeed = 0f;
        for (var i = 0; i < 500; i++) // it slides a while on the default friction
        {
            scene.Steps(1);
            foreach (var p in parts)
            {
                // The peak is sampled after each step over the 10 simulated seconds, because a
                // brief burst of speed would be gone by the final check.
                topSpeed = MathF.Max(topSpeed, p.Velocity.Length());
            }
        }

        Assert.True(topSpeed < 14f, $"a part reached {topSpeed} m/s from a 12.2 m/s launch");
        foreach (var p in parts)
        {
            Assert.True(p.Velocity.Length() < 0.5f, $"{p.Name} still moves at {p.Velocity} m/s");
            // Distance to the hip shows that the joints held, and the height range shows the parts
            // lying low without sinking under the ground.
            Assert.True(Vector3.Distance(p.Transform.Position, hip.Transform.Position) < 1.5f, $"{p.Name} came off the body");
            Assert.InRange(p.Transform.Position.Y, 0f, 1f);
        }
    }

    /// <summary>
    /// Ties a new part to its parent at a point given in the new part's own space. The chest, for
    /// example, sits at 2.05 with anchor -0.3, so its pivot is at 1.75. The parent body has to
    /// exist already, which is why the hip is built first and the chest before head and arms.
    /// </summary>
    private static Rigidbody Jointed(PhysicsScene scene, Rigidbody parent, Vector3 position, Vector3 size, string name, Vector3 anchor)
    {
        var part = Part(scene, position, size, name);
        var joint = part.GameObject.AddComponent<CharacterJoint>();
        joint.ConnectedBody = parent;
        joint.Anchor = anchor;
        joint.Axis = Vector3.UnitY;
        joint.SwingLimit = 45f;
        return part;
    }

    private static Rigidbody Part(PhysicsScene scene, Vector3 position, Vector3 size, string name)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 5f;
        return rb;
    }

    /// <summary>Degrees the forward axis turned about +y, positive to the right.</summary>
    private static float Yaw(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;

    /// <summary>Adds a constant world torque on every physics step.</summary>
    private sealed class TorquePusher : Component
    {
        public Vector3 Torque { get; set; }

        /// <summary>
        /// The body is looked up on the pusher's own object, so this component has to sit beside a
        /// Rigidbody; without one the call fails on null.
        /// </summary>
        protected internal override void OnPhysicsStep() => GetComponent<Rigidbody>()!.AddTorque(Torque);
    }
}
