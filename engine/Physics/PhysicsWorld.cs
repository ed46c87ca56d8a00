using System.Numerics;
using Engine.Hosting;
using Engine.Logging;
using Engine.Objects;
using Engine.Physics.Internal;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// The host's physics: a Jitter2 world stepped once per fixed step, single-threaded in its
/// deterministic solve mode, so the same inputs give the same poses. Made on first use by
/// <see cref="Of"/>. Each step: transforms moved by code are taken over, pending forces and the
/// wheels act, the world steps, simulated poses go back to the transforms, then collision and
/// trigger notices go out to the components of the objects concerned.
/// </summary>
public sealed class PhysicsWorld : HostSystem
{
    private const int TyrePasses = 4;
    private readonly World world;
    private readonly List<Rigidbody> rigidbodies = [];
    private readonly List<Rigidbody> simulatedThisStep = [];
    private readonly List<Collider> staticColliders = [];
    private readonly List<Collider> triggers = [];
    private readonly List<WheelCollider> wheels = [];
    private readonly List<Joint> joints = [];
    private readonly List<PhysicsEvent> events = [];
    private readonly List<Collider> colliderScratch = [];
    private readonly List<RigidBodyShape> shapeScratch = [];
    private readonly List<RigidBodyShape> replacementScratch = [];
    private readonly CollisionFilter collisionFilter;
    private readonly ContactTracker contacts;
    private readonly TriggerTracker triggerTracker;
    private PhysicsSettings settings;
    private int nextColliderId;

