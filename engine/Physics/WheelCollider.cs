using System.Numerics;
using Engine.Objects;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// A wheel made of a ray cast down the object's -y axis from <see cref="Center"/>, on the nearest
/// rigid body above it. Each step before the solve, a grounded wheel pushes the body with a spring
/// and damper impulse along the object's up axis at the contact, drives or brakes it along the
/// steered rolling direction, and cancels sideways slip with an impulse from the effective mass at
/// the contact; friction impulses are capped at grip × load. Brakes hold the wheel still but never drive it backwards. Its own body's colliders and triggers
/// are not ground. The wheel's own object is not simulated: read <see cref="GetWorldPose"/> for visuals.
/// </summary>
public sealed class WheelCollider : Component
{
    private float radius = 0.35f;
    private float suspensionDistance = 0.3f;
    private float spring = 35000f;
    private float damper = 4500f;
    private float targetPosition = 0.5f;
    private float lastCompression;
    private float travel;
    private float spinDegrees;
    private bool grounded;
    private WheelHit groundHit;
    private Rigidbody? body;
    private PhysicsWorld? world;
    private JRigidBody? solving;
    private Collider? ground;
    private Vector3 contactPoint;
    private Vector3 contactForward;
    private Vector3 contactSide;
    private Vector3 gravityThisStep;
    private float sideCap;
    private float forwardCap;
    private float brakeCap;
    private float sideApplied;
    private float brakeApplied;
    private float driveApplied;

    /// <summary>Tyre radius in metres; must be positive.</summary>
    public float Radius
    {
        get => radius;
        set => radius = Collider.Positive(value, nameof(Radius));
    }

    /// <summary>Full travel of the suspension in metres; zero or more.</summary>
    public float SuspensionDistance
    {
        get => suspensionDistance;
        set => suspensionDistance = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The suspension distance must be zero or more.");
    }

    /// <summary>Spring rate in N/m.</summary>
    public float Spring
    {
        get => spring;
        set => spring = NonNegative(value, nameof(Spring));
    }

    /// <summary>Damper rate in N·s/m against the compression speed.</summary>
    public float Damper
    {
        get => damper;
        set => damper = NonNegative(value, nameof(Damper));
    }

    /// <summary>Share of the travel, from 0 (fully extended) to 1, at which the spring pushes nothing.</summary>
    public float TargetPosition
    {
        get => targetPosition;
        set => targetPosition = value is >= 0f and <= 1f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The target position is a share from 0 to 1.");
    }

    /// <summary>Centre of the wheel, fully extended, in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Drive torque in N·m (negative drives backwards).</summary>
    public float MotorTorque { get; set; }

    /// <summary>Brake torque in N·m; never reverses the wheel.</summary>
    public float BrakeTorque
    {
        get => field;
        set => field = NonNegative(value, nameof(BrakeTorque));
    }

    /// <summary>Steering angle in degrees about the object's up axis (positive turns right).</summary>
    public float SteerAngle { get; set; }

    /// <summary>Grip along the rolling direction (caps the drive and brake impulses).</summary>
    public WheelFriction ForwardFriction { get; set; } = WheelFriction.Default;

    /// <summary>Grip across the rolling direction.</summary>
    public WheelFriction SidewaysFriction { get; set; } = WheelFriction.Default;

    /// <summary>Layers the wheel stands on.</summary>
    public int GroundMask { get; set; } = Layers.DefaultRaycastLayers;

    /// <summary>True when the wheel touched the ground in the last step.</summary>
    public bool IsGrounded => grounded;

    /// <summary>Rotation speed of the wheel in revolutions per minute.</summary>
    public float Rpm { get; private set; }

    /// <summary>The rigid body the wheel acts on, once found.</summary>
    public Rigidbody? AttachedRigidbody => body;

