using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// A ball-and-socket joint for limbs: the bodies turn freely about the pivot, except that the
/// twist axis may swing at most <see cref="SwingLimit"/> degrees away from its rest direction
/// (a cone) and may twist about itself between <see cref="LowTwistLimit"/> and <see cref="HighTwistLimit"/>.
/// </summary>
public sealed class CharacterJoint : Joint
{
    private Vector3 twistAxis = Vector3.UnitX;
    private float lowTwistLimit = -20f;
    private float highTwistLimit = 70f;
    private float swingLimit = 40f;

    /// <summary>The twist axis in this object's local space.</summary>
    public Vector3 Axis
    {
        get => twistAxis;
        set
        {
            twistAxis = value;
            Unlink();
        }
    }

    /// <summary>Smallest twist in degrees (from -180).</summary>
    public float LowTwistLimit
    {
        get => lowTwistLimit;
        set
        {
            lowTwistLimit = Math.Clamp(value, -180f, 180f);
            Unlink();
        }
    }

    /// <summary>Largest twist in degrees (up to 180); below the low limit the twist is fixed at their middle.</summary>
    public float HighTwistLimit
    {
        get => highTwistLimit;
        set
        {
            highTwistLimit = Math.Clamp(value, -180f, 180f);
            Unlink();
        }
    }

    /// <summary>Half-angle of the swing cone in degrees, kept within 1 to 179.</summary>
    public float SwingLimit
    {
        get => swingLimit;
        set
        {
            swingLimit = Math.Clamp(value, 1f, 179f);
            Unlink();
        }
    }

    private protected override void CreateConstraints(World world, JRigidBody body, JRigidBody connected, Vector3 worldAnchor, Quaternion worldFrame, List<Constraint> into)
    {
        var axis = WorldAxis(twistAxis, worldFrame);
        // This object's body goes second, as the library measures the second body's twist against the
        // first: a twist of this object by +θ about the axis then meets the high limit.
        var socket = world.CreateConstraint<BallSocket>(connected, body);
        socket.Initialize(worldAnchor);
        into.Add(socket);

        var cone = world.CreateConstraint<ConeLimit>(connected, body);
        cone.Initialize(axis, AngularLimit.FromDegree(0f, swingLimit));
        into.Add(cone);

        var twist = world.CreateConstraint<TwistAngle>(connected, body);
        twist.Initialize(axis, axis, AngularLimit.FromDegree(lowTwistLimit, MathF.Max(lowTwistLimit, highTwistLimit)));
        into.Add(twist);
    }
}
