using System.Numerics;
using Engine.Objects;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Bench;

/// <summary>
/// The benchmark's traffic scene written straight on Jitter2, doing what a game would have to do
/// itself without the engine's physics layer, so that the difference to the layer's scene is the
/// layer's own cost. Per step it:
/// <list type="bullet">
/// <item>drives each kinematic car body towards the pose of its object's transform, which game code
/// moved (velocity = (target − centre) / dt, as the layer does);</item>
/// <item>runs the same vehicle code as the layer's wheels: per wheel a ray cast down that skips the
/// vehicle and the triggers, a spring and damper impulse, a drive impulse capped by grip, then four
/// passes of the sideways tyre impulse from the effective mass at the contact;</item>
/// <item>steps the world, with a broad-phase filter that keeps triggers out of the contacts and a
/// narrow-phase filter that notes touching pairs, diffed with the previous step for collision begins;</item>
/// <item>writes the vehicle's simulated pose to its object's transform;</item>
/// <item>polls the 50 trigger volumes (tree query and exact overlap against non-static bodies) and
/// diffs with the previous step for enters and exits.</item>
/// </list>
/// Triggers are marked by their shape's type, the cheapest per-shape data a bare game can have.
/// </summary>
internal sealed class PhysicsBenchmarkBareScene
{
    private const int TyrePasses = 4;
    private readonly World world;
    private readonly float dt;
    private readonly JRigidBody vehicle;
    private readonly Transform vehicleTransform;
    private readonly JRigidBody[] cars;
    private readonly Transform[] carTransforms;
    private readonly List<RigidBodyShape> triggers = [];
    private readonly BareWheel[] wheels;
    private readonly ContactNotes contacts = new();
    private readonly List<IDynamicTreeProxy> candidates = [];
    private HashSet<(ulong, ulong)> inside = [];
    private HashSet<(ulong, ulong)> wasInside = [];

    public PhysicsBenchmarkBareScene(World world, float dt, Transform[] carTransforms, Transform vehicleTransform, float[] wheelOffsets)
    {
        this.world = world;
        this.dt = dt;
        this.carTransforms = carTransforms;
        this.vehicleTransform = vehicleTransform;
        world.BroadPhaseFilter = new SkipTriggers();
        world.NarrowPhaseFilter = contacts;

        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(40f, 1f, 600f), MassInertiaUpdateMode.Preserve);
        ground.Position = new JVector(0f, -0.5f, 200f);
        ground.MotionType = MotionType.Static;

        vehicle = world.CreateRigidBody();
        vehicle.AddShape(new BoxShape(0.6f, 0.5f, 1.8f));
        vehicle.Position = vehicleTransform.Position;
        vehicle.SetMassInertia(150f);
        vehicle.AllowedMotion = MotionAxes.All & ~MotionAxes.AngularZ;

        // No linear drag and the default angular drag of 0.05 per second, as the layer's body has.
        vehicle.Damping = (0f, 0.05f * dt / (1f + (0.05f * dt)));

        cars = new JRigidBody[carTransforms.Length];
        for (var i = 0; i < cars.Length; i++)
        {
            var car = world.CreateRigidBody();
            car.AddShape(new BoxShape(1.8f, 1.5f, 4f));
            car.Position = carTransforms[i].Position;
            car.MotionType = MotionType.Kinematic;
            cars[i] = car;
        }

