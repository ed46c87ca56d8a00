/*
 * Exercises joints between bodies: a kicked chain of limbs, overlapping bodies fixed together, a
 * hinge pushed into its limit, and a joint switched off mid-run. Joints are set up first and given
 * a step or more before the disturbance in the tests that kick, push or release. Limits are
 * treated as soft, so the assertions allow some degrees of overshoot. Limb builds the chain's
 * capsules and AngleBetween measures how far neighbours bend apart, leaving twist out.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;

namespace Engine.Tests.Physics.Behavior;

public class JointTests
{
    [Fact]
    public void RagdollChain_KickedHard_StaysWithinSwingLimitsAllowingSoftOvershoot()
    {
        using var scene = new PhysicsScene();
        var anchor = scene.Box(new Vector3(0f, 10f, 0f), name: "Hip");
        anchor.IsKinematic = true;
        var limbs = new List<Rigidbody>();
        var parent = anchor;
        for (var i = 1; i <= 3; i++)
        {
            var limb = Limb(scene, new Vector3(0f, 10f - i, 0f), $"Limb{i}");
            var joint = limb.GameObject.AddComponent<CharacterJoint>();
            joint.ConnectedBody = parent;
            // Bodies are 1 m apart, so this pivot lies halfway between centres: limb 1 at y 9 has
            // it at 9.5, which is the lower end of the hip at 10.
            joint.Anchor = new Vector3(0f, 0.5f, 0f);
            joint.Axis = Vector3.UnitY;
            joint.SwingLimit = 30f;
            joint.LowTwistLimit = -10f;
            joint.HighTwistLimit = 10f;
            limbs.Add(limb);
            // The next limb hangs from this one, so the chain is hip, limb 1, limb 2, limb 3.
            parent = limb;
        }

        scene.Steps(2);
        // The kick goes to the lowest limb, so the bend has to travel up through the joints.
        limbs[^1].AddForce(new Vector3(15f, 0f, 0f), ForceMode.VelocityChange);
        var worst = 0f;
        for (var i = 0; i < 200; i++)
        {
            scene.Steps(1);
            for (var j = 0; j < limbs.Count; j++)
            {
                var upper = j == 0 ? anchor.Transform.Rotation : limbs[j - 1].Transform.Rotation;
                // The largest bend is kept over the 200 steps and all three joints, since the peak
                // comes some way into the motion and is gone by the end.
                worst = MathF.Max(worst, AngleBetween(upper, limbs[j].Transform.Rotation));
            }
        }

        // The lower bound guards the test itself: without a real bend, staying under the limit
        // would prove nothing.
        Assert.True(worst > 20f, $"the kick should bend the chain; worst {worst}");
        Assert.True(worst < 30f + 15f, $"swing passed the soft limit: {worst}°");
        for (var j = 0; j < limbs.Count; j++)
        {
            var upper = j == 0 ? anchor.Transform.Rotation : limbs[j - 1].Transform.Rotation;
            var pivot = limbs[j].Transform.TransformPoint(new Vector3(0f, 0.5f, 0f));
            var upperEnd = (j == 0 ? anchor.Transform : limbs[j - 1].Transform).TransformPoint(new Vector3(0f, -0.5f, 0f));
            // The limb's upper end and its parent's lower end are the same point when the joint
            // holds, so their gap is the joint's error.
            Assert.True(Vector3.Distance(pivot, upperEnd) < 0.05f, $"limb {j} came off its socket");
        }
    }

    [Fact]
    public void JointedBodies_Overlapping_DoNotPushEachOtherApart()
    {
        using var scene = new PhysicsScene();
        var a = scene.FreeBox(Vector3.Zero);
        // Unit boxes half a metre apart overlap by half their width, so ordinary contact handling
        // would force them apart.
        var b = scene.FreeBox(new Vector3(0.5f, 0f, 0f));
        var joint = b.GameObject.AddComponent<FixedJoint>();
        joint.ConnectedBody = a;

        scene.Seconds(1f);

        Assert.True(joint.IsLinked);
        Assert.Equal(0.5f, b.Transform.Position.X - a.Transform.Position.X, 2);
        Assert.True(a.Velocity.Length() < 0.01f);
    }

    [Fact]
    public void HingeWithLimits_DrivenPastLimit_StopsNearIt()
    {
        using var scene = new PhysicsScene();
        var door = scene.FreeBox(new Vector3(1f, 0f, 0f));
        var hinge = door.GameObject.AddComponent<HingeJoint>();
        // One metre left of the door's centre at x = 1 puts the hinge line at the world origin.
        hinge.Anchor = new Vector3(-1f, 0f, 0f);
        hinge.Axis = Vector3.UnitY;
        hinge.UseLimits = true;
        hinge.MinAngle = -20f;
        hinge.MaxAngle = 20f;
        scene.Steps(1);

        var pusher = door.GameObject.AddComponent<StepPusher>();
        pusher.Force = new Vector3(0f, 0f, 20f);
        scene.Seconds(2f);

        var forward = door.Transform.Forward;
        // Acos drops the sign, as does the Abs below. The push along +z at x = 1 gives a torque of
        // (1, 0, 0) × (0, 0, 20) = (0, -20, 0), so the turn is towards the negative limit and is
        // compared by size.
        var yaw = MathF.Acos(Math.Clamp(forward.Z, -1f, 1f)) * 180f / MathF.PI;
        Assert.InRange(yaw, 15f, 20f + 5f);
        Assert.InRange(MathF.Abs(hinge.Angle), 15f, 25f);
    }

    [Fact]
    public void Joint_Disabled_BodiesMoveApart()
    {
        using var scene = new PhysicsScene();
        var a = scene.FreeBox(Vector3.Zero);
        var b = scene.FreeBox(new Vector3(2f, 0f, 0f));
        var joint = b.GameObject.AddComponent<FixedJoint>();
        joint.ConnectedBody = a;
        scene.Steps(2);

        // Body b gets its speed after the joint is off. At 1 m/s for 1 s it goes from 2 to about
        // 3, while a still active joint would drag a away from 0.
        joint.Enabled = false;
        b.Velocity = new Vector3(1f, 0f, 0f);
        scene.Seconds(1f);

        Assert.False(joint.IsLinked);
        Assert.Equal(0f, a.Transform.Position.X, 3);
        Assert.True(b.Transform.Position.X > 2.9f);
    }

    private static Rigidbody Limb(PhysicsScene scene, Vector3 position, string name)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.2f;
        capsule.Height = 1f;
        return go.AddComponent<Rigidbody>();
    }

    private static float AngleBetween(Quaternion a, Quaternion b)
    {
        var axisA = Vector3.Transform(Vector3.UnitY, a);
        var axisB = Vector3.Transform(Vector3.UnitY, b);
        // Rounding can push the dot product of two unit vectors slightly past 1, where Acos
        // returns NaN; the clamp prevents that. Comparing only the y axes ignores rotation about
        // them.
        var swing = MathF.Acos(Math.Clamp(Vector3.Dot(axisA, axisB), -1f, 1f));
        return swing * 180f / MathF.PI;
    }
}
