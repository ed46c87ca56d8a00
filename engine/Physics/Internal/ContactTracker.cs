using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics.Internal;

/// <summary>
/// Narrow-phase filter that notes which collider pairs touch in a step, so that a pair touching
/// now and not in the previous step raises one collision begin. A pair that Jitter did not test in
/// a step but still holds an arbiter for (or whose bodies both sleep) is kept, so a resting body
/// that wakes does not begin again. Smooths triangle-edge bumps on meshes.
/// </summary>
internal sealed class ContactTracker : INarrowPhaseFilter
{
    private readonly TriangleEdgeCollisionFilter edgeFilter = new();
    private readonly Jitter2.World world;
    private HashSet<long> currentKeys = [];
    private HashSet<long> previousKeys = [];
    private List<Contact> current = [];
    private List<Contact> previous = [];

    public ContactTracker(Jitter2.World world)
    {
        this.world = world;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        // Only mesh colliders make triangles, so the sealed type stands for every triangle here.
        if ((shapeA is MeshTriangleShape || shapeB is MeshTriangleShape)
            && !edgeFilter.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration))
        {
            return false;
        }

        if (ShapeOwner.Of(shapeA) is { } a && ShapeOwner.Of(shapeB) is { } b
            && currentKeys.Add(PairKey.Of(a.Id, b.Id)))
        {
            Vector3 point = pointA;
            var relative = PointVelocity(shapeA.RigidBody, point) - PointVelocity(shapeB.RigidBody, point);
            current.Add(new Contact(a, b, shapeA.ShapeId, shapeB.ShapeId, point, normal, relative));
        }

        return true;
    }

    /// <summary>Queues the begins of this step and starts the next one.</summary>
    public void EndStep(List<PhysicsEvent> events)
    {
        foreach (var c in current)
        {
            if (!previousKeys.Contains(PairKey.Of(c.A.Id, c.B.Id)))
            {
                // Jitter's normal points from A to B; A hears of B with a normal pointing back at A.
                events.Add(new PhysicsEvent(PhysicsEventKind.CollisionBegin, c.A, c.B, c.Point, c.Normal, c.RelativeVelocity));
            }
        }

        foreach (var c in previous)
        {
            var key = PairKey.Of(c.A.Id, c.B.Id);
            if (!currentKeys.Contains(key) && c.A.World is not null && c.B.World is not null && (StillInContact(c) || (IsResting(c.A) && IsResting(c.B))))
            {
                currentKeys.Add(key);
                current.Add(c);
            }
        }

        (previous, current) = (current, previous);
        (previousKeys, currentKeys) = (currentKeys, previousKeys);
        current.Clear();
        currentKeys.Clear();
    }

    /// <summary>Forgets every pair (the world was cleared).</summary>
    public void Clear()
    {
        current.Clear();
        previous.Clear();
        currentKeys.Clear();
        previousKeys.Clear();
    }

    /// <summary>Jitter keeps a pair's arbiter while the contact lasts, even in steps that did not test the pair.</summary>
    private bool StillInContact(in Contact c) =>
        world.GetArbiter(c.ShapeA, c.ShapeB, out _) || world.GetArbiter(c.ShapeB, c.ShapeA, out _);

    private static bool IsResting(Collider c) => c.World is not null && c.Body is { IsActive: false };

    private static Vector3 PointVelocity(JRigidBody body, Vector3 point)
    {
        Vector3 v = body.Velocity;
        Vector3 w = body.AngularVelocity;
        Vector3 p = body.Position;
        return v + Vector3.Cross(w, point - p);
    }

    private readonly record struct Contact(Collider A, Collider B, ulong ShapeA, ulong ShapeB, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);
}