    /// <summary>The ground contact of the last step; false when the wheel is in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = groundHit;
        return grounded;
    }

    /// <summary>World pose of the wheel for visuals: centre on the suspension, turned by steering and spin.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var up = t.Up;
        position = t.TransformPoint(Center) - (up * (grounded ? travel : suspensionDistance));
        rotation = t.Rotation
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * (MathF.PI / 180f))
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, spinDegrees * (MathF.PI / 180f));
    }

    protected internal override void OnEnabled()
    {
        world = PhysicsWorld.Of(GameObject.Host);
        world.AddWheel(this);
    }

    protected internal override void OnDisabled()
    {
        world?.RemoveWheel(this);
        world = null;
        body = null;
        grounded = false;
    }

    internal void BeforeStep(float dt)
    {
        if (body is null || body.World is null)
        {
            body = GetComponentInParent<Rigidbody>();
        }

        var jbody = body?.Body;
        solving = null;
        var t = Transform;
        var wheelRotation = t.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, wheelRotation);
        var origin = t.TransformPoint(Center);
        var reach = suspensionDistance + radius;
        if (world is null || !world.Queries.RaycastIgnoring(jbody, origin, -up, out var hit, reach, GroundMask, QueryTriggerInteraction.Ignore))
        {
            grounded = false;
            lastCompression = 0f;
            Rpm *= 0.99f;
            spinDegrees = (spinDegrees + (Rpm * 6f * dt)) % 360f;
            return;
        }

        grounded = true;
        travel = Math.Clamp(hit.Distance - radius, 0f, suspensionDistance);
        var compression = suspensionDistance - travel;
        var compressionSpeed = (compression - lastCompression) / dt;
        lastCompression = compression;
        var load = MathF.Max(0f, (spring * (compression - (targetPosition * suspensionDistance))) + (damper * compressionSpeed));
        if (body is null || jbody is null || !body.IsSimulated)
        {
            groundHit = new WheelHit(hit.Collider, hit.Point, hit.Normal, 0f, 0f, 0f);
            return;
        }

        var point = hit.Point;
        JVector suspension = up * (load * dt);
        JVector at = point;
        jbody.ApplyImpulse(suspension, at, true);

        var normal = hit.Normal;
        var heading = Vector3.Transform(Vector3.UnitZ, wheelRotation);
        var steered = SteerAngle == 0f ? heading : Vector3.Transform(heading, Quaternion.CreateFromAxisAngle(up, SteerAngle * (MathF.PI / 180f)));
        var forward = steered - (normal * Vector3.Dot(steered, normal));
        groundHit = new WheelHit(hit.Collider, point, normal, load, 0f, 0f);
        if (forward.LengthSquared() < 1e-8f)
        {
            return;
        }

        contactForward = Vector3.Normalize(forward);
        contactSide = Vector3.Normalize(Vector3.Cross(normal, contactForward));
        contactPoint = point;
        ground = hit.Collider;
        sideCap = SidewaysFriction.Grip * load * dt;
        forwardCap = ForwardFriction.Grip * load * dt;
        sideApplied = 0f;
        brakeApplied = 0f;
        brakeCap = BrakeTorque / radius * dt;
        gravityThisStep = body.UseGravity ? world.Settings.Gravity * dt : Vector3.Zero;
        solving = jbody;

        var relative = PointVelocity(jbody, point) - GroundVelocity(ground, point);
        var forwardSpeed = Vector3.Dot(relative, contactForward);
        var sideSpeed = Vector3.Dot(relative, contactSide);
        var drive = Math.Clamp(MotorTorque / radius * dt * ForwardFriction.Stiffness, -forwardCap, forwardCap);
        driveApplied = drive;
        JVector push = contactForward * drive;
        jbody.ApplyImpulse(push, at, true);

        Rpm = forwardSpeed / radius * (60f / (2f * MathF.PI));
        spinDegrees = (spinDegrees + (Rpm * 6f * dt)) % 360f;
        groundHit = new WheelHit(hit.Collider, point, normal, load, forwardSpeed, sideSpeed);
    }

    /// <summary>
    /// One pass of the tyre solve: cancels the sideways slip and, while braking, the rolling speed
    /// at the contact as they will be after the step's gravity, keeping each total impulse of the
    /// step within its grip cap. The world runs
    /// a few passes over all wheels so that the wheels of one body agree.
    /// </summary>
    internal void SolveFriction()
    {
        if (solving is not { } jbody || ground is null)
        {
            return;
        }

        // The step adds gravity after this solve; cancelling the slip it will have then, not the
        // slip it has now, is what lets a braked wheel stand on a slope instead of creeping down.
        var relative = PointVelocity(jbody, contactPoint) - GroundVelocity(ground, contactPoint) + gravityThisStep;
        JVector at = contactPoint;

        var sideSpeed = Vector3.Dot(relative, contactSide);
        var sideTotal = Math.Clamp(sideApplied - (sideSpeed * EffectiveMass(jbody, contactPoint, contactSide) * SidewaysFriction.Stiffness), -sideCap, sideCap);
        var sideDelta = sideTotal - sideApplied;
        sideApplied = sideTotal;

        var forwardDelta = 0f;
        if (brakeCap > 0f)
        {
            var forwardSpeed = Vector3.Dot(relative, contactForward);
            var limit = MathF.Min(brakeCap, MathF.Max(0f, forwardCap - MathF.Abs(driveApplied)));
            var brakeTotal = Math.Clamp(brakeApplied - (forwardSpeed * EffectiveMass(jbody, contactPoint, contactForward)), -limit, limit);
            forwardDelta = brakeTotal - brakeApplied;
            brakeApplied = brakeTotal;
        }

        if (sideDelta != 0f || forwardDelta != 0f)
        {
            JVector impulse = (contactSide * sideDelta) + (contactForward * forwardDelta);
            jbody.ApplyImpulse(impulse, at, true);
        }
    }

    private static Vector3 PointVelocity(JRigidBody b, Vector3 point)
    {
        Vector3 v = b.Velocity;
        Vector3 w = b.AngularVelocity;
        Vector3 p = b.Position;
        return v + Vector3.Cross(w, point - p);
    }

    private static Vector3 GroundVelocity(Collider ground, Vector3 point) =>
        ground.Body is { } b ? PointVelocity(b, point) : Vector3.Zero;

    /// <summary>The mass the contact point has along a direction: 1 / (1/m + (r×d)·I⁻¹(r×d)).</summary>
    private static float EffectiveMass(JRigidBody b, Vector3 point, Vector3 direction)
    {
        Vector3 p = b.Position;
        var arm = Vector3.Cross(point - p, direction);
        var angular = Vector3.Dot(arm, PhysicsWorld.InverseInertiaTimes(b, arm));
        var inverse = (1f / b.Mass) + angular;
        return inverse > 0f ? 1f / inverse : 0f;
    }

    private static float NonNegative(float value, string what)
    {
        if (!(value >= 0f) || !float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(what, value, $"{what} must be zero or a positive finite number.");
        }

        return value;
    }
}
