using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JHingeJoint = Jitter2.Dynamics.Constraints.HingeJoint;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>A hinge about <see cref="Axis"/> through the anchor, with optional angle limits.</summary>
public sealed class HingeJoint : Joint
{
    private Vector3 axis = Vector3.UnitX;
    private bool useLimits;
    private float minAngle = -45f;
    private float maxAngle = 45f;
    private HingeAngle? hingeAngle;

    /// <summary>The hinge axis in this object's local space.</summary>
    public Vector3 Axis
    {
        get => axis;
        set
        {
            axis = value;
            Unlink();
        }
    }

    /// <summary>Whether <see cref="MinAngle"/> and <see cref="MaxAngle"/> bound the hinge.</summary>
    public bool UseLimits
    {
        get => useLimits;
        set
        {
            useLimits = value;
            Unlink();
        }
    }

    /// <summary>Lower limit in degrees from the pose the joint was made in (from -180).</summary>
    public float MinAngle
    {
        get => minAngle;
        set
        {
            minAngle = Math.Clamp(value, -180f, 180f);
            Unlink();
        }
    }

    /// <summary>Upper limit in degrees (up to 180); never below <see cref="MinAngle"/>.</summary>
    public float MaxAngle
    {
        get => maxAngle;
        set
        {
            maxAngle = Math.Clamp(value, -180f, 180f);
            Unlink();
        }
    }

    /// <summary>The hinge's current angle in degrees, 0 while not linked.</summary>
    public float Angle => hingeAngle is { IsValid: true } h ? (float)h.Angle.Degree : 0f;

    private protected override void CreateConstraints(World world, JRigidBody body, JRigidBody connected, Vector3 worldAnchor, Quaternion worldFrame, List<Constraint> into)
    {
        var limit = useLimits ? AngularLimit.FromDegree(minAngle, MathF.Max(minAngle, maxAngle)) : AngularLimit.Full;
        // The library measures the angle of its second body against its first: this object's body
        // goes second, so that a turn of this object by +θ about the axis reads (and is limited) as +θ.
        var hinge = new JHingeJoint(world, connected, body, worldAnchor, WorldAxis(axis, worldFrame), limit, JointDrive.None);
        hingeAngle = hinge.HingeAngle;
        foreach (var c in hinge.Constraints)
        {
            into.Add(c);
        }
    }
}
