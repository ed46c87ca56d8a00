using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics.Internal;

/// <summary>A convex primitive placed in its body's frame, tagged with the collider it stands for.</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    public ColliderShape(Collider owner, RigidBodyShape primitive, JVector translation, JMatrix rotation)
        : base(primitive, translation, rotation)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
}
