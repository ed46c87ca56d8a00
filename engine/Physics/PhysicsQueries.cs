using System.Numerics;
using Engine.Physics.Internal;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// Raycasts and overlap tests against the colliders of one physics world, filtered by a layer mask
/// (bit n set = layer n is seen) and by whether triggers count. Results reflect the poses of the
/// last step and of static colliders as last synced. Query methods do not allocate once their
/// scratch lists have grown; the lists passed in are cleared and filled. A ray does not meet a
/// volume it starts inside.
/// </summary>
public sealed class PhysicsQueries
{
    private readonly PhysicsWorld world;
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private readonly DynamicTree.RayCastFilterPost outsideOnly = static result => !StartsInside(result.Normal);
    private readonly List<IDynamicTreeProxy> candidates = [];
    private readonly HashSet<int> seen = [];
    private readonly Comparison<RaycastHit> byDistance = static (a, b) => a.Distance.CompareTo(b.Distance);
    private int queryMask;
    private bool queryTriggers;
    private JRigidBody? ignoredBody;

    internal PhysicsQueries(PhysicsWorld world)
    {
        this.world = world;
        rayFilter = Accepts;
    }

    /// <summary>The nearest collider along a ray within <paramref name="maxDistance"/>.</summary>
    /// <exception cref="ArgumentException">The direction is zero or a value is not finite.</exception>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        RaycastIgnoring(null, origin, direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>Every collider along a ray within <paramref name="maxDistance"/>, each once at its nearest hit, nearest first; returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, List<RaycastHit> results, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        var dir = CheckRay(origin, direction, maxDistance);
        results.Clear();
        Begin(layerMask, triggers, null);
        JVector o = origin;
        JVector d = dir;
        candidates.Clear();
        world.Jitter.DynamicTree.Query(candidates, in o, in d);
        foreach (var proxy in candidates)
        {
            if (!Accepts(proxy) || proxy is not RigidBodyShape shape)
            {
                continue;
            }

            if (shape.RayCast(o, d, out var normal, out var lambda) && lambda <= maxDistance && !StartsInside(normal))
            {
                AddNearest(results, new RaycastHit(ShapeOwner.Of(shape)!, origin + (dir * lambda), Vector3.Normalize(normal), lambda));
            }
        }

