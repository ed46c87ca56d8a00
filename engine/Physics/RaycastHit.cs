using System.Numerics;

namespace Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider Collider { get; }

    public Vector3 Point { get; }

    /// <summary>Unit surface normal at the hit point.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray's origin to the hit point.</summary>
    public float Distance { get; }

    /// <summary>The rigid body the collider is attached to, or null for a static collider.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public Engine.Objects.Transform Transform => Collider.Transform;
}
