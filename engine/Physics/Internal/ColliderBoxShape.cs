using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics.Internal;

/// <summary>
/// A collider's box centred on its body's origin and in its axes, tagged with the collider. Used
/// instead of a placed <see cref="ColliderShape"/> whenever no offset or turn is needed, which spares
/// Jitter the extra indirection in every bounding-box update and support-map call.
/// </summary>
internal sealed class ColliderBoxShape : BoxShape
{
    public ColliderBoxShape(Collider owner, JVector size)
        : base((size))
    {
        Owner = owner;
        IsTrigger = owner.IsTrigger;
    }

    public Collider Owner { get; }

    /// <summary>The owner's trigger flag when the shape was made; changing the flag rebuilds the shapes.</summary>
    public bool IsTrigger { get; }
}
