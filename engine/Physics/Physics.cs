/*
 * Static shortcuts that forward gravity access and physics queries to the world of whichever host
 * is current. Nothing is stored here: each call looks up the world, then passes its arguments to
 * that world's settings or query object, which does the checking, filtering and list filling.
 * Those queries share scratch lists and filter fields within a world, so run them one at a time.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Physics;

/// <summary>Queries on the current host's physics world; see <see cref="PhysicsQueries"/>.</summary>
public static class Physics
{
    /// <summary>Gravity of the current host's world.</summary>
    public static Vector3 Gravity
    {
        // Vector3 is a value type, so the caller gets a copy; to change one component, edit the
        // copy and assign it back whole.
        get => World.Settings.Gravity;
        set => World.Settings.Gravity = value;
    }

    /// <summary>
    /// Resolved on every access rather than cached in a static field, which would keep pointing at
    /// the old world after the current host changes.
    /// </summary>
    private static PhysicsWorld World => PhysicsWorld.Of(EngineHost.Current);

    /// <inheritdoc cref="PhysicsQueries.Raycast"/>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.Queries.Raycast(origin, direction, maxDistance, layerMask, out hit, triggers);

    /// <summary>True when a ray within <paramref name="maxDistance"/> hits a collider on the mask.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.Queries.Raycast(origin, direction, maxDistance, layerMask, out _, triggers);

    /// <inheritdoc cref="PhysicsQueries.RaycastAll"/>
    public static int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, List<RaycastHit> results, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.Queries.RaycastAll(origin, direction, maxDistance, layerMask, results, triggers);

    /// <inheritdoc cref="PhysicsQueries.OverlapSphere"/>
    public static int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.Queries.OverlapSphere(center, radius, layerMask, results, triggers);

    /// <inheritdoc cref="PhysicsQueries.OverlapCapsule"/>
    public static int OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask, List<Collider> results, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.Queries.OverlapCapsule(point0, point1, radius, layerMask, results, triggers);
}