    /// <summary>Makes a world with the given settings (defaults when null).</summary>
    public PhysicsWorld(PhysicsSettings? settings = null)
    {
        this.settings = settings ?? new PhysicsSettings();
        world = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 1,
        };
        collisionFilter = new CollisionFilter(this);
        contacts = new ContactTracker(world);
        triggerTracker = new TriggerTracker(this);
        world.BroadPhaseFilter = collisionFilter;
        world.NarrowPhaseFilter = contacts;
        Queries = new PhysicsQueries(this);
        ApplySettings();
    }

    /// <summary>Runs after the components' physics-step callbacks, like every physics system.</summary>
    public override int Order => 0;

    /// <summary>The settings in use; assigning replaces them from the next step.</summary>
    public PhysicsSettings Settings
    {
        get => settings;
        set
        {
            settings = value ?? throw new ArgumentNullException(nameof(value));
            ApplySettings();
        }
    }

    /// <summary>Raycasts and overlap queries on this world.</summary>
    public PhysicsQueries Queries { get; }

    /// <summary>Number of rigid bodies registered (live Rigidbody components).</summary>
    public int RigidbodyCount => rigidbodies.Count;

    /// <summary>Number of fixed steps run so far.</summary>
    public long StepCount { get; private set; }

    internal World Jitter => world;

    /// <summary>
    /// The physics world of a host, made and added the first time it is asked for, with the
    /// settings of the host's content (<see cref="Content.PhysicsSettingsFile"/>) when it has them.
    /// </summary>
    public static PhysicsWorld Of(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        // Looked up first so that the common call makes no closure.
        return host.GetSystem<PhysicsWorld>() ?? host.AddSystem(new PhysicsWorld(Content.PhysicsSettingsFile.Load(host)));
    }

    /// <summary>Steps the world by <paramref name="deltaTime"/> seconds; the host calls this every fixed step.</summary>
    public void Simulate(float deltaTime)
    {
        if (!(deltaTime > 0f) || !float.IsFinite(deltaTime))
        {
            throw new ArgumentOutOfRangeException(nameof(deltaTime), deltaTime, "A physics step must last a positive number of seconds.");
        }

        world.Gravity = settings.Gravity;
        PrepareJoints();
        PrepareBodies(deltaTime);
        SyncStaticColliders();
        foreach (var wheel in wheels)
        {
            wheel.BeforeStep(deltaTime);
        }

        for (var pass = 0; pass < TyrePasses; pass++)
        {
            foreach (var wheel in wheels)
            {
                wheel.SolveFriction();
            }
        }

        world.Step(deltaTime, false);
        StepCount++;
        WriteBackBodies();

        contacts.EndStep(events);
        triggerTracker.Poll(triggers, world.DynamicTree, events);
        Dispatch();
    }

    /// <summary>The world-space inverse inertia of a body applied to an angular impulse.</summary>
    internal static Vector3 InverseInertiaTimes(JRigidBody body, Vector3 angularImpulse)
    {
        JVector j = angularImpulse;
        return JVector.Transform(j, body.Data.InverseInertiaWorld);
    }

    protected internal override void FixedStep(float deltaTime) => Simulate(deltaTime);

    protected override void Dispose(bool disposing)
    {
        if (disposing && !world.IsDisposed)
        {
            contacts.Clear();
            triggerTracker.Clear();
            world.Dispose();
        }
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        // A body switched off before keeps its Jitter body parked in this world (the library cannot take a removed
        // body back), so pooled objects coming back make no new one.
        var body = rb.TakeParkedBody(world) ?? world.CreateRigidBody();
        body.Tag = rb;
        rb.World = this;
        rb.ConfigureBody(body);
        rb.Depth = DepthOf(rb.Transform);
        rb.PoseChangedByCode = true;
        // A loop, not FindLastIndex: its predicate would capture the body, a new closure for every body switched on.
        var index = rigidbodies.Count - 1;
        while (index >= 0 && rigidbodies[index].Depth > rb.Depth)
        {
            index--;
        }

        rigidbodies.Insert(index + 1, rb);
        PlaceBody(rb);

        // Colliders that were static or rode on an ancestor's body now belong to this one.
        colliderScratch.Clear();
        rb.GameObject.GetComponentsInChildren(false, colliderScratch);
        foreach (var c in colliderScratch)
        {
            if (c.World == this && ResolveRigidbody(c) != c.AttachedRigidbody)
            {
                DetachShapes(c);
                AttachShapes(c);
            }
        }

        UpdateMass(rb);
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.World != this || rb.Body is not { } body)
        {
            return;
        }

        rigidbodies.Remove(rb);
        colliderScratch.Clear();
        foreach (var c in rb.Colliders)
        {
            colliderScratch.Add(c);
        }

        foreach (var c in colliderScratch)
        {
            DetachShapes(c);
        }

        foreach (var joint in joints)
        {
            joint.ForgetBody(body, collisionFilter);
        }

        rb.ReleaseBody();
        rb.World = null;
        Park(body);
        rb.ParkBody(this, body);

        // Colliders that stay live fall back to an ancestor's body or become static. Those going off with the body's
        // object (it is being switched off or destroyed) are left alone: they are about to leave the world too.
        foreach (var c in colliderScratch)
        {
            if (c.World == this && StaysLive(c))
            {
                AttachShapes(c);
            }
        }
    }

    /// <summary>Takes a parked body out of the world for good, when the component that parked it is destroyed.</summary>
    internal void RemoveParked(JRigidBody body)
    {
        if (!world.IsDisposed && body.IsValid)
        {
            world.Remove(body);
        }
    }

    /// <summary>
    /// Keeps a body in the world with nothing on it: no shapes (so no contacts, queries or broad-phase work), static
    /// and still, ready to be handed back to the component that owned it.
    /// </summary>
    private static void Park(JRigidBody body)
    {
        while (body.Shapes.Count > 0)
        {
            body.RemoveShape(body.Shapes[^1], MassInertiaUpdateMode.Preserve);
        }

        // The library refuses velocities on a static body (a collider's own body already is one).
        if (body.MotionType != MotionType.Static)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            body.MotionType = MotionType.Static;
        }
    }

    /// <summary>
    /// Whether a collider stays live once this call is over. While an object is switched off its components go off
    /// one by one, parents first, before the children learn that their parent went off; so the objects' own flags
    /// are read up the tree instead of the cached hierarchy state.
    /// </summary>
    private static bool StaysLive(Collider c)
    {
        if (!c.Enabled || c.IsDestroyed)
        {
            return false;
        }

        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (!go.ActiveSelf || go.IsDestroyed || go.IsTearingDown || go.IsMarkedForDestroy)
            {
                return false;
            }
        }

        return true;
    }

    internal void AddCollider(Collider c)
    {
        if (c.World == this)
        {
            return;
        }

        c.World = this;
        c.Id = ++nextColliderId;
        AttachShapes(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.World != this)
        {
            return;
        }

        DetachShapes(c);
        c.World = null;
    }

    internal void RebuildCollider(Collider c)
    {
        DetachShapes(c);
        AttachShapes(c);
    }

    internal void AddWheel(WheelCollider wheel)
    {
        if (!wheels.Contains(wheel))
        {
            wheels.Add(wheel);
        }
    }

    internal void RemoveWheel(WheelCollider wheel) => wheels.Remove(wheel);

    internal void AddJoint(Joint joint)
    {
        if (!joints.Contains(joint))
        {
            joints.Add(joint);
        }
    }

    internal void RemoveJoint(Joint joint)
    {
        joints.Remove(joint);
        joint.Destroy(collisionFilter);
    }

    /// <summary>Drops a joint's link so that it is made again before the next step.</summary>
    internal void RelinkJoint(Joint joint) => joint.Destroy(collisionFilter);

    /// <summary>Moves every shape of the body so that its origin sits at the (new) centre of mass.</summary>
    internal void ApplyCenterOfMass(Rigidbody rb)
    {
        if (rb.Body is not { } body)
        {
            return;
        }

        var com = rb.CenterOfMass;
        foreach (var c in rb.Colliders)
        {
            var translation = c.OffsetInBody - com;
            var unplaced = false;
            foreach (var shape in c.Shapes)
            {
                if (shape is ColliderShape placed)
                {
                    placed.Translation = translation;
                    c.ShapesTranslation = translation;
                }
                else if (shape is not MeshTriangleShape)
                {
                    unplaced = true;
                }
            }

            // An unplaced shape cannot move off the body's origin: make the collider's shapes again.
            if (unplaced && translation != Vector3.Zero)
            {
                ReplaceShapes(c, body, translation);
            }
        }

        SetMassInertia(rb);
        PlaceBody(rb);
    }

    /// <summary>
    /// Gives the body its mass and the inertia of its solid colliders about its origin (the centre of
    /// mass). The library's own sum would count trigger volumes too, and a large sensor on a body
    /// would make it turn as if it were that big.
    /// </summary>
    internal static void SetMassInertia(Rigidbody rb)
    {
        if (rb.Body is not { } body)
        {
            return;
        }

        var inertia = JSymmetricMatrix.Zero;
        var shapesMass = 0f;
        foreach (var c in rb.Colliders)
        {
            if (c.IsTrigger)
            {
                continue;
            }

            foreach (var shape in c.Shapes)
            {
                shape.CalculateMassInertia(out var shapeInertia, out _, out var shapeMass);
                inertia += shapeInertia;
                shapesMass += shapeMass;
            }
        }

        inertia = shapesMass > 0f ? inertia * (rb.Mass / shapesMass) : JSymmetricMatrix.Identity * rb.Mass;

        // Damaged or extreme content (a collider or mass far out of range) can sum to an infinite inertia, which
        // the library refuses; such a body gets a plain unit inertia scaled by a usable mass instead.
        var mass = float.IsFinite(rb.Mass) ? rb.Mass : 1f;
        if (!float.IsFinite(inertia.Trace()) || !float.IsFinite(inertia.M12) || !float.IsFinite(inertia.M13) || !float.IsFinite(inertia.M23))
        {
            Log.Warning($"Rigidbody '{rb.GameObject.Name}' has no finite inertia; a unit inertia is used.");
            inertia = JSymmetricMatrix.Identity * (mass > 0f ? mass : 1f);
        }

        body.SetMassInertia(inertia, mass, false);
    }

    private void ReplaceShapes(Collider c, JRigidBody body, Vector3 translation)
    {
        foreach (var shape in c.Shapes)
        {
            body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        }

        c.Shapes.Clear();
        replacementScratch.Clear();
        c.BuildShapes(replacementScratch, c.ShapeScale, translation, c.RotationInBody);
        c.ShapesTranslation = translation;
        foreach (var shape in replacementScratch)
        {
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.Shapes.Add(shape);
        }
    }

    internal Rigidbody? ResolveRigidbody(Collider c)
    {
        if (c.AlwaysStatic)
        {
            return null;
        }

        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.World == this && rb.Body is not null)
            {
                return rb;
            }
        }

        return null;
    }

    private static int DepthOf(Transform t)
    {
        var depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            depth++;
        }

        return depth;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    private static float DampingFactor(float drag, float dt) => Math.Clamp(drag * dt / (1f + (drag * dt)), 0f, 1f);

    private void ApplySettings()
    {
        world.Gravity = settings.Gravity;
        world.SolverIterations = (Math.Max(1, settings.SolverIterations), world.SolverIterations.Item2);
    }

    private void AttachShapes(Collider c)
    {
        var rb = ResolveRigidbody(c);
        c.AttachedRigidbody = rb;
        var t = c.Transform;
        var scale = Vector3.Abs(t.LossyScale);
        shapeScratch.Clear();
        if (rb is not null && rb.Body is { } body)
        {
            var rbRotation = rb.Transform.Rotation;
            var inverse = Quaternion.Inverse(rbRotation);
            c.OffsetInBody = Vector3.Transform(t.TransformPoint(c.Center) - rb.Transform.Position, inverse);
            // A collider on the body's own object is exactly unturned in its frame, so it can use an unplaced shape.
            var relativeRotation = t == rb.Transform ? Quaternion.Identity : Quaternion.Normalize(inverse * t.Rotation);
            c.ShapeScale = scale;
            c.RotationInBody = relativeRotation;
            c.TakeShapes(shapeScratch, scale, c.OffsetInBody - rb.CenterOfMass, relativeRotation);
            c.Volume = 0f;
            foreach (var shape in shapeScratch)
            {
                body.AddShape(shape, MassInertiaUpdateMode.Preserve);
                c.Shapes.Add(shape);
                shape.CalculateMassInertia(out _, out _, out var volume);
                c.Volume += volume;
            }

            c.Body = body;
            rb.Colliders.Add(c);
            UpdateMass(rb);
        }
        else
        {
            var own = c.TakeParkedBody(world) ?? world.CreateRigidBody();
            own.Tag = c;
            own.MotionType = MotionType.Static;
            c.SyncedPosition = t.Position;
            c.SyncedRotation = t.Rotation;
            own.Position = c.SyncedPosition;
            own.Orientation = c.SyncedRotation;
            c.TakeShapes(shapeScratch, scale, c.Center * t.LossyScale, Quaternion.Identity);
            foreach (var shape in shapeScratch)
            {
                own.AddShape(shape, MassInertiaUpdateMode.Preserve);
                c.Shapes.Add(shape);
            }

            c.OwnBody = own;
            c.Body = own;
            staticColliders.Add(c);
        }

        if (c.IsTrigger)
        {
            triggers.Add(c);
        }
    }

    private void DetachShapes(Collider c)
    {
        triggers.Remove(c);
        c.KeepShapesForReuse();
        if (c.OwnBody is { } own)
        {
            staticColliders.Remove(c);
            Park(own);
            c.ParkBody(this, own);
            c.OwnBody = null;
        }
        else if (c.Body is { } body && c.AttachedRigidbody is { } rb)
        {
            foreach (var shape in c.Shapes)
            {
                body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            }

            rb.Colliders.Remove(c);
            if (rb.Body is not null)
            {
                UpdateMass(rb);
            }
        }

        c.Shapes.Clear();
        c.Body = null;
        c.AttachedRigidbody = null;
    }

    /// <summary>Recomputes the automatic centre of mass (volume-weighted over solid colliders) and the inertia.</summary>
    private void UpdateMass(Rigidbody rb)
    {
        var sum = Vector3.Zero;
        var total = 0f;
        foreach (var c in rb.Colliders)
        {
            if (!c.IsTrigger && c.Volume > 0f)
            {
                sum += c.OffsetInBody * c.Volume;
                total += c.Volume;
            }
        }

        rb.AutomaticCenterOfMass = total > 0f ? sum / total : Vector3.Zero;
        ApplyCenterOfMass(rb);
    }

    /// <summary>Puts the body where its transform is, keeping the object in place.</summary>
    private static void PlaceBody(Rigidbody rb)
    {
        var body = rb.Body!;
        var rotation = rb.Transform.Rotation;
        body.Position = rb.Transform.Position + Vector3.Transform(rb.CenterOfMass, rotation);
        body.Orientation = rotation;
    }

    private void PrepareJoints()
    {
        foreach (var joint in joints)
        {
            joint.EnsureCreated(world, collisionFilter);
        }
    }

    private void PrepareBodies(float dt)
    {
        // Only simulated bodies have a pose to write back; noting them here spares the write-back
        // a pass over every kinematic car.
        simulatedThisStep.Clear();
        foreach (var rb in rigidbodies)
        {
            var body = rb.Body!;
            var t = rb.Transform;
            var position = t.Position;
            var rotation = t.Rotation;
            var com = rb.CenterOfMass;
            if (!rb.IsSimulated)
            {
                var target = position + Vector3.Transform(com, rotation);
                if (rb.PoseChangedByCode)
                {
                    body.Position = target;
                    body.Velocity = JVector.Zero;
                }
                else
                {
                    // Travel to the transform's pose during the step, so contacts see the motion.
                    Vector3 current = body.Position;
                    JVector drive = (target - current) / dt;
                    if (drive != body.Velocity)
                    {
                        body.Velocity = drive;
                    }
                }

                if (rotation != rb.SyncedRotation || rb.PoseChangedByCode)
                {
                    body.Orientation = rotation;
                    rb.SyncedRotation = rotation;
                }

                if (body.AngularVelocity != JVector.Zero)
                {
                    body.AngularVelocity = JVector.Zero;
                }
            }
            else
            {
                simulatedThisStep.Add(rb);
                if (rb.PoseChangedByCode || position != rb.SyncedPosition)
                {
                    body.Position = position + Vector3.Transform(com, rotation);
                }

                if (rb.PoseChangedByCode || rotation != rb.SyncedRotation)
                {
                    body.Orientation = rotation;
                }

                ApplyPendingForces(rb, body, dt);
                var damping = (DampingFactor(rb.Drag, dt), DampingFactor(rb.AngularDrag, dt));
                // Jitter reads damping back in another form, so compare with what was last given.
                if (damping != rb.AppliedDamping)
                {
                    body.Damping = damping;
                    rb.AppliedDamping = damping;
                }
            }

            rb.PendingForce = Vector3.Zero;
            rb.PendingAcceleration = Vector3.Zero;
            rb.PendingTorque = Vector3.Zero;
            rb.PendingAngularAcceleration = Vector3.Zero;
            rb.PoseChangedByCode = false;
        }
    }

    private static void ApplyPendingForces(Rigidbody rb, JRigidBody body, float dt)
    {
        var impulse = (rb.PendingForce + (rb.PendingAcceleration * rb.Mass)) * dt;
        if (impulse != Vector3.Zero)
        {
            JVector j = impulse;
            body.ApplyImpulse(j, true);
            body.Velocity = rb.MaskLinear(body.Velocity);
        }

        var spin = InverseInertiaTimes(body, rb.PendingTorque * dt) + (rb.PendingAngularAcceleration * dt);
        if (spin != Vector3.Zero)
        {
            Vector3 w = body.AngularVelocity;
            body.AngularVelocity = rb.MaskAngular(w + spin);
            body.SetActivationState(true);
        }
    }

    private void SyncStaticColliders()
    {
        foreach (var c in staticColliders)
        {
            var t = c.Transform;
            var position = t.Position;
            var rotation = t.Rotation;
            if (position != c.SyncedPosition)
            {
                c.OwnBody!.Position = position;
                c.SyncedPosition = position;
            }

            if (rotation != c.SyncedRotation)
            {
                c.OwnBody!.Orientation = rotation;
                c.SyncedRotation = rotation;
            }
        }
    }

    private void WriteBackBodies()
    {
        var min = settings.WorldBoundsMin;
        var max = settings.WorldBoundsMax;
        foreach (var rb in simulatedThisStep)
        {
            // No code outside the layer runs between the preparation and here, so the list is current.
            var body = rb.Body!;
            Vector3 centre = body.Position;
            Quaternion rotation = body.Orientation;
            if (!IsFinite(centre) || !IsFinite(rotation) || Vector3.Clamp(centre, min, max) != centre)
            {
                StopOutOfBounds(rb, body);
                continue;
            }

            if (!body.IsActive && centre == rb.SyncedCentre)
            {
                continue;
            }

            var t = rb.Transform;
            t.SetPositionAndRotation(centre - Vector3.Transform(rb.CenterOfMass, rotation), rotation);
            rb.SyncedPosition = t.Position;
            rb.SyncedRotation = t.Rotation;
            rb.SyncedCentre = centre;
        }
    }

    private static void StopOutOfBounds(Rigidbody rb, JRigidBody body)
    {
        Log.Warning($"Rigid body of '{rb.Name}' left the world bounds at {(Vector3)body.Position}; it is stopped and made kinematic.", rb);
        body.MotionType = MotionType.Kinematic;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        rb.MarkKinematicAfterLeavingBounds();
        rb.PoseChangedByCode = true;
    }

    private void Dispatch()
    {
        if (events.Count == 0)
        {
            return;
        }

        // Handlers may add or remove colliders; the notices of this step are taken out first.
        foreach (var e in events)
        {
            switch (e.Kind)
            {
                case PhysicsEventKind.CollisionBegin:
                    EventDispatch.CollisionBegin(e.A, new Collision(e.A, e.B, e.Point, -e.Normal, e.RelativeVelocity));
                    EventDispatch.CollisionBegin(e.B, new Collision(e.B, e.A, e.Point, e.Normal, -e.RelativeVelocity));
                    break;
                case PhysicsEventKind.TriggerEnter:
                    EventDispatch.Trigger(e.A, e.B, enter: true);
                    EventDispatch.Trigger(e.B, e.A, enter: true);
                    break;
                case PhysicsEventKind.TriggerExit:
                    EventDispatch.Trigger(e.A, e.B, enter: false);
                    EventDispatch.Trigger(e.B, e.A, enter: false);
                    break;
            }
        }

        events.Clear();
    }
}
