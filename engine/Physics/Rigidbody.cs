using System.Numerics;
using Engine.Objects;
using Engine.Physics.Internal;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// Puts its object under the physics simulation. The colliders on the object and below it (up to
/// the next rigid body) make its shape; without colliders it is a point mass.
/// <para>
/// A dynamic body moves by gravity, forces and contacts, and after each step the simulated pose is
/// written to the transform. Code may still move the transform (or call <see cref="MovePosition"/>):
/// the body is moved there before the next step. A kinematic body follows its transform: code and
/// tweens move it, and each step it travels to the transform's pose with the matching velocity, so
/// it pushes dynamic bodies and raises triggers. Its <see cref="Velocity"/> reads that motion; a value
/// written to a kinematic body lasts only until the next step.
/// </para>
/// <para>Forces (<see cref="ForceMode.Force"/>, <see cref="ForceMode.Acceleration"/>) act during the next step;
/// impulses and velocity changes act at once.</para>
/// </summary>
public sealed class Rigidbody : Component
{
    private readonly BodyParking parking = new();
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool useGravity = true;
    private bool isKinematic;
    private RigidbodyConstraints constraints;
    private Vector3 customCenterOfMass;
    private bool hasCustomCenterOfMass;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    /// <summary>Mass in kilograms; must be positive.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A rigid body's mass must be a positive finite number.");
            }

            mass = value;
            PhysicsWorld.SetMassInertia(this);
        }
    }

    /// <summary>Linear drag per second (0 = none): each step keeps 1 / (1 + drag · dt) of the velocity.</summary>
    public float Drag
    {
        get => drag;
        set => drag = NonNegative(value, nameof(Drag));
    }

    /// <summary>Angular drag per second, as <see cref="Drag"/> for the spin.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = NonNegative(value, nameof(AngularDrag));
    }

    /// <summary>Whether gravity pulls this body (dynamic bodies only).</summary>
    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body is not null)
            {
                Body.AffectedByGravity = value;
            }
        }
    }

    /// <summary>True when the body follows its transform instead of being simulated.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
            {
                return;
            }

            isKinematic = value;
            if (Body is not null)
            {
                Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                PoseChangedByCode = true;
            }
        }
    }

    /// <summary>World axes the body may not move along or turn about; velocities along them are removed.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            if (Body is not null)
            {
                Body.AllowedMotion = ToAllowedMotion(value);
            }
        }
    }

    /// <summary>Whether the renderer smooths the pose between steps; the physics itself is unaffected.</summary>
    public RigidbodyInterpolation Interpolation { get; set; }

    /// <summary>
    /// The centre of mass in the object's local axes (relative to its position, unscaled). Unless set,
    /// it is the volume-weighted centre of the solid colliders.
    /// </summary>
    [Engine.Content.CopiedWhen(nameof(HasCustomCenterOfMass))] // An automatic centre follows the copy's own colliders.
    public Vector3 CenterOfMass
    {
        get => hasCustomCenterOfMass ? customCenterOfMass : AutomaticCenterOfMass;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            {
                throw new ArgumentException($"The centre of mass must be finite; got {value}.", nameof(value));
            }

            customCenterOfMass = value;
            hasCustomCenterOfMass = true;
            World?.ApplyCenterOfMass(this);
        }
    }

    /// <summary>True while <see cref="CenterOfMass"/> is a value set by code.</summary>
    public bool HasCustomCenterOfMass => hasCustomCenterOfMass;

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Body is null ? Transform.Position + Vector3.Transform(CenterOfMass, Transform.Rotation) : (Vector3)Body.Position;

    /// <summary>Linear velocity in world space (m/s).</summary>
    public Vector3 Velocity
    {
        get => Body is null ? velocity : (Vector3)Body.Velocity;
        set
        {
            EnsureFinite(value, nameof(Velocity));
            velocity = MaskLinear(value);
            if (Body is not null)
            {
                Body.Velocity = velocity;
            }
        }
    }

    /// <summary>Angular velocity in world space (radians per second about each axis).</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? angularVelocity : (Vector3)Body.AngularVelocity;
        set
        {
            EnsureFinite(value, nameof(AngularVelocity));
            angularVelocity = MaskAngular(value);
            if (Body is not null)
            {
                Body.AngularVelocity = angularVelocity;
            }
        }
    }

    /// <summary>The object's world position (the body is moved there before the next step when written).</summary>
    [Engine.Content.NotCopied] // The transform's pose, which the copy has from its own placement.
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>The object's world rotation (the body is turned there before the next step when written).</summary>
    [Engine.Content.NotCopied] // As Position.
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>True while a dynamic body rests and is not simulated; contacts, forces and <see cref="WakeUp"/> wake it.</summary>
    public bool IsSleeping => Body is not null && !isKinematic && !Body.IsActive;

    internal JRigidBody? Body { get; set; }

    internal PhysicsWorld? World { get; set; }

    internal Vector3 AutomaticCenterOfMass { get; set; }

    /// <summary>Depth of the object in its hierarchy when registered; parents are synced before children.</summary>
    internal int Depth { get; set; }

    /// <summary>The transform pose written after the last step; a different pose means code moved the object.</summary>
    internal Vector3 SyncedPosition { get; set; }

    internal Quaternion SyncedRotation { get; set; }

    /// <summary>Set when the pose must be taken from the transform before the next step whatever it was.</summary>
    internal bool PoseChangedByCode { get; set; } = true;

    /// <summary>Force (N) and mass-independent acceleration (m/s²) for the next step, world axes.</summary>
    internal Vector3 PendingForce { get; set; }

    internal Vector3 PendingAcceleration { get; set; }

    internal Vector3 PendingTorque { get; set; }

    internal Vector3 PendingAngularAcceleration { get; set; }

    /// <summary>The body's centre written after the last step; a sleeping body that has not moved is skipped.</summary>
    internal Vector3 SyncedCentre { get; set; }

    /// <summary>The damping factors last given to the Jitter body; NaN until the first step sets them.</summary>
    internal (float Linear, float Angular) AppliedDamping { get; set; } = (float.NaN, float.NaN);

    /// <summary>The colliders whose shapes are on this body.</summary>
    internal List<Collider> Colliders { get; } = [];

    /// <summary>Adds a force in world axes.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        EnsureFinite(force, nameof(force));
        switch (mode)
        {
            case ForceMode.Force:
                PendingForce += force;
                break;
            case ForceMode.Acceleration:
                PendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                ApplyImpulseNow(force, null);
                break;
            case ForceMode.VelocityChange:
                ApplyImpulseNow(force * mass, null);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
    }

    /// <summary>Adds a force given in the object's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Transform.Rotation), mode);

    /// <summary>Adds a force in world axes acting at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        EnsureFinite(force, nameof(force));
        EnsureFinite(position, nameof(position));
        var arm = position - WorldCenterOfMass;
        switch (mode)
        {
            case ForceMode.Force:
                PendingForce += force;
                PendingTorque += Vector3.Cross(arm, force);
                break;
            case ForceMode.Acceleration:
                PendingForce += force * mass;
                PendingTorque += Vector3.Cross(arm, force * mass);
                break;
            case ForceMode.Impulse:
                ApplyImpulseNow(force, position);
                break;
            case ForceMode.VelocityChange:
                ApplyImpulseNow(force * mass, position);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
    }

    /// <summary>Adds a torque about world axes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        EnsureFinite(torque, nameof(torque));
        switch (mode)
        {
            case ForceMode.Force:
                PendingTorque += torque;
                break;
            case ForceMode.Acceleration:
                PendingAngularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                if (Body is not null && IsSimulated)
                {
                    AngularVelocity = Body.AngularVelocity + PhysicsWorld.InverseInertiaTimes(Body, torque);
                }

                break;
            case ForceMode.VelocityChange:
                if (Body is not null && IsSimulated)
                {
                    AngularVelocity = Body.AngularVelocity + torque;
                }

                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
    }

    /// <summary>Adds a torque about the object's local axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Transform.Rotation), mode);

    /// <summary>Returns the centre of mass to the one computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        hasCustomCenterOfMass = false;
        World?.ApplyCenterOfMass(this);
    }

    /// <summary>Moves the body to a world position: a kinematic body travels there during the next step, a dynamic one is placed there.</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    /// <summary>Turns the body to a world rotation, as <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    /// <summary>Puts a dynamic body to rest until something wakes it.</summary>
    public void Sleep() => Body?.SetActivationState(false);

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>The velocity of the body at a world point, spin included.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    protected internal override void OnEnabled() => PhysicsWorld.Of(GameObject.Host).AddRigidbody(this);

    protected internal override void OnDisabled() => World?.RemoveRigidbody(this);

    protected internal override void OnDestroyed() => parking.Forget();

    /// <summary>The Jitter body this component had when it was last switched off, for the same world.</summary>
    internal JRigidBody? TakeParkedBody(Jitter2.World world) => parking.Take(world);

    /// <summary>Keeps the emptied body in the world until this component comes on again or is destroyed.</summary>
    internal void ParkBody(PhysicsWorld world, JRigidBody body) => parking.Keep(world, body);

    internal bool IsSimulated => !isKinematic;

    /// <summary>The world stopped this body at its bounds; it stays kinematic until code makes it dynamic again.</summary>
    internal void MarkKinematicAfterLeavingBounds() => isKinematic = true;

    internal Vector3 MaskLinear(Vector3 v)
    {
        if ((constraints & RigidbodyConstraints.FreezePositionX) != 0)
        {
            v.X = 0f;
        }

        if ((constraints & RigidbodyConstraints.FreezePositionY) != 0)
        {
            v.Y = 0f;
        }

        if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            v.Z = 0f;
        }

        return v;
    }

    internal Vector3 MaskAngular(Vector3 w)
    {
        if ((constraints & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            w.X = 0f;
        }

        if ((constraints & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            w.Y = 0f;
        }

        if ((constraints & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            w.Z = 0f;
        }

        return w;
    }

    /// <summary>Copies the settings made before the body existed onto the new Jitter body.</summary>
    internal void ConfigureBody(JRigidBody body)
    {
        Body = body;
        AppliedDamping = (float.NaN, float.NaN);
        body.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = useGravity;
        body.AllowedMotion = ToAllowedMotion(constraints);
        body.Velocity = velocity;
        body.AngularVelocity = angularVelocity;
        PhysicsWorld.SetMassInertia(this);
    }

    /// <summary>Keeps the velocities when the body leaves the world, so that re-enabling resumes the motion.</summary>
    internal void ReleaseBody()
    {
        if (Body is not null)
        {
            velocity = Body.Velocity;
            angularVelocity = Body.AngularVelocity;
        }

        Body = null;
    }

    private void ApplyImpulseNow(Vector3 impulse, Vector3? position)
    {
        if (Body is null || !IsSimulated)
        {
            return;
        }

        Jitter2.LinearMath.JVector j = impulse;
        if (position is { } p)
        {
            Jitter2.LinearMath.JVector at = p;
            Body.ApplyImpulse(j, at, true);
        }
        else
        {
            Body.ApplyImpulse(j, true);
        }

        Body.Velocity = MaskLinear(Body.Velocity);
        Body.AngularVelocity = MaskAngular(Body.AngularVelocity);
    }

    private static MotionAxes ToAllowedMotion(RigidbodyConstraints c)
    {
        var allowed = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0)
        {
            allowed &= ~MotionAxes.LinearX;
        }

        if ((c & RigidbodyConstraints.FreezePositionY) != 0)
        {
            allowed &= ~MotionAxes.LinearY;
        }

        if ((c & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            allowed &= ~MotionAxes.LinearZ;
        }

        if ((c & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            allowed &= ~MotionAxes.AngularX;
        }

        if ((c & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            allowed &= ~MotionAxes.AngularY;
        }

        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            allowed &= ~MotionAxes.AngularZ;
        }

        return allowed;
    }

    private static float NonNegative(float value, string what)
    {
        if (!(value >= 0f) || !float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(what, value, $"{what} must be zero or a positive finite number.");
        }

        return value;
    }

    private static void EnsureFinite(Vector3 value, string what)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
        {
            throw new ArgumentException($"{what} must be finite; got {value}.", what);
        }
    }
}
