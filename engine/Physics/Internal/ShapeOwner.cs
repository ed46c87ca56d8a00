namespace Engine.Physics.Internal;

/// <summary>
/// Finds the collider behind a Jitter proxy. The broad-phase and narrow-phase filters and the
/// queries ask this for every candidate pair, so it tests the sealed shape types the layer makes
/// (a type-handle compare each, the commonest first) instead of casting to an interface.
/// </summary>
internal static class ShapeOwner
{
    /// <summary>The collider that made the proxy, or null for a proxy the layer did not make.</summary>
    public static Collider? Of(object proxy) => proxy switch
    {
        ColliderBoxShape box => box.Owner,
        ColliderShape shape => shape.Owner,
        ColliderSphereShape sphere => sphere.Owner,
        MeshTriangleShape triangle => triangle.Owner,
        _ => null,
    };

    /// <summary>The collider that made the proxy and whether it is a trigger (fixed for the shape's life).</summary>
    public static bool TryGet(object proxy, out Collider owner, out bool isTrigger)
    {
        switch (proxy)
        {
            case ColliderBoxShape box:
                owner = box.Owner;
                isTrigger = box.IsTrigger;
                return true;
            case ColliderSphereShape sphere:
                owner = sphere.Owner;
                isTrigger = sphere.IsTrigger;
                return true;
            case ColliderShape shape:
                owner = shape.Owner;
                isTrigger = shape.IsTrigger;
                return true;
            case MeshTriangleShape triangle:
                owner = triangle.Owner;
                isTrigger = triangle.IsTrigger;
                return true;
            default:
                owner = null!;
                isTrigger = false;
                return false;
        }
    }
}