        wheels = new BareWheel[wheelOffsets.Length];
        for (var i = 0; i < wheels.Length; i++)
        {
            wheels[i] = new BareWheel(world, vehicle, new Vector3(0f, -0.1f, wheelOffsets[i]));
        }
    }

    /// <summary>Enters plus exits seen so far, so the work cannot be optimised away.</summary>
    public long TriggerChanges { get; private set; }

    /// <summary>Collision begins seen so far.</summary>
    public long CollisionBegins => contacts.Begins;

    public JVector VehiclePosition => vehicle.Position;

    public void AddTrigger(Vector3 position, float size)
    {
        var body = world.CreateRigidBody();
        var shape = new TriggerBox(size);
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.Position = position;
        body.MotionType = MotionType.Static;
        triggers.Add(shape);
    }

    public void Step()
    {
        for (var i = 0; i < cars.Length; i++)
        {
            Vector3 current = cars[i].Position;
            cars[i].Velocity = (carTransforms[i].Position - current) / dt;
        }

        foreach (var wheel in wheels)
        {
            wheel.BeforeStep(dt);
        }

        for (var pass = 0; pass < TyrePasses; pass++)
        {
            foreach (var wheel in wheels)
            {
                wheel.SolveFriction();
            }
        }

        world.Step(dt, false);
        contacts.EndStep();
        vehicleTransform.SetPositionAndRotation(vehicle.Position, vehicle.Orientation);
        PollTriggers();
    }

    private void PollTriggers()
    {
        foreach (var shape in triggers)
        {
            var box = shape.WorldBoundingBox;
            candidates.Clear();
            world.DynamicTree.Query(candidates, in box);
            foreach (var proxy in candidates)
            {
                if (proxy is not RigidBodyShape other || other is TriggerBox || other.RigidBody.MotionType == MotionType.Static)
                {
                    continue;
                }

                var key = (shape.ShapeId, other.ShapeId);
                if (inside.Contains(key))
                {
                    continue;
                }

                JQuaternion oa = shape.RigidBody.Orientation;
                JQuaternion ob = other.RigidBody.Orientation;
                JVector pa = shape.RigidBody.Position;
                JVector pb = other.RigidBody.Position;
                if (NarrowPhase.Overlap(in shape, in other, in oa, in ob, in pa, in pb))
                {
                    inside.Add(key);
                    if (!wasInside.Contains(key))
                    {
                        TriggerChanges++;
                    }
                }
            }
        }

        foreach (var key in wasInside)
        {
            if (!inside.Contains(key))
            {
                TriggerChanges++;
            }
        }

        (wasInside, inside) = (inside, wasInside);
        inside.Clear();
    }

    /// <summary>A trigger volume's shape; its type is the mark the filters test.</summary>
    private sealed class TriggerBox(float size) : BoxShape(size);

    private sealed class SkipTriggers : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => proxyA is not TriggerBox && proxyB is not TriggerBox;
    }

    /// <summary>Notes the pairs touching in a step; a pair not touching in the step before is a collision begin.</summary>
    private sealed class ContactNotes : INarrowPhaseFilter
    {
        private HashSet<(ulong, ulong)> touching = [];
        private HashSet<(ulong, ulong)> touched = [];

        public long Begins { get; private set; }

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (touching.Add((shapeA.ShapeId, shapeB.ShapeId)) && !touched.Contains((shapeA.ShapeId, shapeB.ShapeId)))
            {
                Begins++;
            }

            return true;
        }

        public void EndStep()
        {
            (touched, touching) = (touching, touched);
            touching.Clear();
        }
    }

    /// <summary>The vehicle code a bare game runs per wheel: the same suspension and tyre model as the layer's wheel.</summary>
    private sealed class BareWheel
    {
        private const float Radius = 0.35f;
        private const float Travel = 0.3f;
        private const float Spring = 8000f;
        private const float Damper = 800f;
        private const float TargetPosition = 0.5f;
        private const float MotorTorque = 20f;
        private readonly World world;
        private readonly JRigidBody body;
        private readonly Vector3 mount;
        private readonly DynamicTree.RayCastFilterPre groundOnly;
        private float lastCompression;
        private JRigidBody? solving;
        private JRigidBody? ground;
        private Vector3 contactPoint;
        private Vector3 contactSide;
        private Vector3 gravityThisStep;
        private float sideCap;
        private float sideApplied;

        public BareWheel(World world, JRigidBody body, Vector3 mount)
        {
            this.world = world;
            this.body = body;
            this.mount = mount;
            groundOnly = p => p is RigidBodyShape s and not TriggerBox && s.RigidBody != this.body;
        }

        public void BeforeStep(float dt)
        {
            solving = null;
            Quaternion rotation = body.Orientation;
            Vector3 centre = body.Position;
            var origin = centre + Vector3.Transform(mount, rotation);
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            if (!world.DynamicTree.RayCast(origin, -up, Travel + Radius, groundOnly, null, out var proxy, out var rawNormal, out var distance))
            {
                lastCompression = 0f;
                return;
            }

            var compression = Travel - Math.Clamp(distance - Radius, 0f, Travel);
            var load = MathF.Max(0f, (Spring * (compression - (TargetPosition * Travel))) + (Damper * (compression - lastCompression) / dt));
            lastCompression = compression;
            var point = origin - (up * distance);
            body.ApplyImpulse(up * (load * dt), point, true);

            var normal = Vector3.Normalize(rawNormal);
            var heading = Vector3.Transform(Vector3.UnitZ, rotation);
            var forward = heading - (normal * Vector3.Dot(heading, normal));
            if (forward.LengthSquared() < 1e-8f)
            {
                return;
            }

            var contactForward = Vector3.Normalize(forward);
            contactSide = Vector3.Normalize(Vector3.Cross(normal, contactForward));
            contactPoint = point;
            ground = ((RigidBodyShape)proxy!).RigidBody;
            sideCap = load * dt;
            sideApplied = 0f;
            gravityThisStep = (Vector3)world.Gravity * dt;
            solving = body;
            var forwardCap = load * dt;
            var drive = Math.Clamp(MotorTorque / Radius * dt, -forwardCap, forwardCap);
            body.ApplyImpulse(contactForward * drive, point, true);
        }

        public void SolveFriction()
        {
            if (solving is not { } b || ground is null)
            {
                return;
            }

            // As the layer's wheel: the slip is cancelled as it will be after the step's gravity.
            var relative = PointVelocity(b, contactPoint) - PointVelocity(ground, contactPoint) + gravityThisStep;
            var sideSpeed = Vector3.Dot(relative, contactSide);
            var sideTotal = Math.Clamp(sideApplied - (sideSpeed * EffectiveMass(b, contactPoint, contactSide)), -sideCap, sideCap);
            var sideDelta = sideTotal - sideApplied;
            sideApplied = sideTotal;
            if (sideDelta != 0f)
            {
                b.ApplyImpulse(contactSide * sideDelta, contactPoint, true);
            }
        }

        private static Vector3 PointVelocity(JRigidBody b, Vector3 point)
        {
            Vector3 v = b.Velocity;
            Vector3 w = b.AngularVelocity;
            Vector3 p = b.Position;
            return v + Vector3.Cross(w, point - p);
        }

        private static float EffectiveMass(JRigidBody b, Vector3 point, Vector3 direction)
        {
            Vector3 p = b.Position;
            var arm = Vector3.Cross(point - p, direction);
            JVector j = arm;
            Vector3 turned = JVector.Transform(j, b.Data.InverseInertiaWorld);
            var inverse = (1f / b.Mass) + Vector3.Dot(arm, turned);
            return inverse > 0f ? 1f / inverse : 0f;
        }
    }
}
