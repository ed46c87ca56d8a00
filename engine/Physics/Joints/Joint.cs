using System.Numerics;
using Engine.Objects;
using Engine.Physics.Internal;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// Links the rigid body on this object to <see cref="ConnectedBody"/> (or to the world when none).
/// The link is made before the first step after the joint is enabled, from the poses at that
/// moment, and remade when either body is replaced. Unless <see cref="EnableCollision"/> is set,
/// the two bodies do not collide with each other. Limits are soft: a hard hit can overshoot a
/// limit for a few steps.
/// </summary>
public abstract class Joint : Component
{
    private readonly List<Constraint> constraints = [];
    private JRigidBody? linkedBody;
    private JRigidBody? linkedConnected;
    private World? linkedWorld;
    private bool filtered;
    private Rigidbody? connectedBody;
    private Vector3 anchor;
    private bool enableCollision;

    /// <summary>The other body; null links to the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set
        {
            connectedBody = value;
            Unlink();
        }
    }

    /// <summary>The joint's pivot in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set
        {
            anchor = value;
            Unlink();
        }
    }

    /// <summary>Whether the two linked bodies still collide with each other.</summary>
    public bool EnableCollision
    {
        get => enableCollision;
        set
        {
            enableCollision = value;
            Unlink();
        }
    }

    /// <summary>True while the joint acts between live bodies.</summary>
    public bool IsLinked => linkedBody is not null;

    private PhysicsWorld? World { get; set; }

    protected internal override void OnEnabled()
    {
        World = PhysicsWorld.Of(GameObject.Host);
        World.AddJoint(this);
    }

    protected internal override void OnDisabled()
    {
        World?.RemoveJoint(this);
        World = null;
    }

    /// <summary>Makes the Jitter constraints between the two bodies at the given world pivot and joint frame.</summary>
    private protected abstract void CreateConstraints(World world, JRigidBody body, JRigidBody connected, Vector3 worldAnchor, Quaternion worldFrame, List<Constraint> into);

    internal void EnsureCreated(World world, CollisionFilter filter)
    {
        var own = GetComponent<Rigidbody>()?.Body;
        var other = connectedBody is null ? world.NullBody : connectedBody.Body;
        if (own is null || other is null || own == other)
        {
            Destroy(filter);
            return;
        }

        if (own == linkedBody && other == linkedConnected)
        {
            return;
        }

        Destroy(filter);
        CreateConstraints(world, own, other, Transform.TransformPoint(anchor), Transform.Rotation, constraints);
        linkedBody = own;
        linkedConnected = other;
        linkedWorld = world;
        if (!enableCollision && other != world.NullBody)
        {
            filter.AddJointedPair(own.RigidBodyId, other.RigidBodyId);
            filtered = true;
        }
    }

    internal void ForgetBody(JRigidBody body, CollisionFilter filter)
    {
        if (body == linkedBody || body == linkedConnected)
        {
            Destroy(filter);
        }
    }

    internal void Destroy(CollisionFilter filter)
    {
        if (linkedWorld is not null)
        {
            foreach (var c in constraints)
            {
                if (c.IsValid)
                {
                    linkedWorld.Remove(c);
                }
            }
        }

        if (filtered && linkedBody is not null && linkedConnected is not null)
        {
            filter.RemoveJointedPair(linkedBody.RigidBodyId, linkedConnected.RigidBodyId);
        }

        constraints.Clear();
        filtered = false;
        linkedBody = null;
        linkedConnected = null;
        linkedWorld = null;
    }

    /// <summary>Drops the link so that it is made again, with the new settings, before the next step.</summary>
    protected void Unlink()
    {
        if (World is not null)
        {
            World.RelinkJoint(this);
        }
    }

    /// <summary>A local axis of this object in world space, normalised; a zero axis is refused.</summary>
    private protected Vector3 WorldAxis(Vector3 localAxis, Quaternion frame)
    {
        if (localAxis.LengthSquared() < 1e-12f)
        {
            throw new InvalidOperationException($"{GetType().Name} of '{Name}' needs a non-zero axis.");
        }

        return Vector3.Normalize(Vector3.Transform(localAxis, frame));
    }
}