        results.Sort(byDistance);
        return results.Count;
    }

    /// <summary>Fills <paramref name="results"/> with the colliders touching a sphere (each once); returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        CheckFinite(center, nameof(center));
        CheckRadius(radius);
        var sphere = SupportPrimitives.CreateSphere(radius);
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        return Overlap(ref sphere, JQuaternion.Identity, center, box, results, layerMask, triggers);
    }

    /// <summary>Fills <paramref name="results"/> with the colliders touching a capsule between two end centres; returns the count.</summary>
    public int OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask, List<Collider> results, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        CheckFinite(point0, nameof(point0));
        CheckFinite(point1, nameof(point1));
        CheckRadius(radius);
        var axis = point1 - point0;
        var length = axis.Length();
        var center = (point0 + point1) * 0.5f;
        var box = new JBoundingBox(Vector3.Min(point0, point1) - new Vector3(radius), Vector3.Max(point0, point1) + new Vector3(radius));
        if (length < 1e-6f)
        {
            var sphere = SupportPrimitives.CreateSphere(radius);
            return Overlap(ref sphere, JQuaternion.Identity, center, box, results, layerMask, triggers);
        }

        var capsule = SupportPrimitives.CreateCapsule(radius, length * 0.5f);
        var orientation = JQuaternion.CreateFromToRotation(JVector.UnitY, axis / length);
        return Overlap(ref capsule, orientation, center, box, results, layerMask, triggers);
    }

    /// <summary>A raycast that skips the shapes of one body (a vehicle's own wheels and chassis) and triggers.</summary>
    internal bool RaycastIgnoring(JRigidBody? body, Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        var dir = CheckRay(origin, direction, maxDistance);
        Begin(layerMask, triggers, body);
        var max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (world.Jitter.DynamicTree.RayCast(origin, dir, max, rayFilter, outsideOnly, out var proxy, out var normal, out var lambda)
            && ShapeOwner.Of(proxy!) is { } owner)
        {
            hit = new RaycastHit(owner, origin + (dir * lambda), Vector3.Normalize(normal), lambda);
            return true;
        }

        hit = default;
        return false;
    }

    /// <summary>
    /// The library reports a ray that starts inside a volume as a hit at distance 0 with no normal;
    /// such a volume is not in the ray's way (and its normal would be NaN), so it is passed over.
    /// </summary>
    private static bool StartsInside(in JVector normal) => normal == JVector.Zero;

    /// <summary>Keeps one hit per collider, the nearest: a mesh may be met on several of its triangles.</summary>
    private static void AddNearest(List<RaycastHit> results, in RaycastHit hit)
    {
        for (var i = 0; i < results.Count; i++)
        {
            if (results[i].Collider == hit.Collider)
            {
                if (hit.Distance < results[i].Distance)
                {
                    results[i] = hit;
                }

                return;
            }
        }

        results.Add(hit);
    }

    private static Vector3 CheckRay(Vector3 origin, Vector3 direction, float maxDistance)
    {
        CheckFinite(origin, nameof(origin));
        CheckFinite(direction, nameof(direction));
        if (direction.LengthSquared() < 1e-12f)
        {
            throw new ArgumentException("A ray needs a non-zero direction.", nameof(direction));
        }

        if (!(maxDistance >= 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "A ray's length must be zero or more.");
        }

        return Vector3.Normalize(direction);
    }

    private static void CheckFinite(Vector3 v, string what)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
        {
            throw new ArgumentException($"{what} must be finite; got {v}.", what);
        }
    }

    private static void CheckRadius(float radius)
    {
        if (!(radius > 0f) || !float.IsFinite(radius))
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "A query radius must be a positive finite number.");
        }
    }

    private void Begin(int layerMask, QueryTriggerInteraction triggers, JRigidBody? ignore)
    {
        queryMask = layerMask;
        queryTriggers = triggers switch
        {
            QueryTriggerInteraction.Collide => true,
            QueryTriggerInteraction.Ignore => false,
            _ => world.Settings.QueriesHitTriggers,
        };
        ignoredBody = ignore;
    }

    private bool Accepts(IDynamicTreeProxy proxy)
    {
        if (!ShapeOwner.TryGet(proxy, out var c, out var isTrigger))
        {
            return false;
        }

        return (queryTriggers || !isTrigger)
            && (queryMask & (1 << c.GameObject.Layer)) != 0
            && (ignoredBody is null || c.Body != ignoredBody);
    }

    private int Overlap<T>(ref T probe, JQuaternion orientation, Vector3 center, JBoundingBox box, List<Collider> results, int layerMask, QueryTriggerInteraction triggers)
        where T : ISupportMappable
    {
        results.Clear();
        seen.Clear();
        Begin(layerMask, triggers, null);
        candidates.Clear();
        world.Jitter.DynamicTree.Query(candidates, in box);
        JVector position = center;
        foreach (var proxy in candidates)
        {
            if (!Accepts(proxy) || proxy is not RigidBodyShape shape)
            {
                continue;
            }

            var owner = ShapeOwner.Of(shape)!;
            if (seen.Contains(owner.Id))
            {
                continue;
            }

            var body = shape.RigidBody;
            JQuaternion bodyOrientation = body.Orientation;
            JVector bodyPosition = body.Position;
            if (NarrowPhase.Overlap(in probe, in shape, in orientation, in bodyOrientation, in position, in bodyPosition))
            {
                seen.Add(owner.Id);
                results.Add(owner);
            }
        }

        return results.Count;
    }
}
