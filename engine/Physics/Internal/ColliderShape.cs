using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics.Internal;

/// <summary>A convex primitive placed in its body's frame, tagged with the collider it stands for.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape primitive, JVector translation, JMatrix rotation)
        : base(primitive, translation, rotation)
    {
        Owner = owner;
        IsTrigger = owner.IsTrigger;
    }

    public Collider Owner { get; }

    /// <summary>The owner's trigger flag when the shape was made; changing the flag rebuilds the shapes.</summary>
    public bool IsTrigger { get; }
}
