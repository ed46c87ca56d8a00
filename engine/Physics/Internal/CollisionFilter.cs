/*
 * Filter passes a candidate pair on with true and drops it with false, reading collider state and
 * a per-pair joint count that AddJointedPair and RemoveJointedPair keep.
 */
using Jitter2.Collision;

namespace Engine.Physics.Internal;

/// <summary>
/// Broad-phase filter: triggers never make contacts (they are polled), the layer matrix decides
/// which layers touch, and bodies linked by a joint do not collide with each other.
/// </summary>
internal sealed class CollisionFilter : IBroadPhaseFilter
{
    private readonly PhysicsWorld world;
    /// <summary>
    /// Joints per body pair; stored counts are at least 1, so a key's presence alone means linked.
    /// </summary>
    private readonly Dictionary<(ulong, ulong), int> jointedBodies = [];

    public CollisionFilter(PhysicsWorld world)
    {
        this.world = world;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (!ShapeOwner.TryGet(proxyA, out var ca, out var triggerA) || !ShapeOwner.TryGet(proxyB, out var cb, out var triggerB))
        {
            // Without an owning collider there is no layer or body to test, so the pair passes.
            return true;
        }

        if (triggerA || triggerB)
        {
            return false;
        }

        if (!world.Settings.LayersCollideUnchecked(ca.GameObject.Layer, cb.GameObject.Layer))
        {
            return false;
        }

        // The count check comes first to skip body lookups and hashing while no joints exist.
        if (jointedBodies.Count > 0 && ca.Body is { } ba && cb.Body is { } bb && jointedBodies.ContainsKey(Key(ba.RigidBodyId, bb.RigidBodyId)))
        {
            return false;
        }

        return true;
    }

    public void AddJointedPair(ulong bodyA, ulong bodyB)
    {
        var key = Key(bodyA, bodyB);
        jointedBodies[key] = jointedBodies.GetValueOrDefault(key) + 1;
    }

    public void RemoveJointedPair(ulong bodyA, ulong bodyB)
    {
        var key = Key(bodyA, bodyB);
        if (!jointedBodies.TryGetValue(key, out var count))
        {
            return;
        }

        // With two joints on a pair, the first removal leaves 1 and the pair stays filtered; the
        // second drops the key.
        if (count <= 1)
        {
            jointedBodies.Remove(key);
        }
        else
        {
            jointedBodies[key] = count - 1;
        }
    }

    /// <summary>
    /// Orders the ids, so (7, 3) and (3, 7) both give (3, 7).
    /// </summary>
    private static (ulong, ulong) Key(ulong a, ulong b) => a < b ? (a, b) : (b, a);
}
