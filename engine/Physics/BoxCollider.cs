/*
 * Turns edge lengths, scaled per axis, into the Jitter box that the base collider places on a
 * body.
 */
using System.Numerics;
using Engine.Physics.Internal;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A box volume.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Full edge lengths in the object's local space; each must be positive.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            // All axes are checked before the assignment, so (1, 0, 2) throws and keeps the old
            // size.
            Positive(value.X, nameof(Size));
            Positive(value.Y, nameof(Size));
            Positive(value.Z, nameof(Size));
            size = value;
            Rebuild();
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 absoluteScale) => new BoxShape(size * absoluteScale);

    /// <summary>
    /// BuildShapes uses this, without a ColliderShape wrapper, when translation is zero and
    /// rotation is identity.
    /// </summary>
    internal override RigidBodyShape CreateUnplacedShape(Vector3 absoluteScale) => new ColliderBoxShape(this, size * absoluteScale);
}
