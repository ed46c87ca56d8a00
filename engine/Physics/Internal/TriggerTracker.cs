using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics.Internal;

/// <summary>
/// Finds, after each step, which colliders overlap each trigger (tree query, then an exact overlap
/// test) and compares with the previous step to raise enters and exits. Polling covers what Jitter's
/// contacts do not: triggers and bodies that are kinematic or static. A pair counts only when at
/// least one side has a rigid body, so static triggers resting on static ground stay quiet.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly PhysicsWorld world;
    private readonly List<IDynamicTreeProxy> candidates = [];
    private HashSet<long> currentKeys = [];
    private HashSet<long> previousKeys = [];
    private List<(Collider Trigger, Collider Other)> current = [];
    private List<(Collider Trigger, Collider Other)> previous = [];

    public TriggerTracker(PhysicsWorld world)
    {
        this.world = world;
    }

    public void Poll(List<Collider> triggers, DynamicTree tree, List<PhysicsEvent> events)
    {
        foreach (var trigger in triggers)
        {
            foreach (var shape in trigger.Shapes)
            {
                FindOverlaps(trigger, shape, tree);
            }
        }

        foreach (var (trigger, other) in current)
        {
            if (!previousKeys.Contains(PairKey.Of(trigger.Id, other.Id)))
            {
                events.Add(new PhysicsEvent(PhysicsEventKind.TriggerEnter, trigger, other, default, default, default));
            }
        }

        foreach (var (trigger, other) in previous)
        {
            // A pair that vanished because a side was disabled or destroyed ends without a notice.
            if (!currentKeys.Contains(PairKey.Of(trigger.Id, other.Id)) && IsLive(trigger) && IsLive(other))
            {
                events.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, trigger, other, default, default, default));
            }
        }

        (previous, current) = (current, previous);
        (previousKeys, currentKeys) = (currentKeys, previousKeys);
        current.Clear();
        currentKeys.Clear();
    }

    public void Clear()
    {
        current.Clear();
        previous.Clear();
        currentKeys.Clear();
        previousKeys.Clear();
    }

    private static bool IsLive(Collider c) => c.World is not null && c.IsActiveAndEnabled;

    private void FindOverlaps(Collider trigger, RigidBodyShape shape, DynamicTree tree)
    {
        var box = shape.WorldBoundingBox;
        candidates.Clear();
        tree.Query(candidates, in box);
        var triggerBody = shape.RigidBody;
        foreach (var proxy in candidates)
        {
            if (!ShapeOwner.TryGet(proxy, out var other, out var otherIsTrigger))
            {
                continue;
            }

            var otherShape = (RigidBodyShape)proxy;
            if (otherIsTrigger || other == trigger || otherShape.RigidBody == triggerBody
                || (trigger.AttachedRigidbody is null && other.AttachedRigidbody is null)
                || !world.Settings.LayersCollideUnchecked(trigger.GameObject.Layer, other.GameObject.Layer))
            {
                continue;
            }

            var key = PairKey.Of(trigger.Id, other.Id);
            if (currentKeys.Contains(key) || !Overlaps(shape, otherShape))
            {
                continue;
            }

            currentKeys.Add(key);
            current.Add((trigger, other));
        }
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        JQuaternion oa = bodyA.Orientation;
        JQuaternion ob = bodyB.Orientation;
        JVector pa = bodyA.Position;
        JVector pb = bodyB.Position;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }
}
