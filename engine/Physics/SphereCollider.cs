using System.Numerics;
using Engine.Physics.Internal;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A sphere volume; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    /// <summary>Radius in the object's local space; must be positive.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = Positive(value, nameof(Radius));
            Rebuild();
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 absoluteScale) => new SphereShape(ScaledRadius(absoluteScale));

    internal override RigidBodyShape CreateUnplacedShape(Vector3 absoluteScale) => new ColliderSphereShape(this, ScaledRadius(absoluteScale));

    private float ScaledRadius(Vector3 absoluteScale) => radius * MathF.Max(absoluteScale.X, MathF.Max(absoluteScale.Y, absoluteScale.Z));
}
