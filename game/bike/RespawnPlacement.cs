using System.Numerics;
using Engine.Objects;
using Engine.Physics;

/// <summary>
/// Finds where a resurrected bike stands: at the crash's x and z, on the road below, clear of obstacles,
/// billboards and cars, with its lane clear for <see cref="ClearAhead"/> metres in front (a bike put back nose to
/// the barrier it hit would ride straight into it again). Where that spot is off the road or taken, it tries spots
/// sideways towards the start line's x (which lies on the road), then the same a metre further on, at most
/// <see cref="MaxForward"/> metres.
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class RespawnPlacement
#pragma warning restore CA1050
{
    /// <summary>Metres the placement may move forward to get clear.</summary>
    public const float MaxForward = 20f;

    /// <summary>Metres in front of the bike's box that must be free of what would kill the rider.</summary>
    public const float ClearAhead = 4f;

    private const float ForwardStep = 1f;
    private const float SideStep = 0.5f;
    private const float RayHeight = 10f;
    private const float RayLength = 40f;

    // Touching is not overlapping: the box is shrunk a little so that a bike resting against a wall still fits.
    private const float Margin = 0.05f;

    private readonly List<Collider> overlaps = [];

    /// <summary>
    /// The root position for a bike whose collider box has <paramref name="boxCenter"/> and <paramref name="boxSize"/>
    /// (local, unrotated), replacing one at <paramref name="crash"/>. Falls back to <paramref name="crash"/> when
    /// nothing within reach is clear.
    /// </summary>
    public Vector3 Find(Vector3 crash, float roadCentreX, Vector3 boxCenter, Vector3 boxSize)
    {
        var roadMask = Layers.GetMask("Road");
        var sideDistance = MathF.Abs(roadCentreX - crash.X);
        var towardsCentre = MathF.Sign(roadCentreX - crash.X);
        for (var forward = 0f; forward <= MaxForward; forward += ForwardStep)
        {
            for (var side = 0f; side <= sideDistance + (SideStep / 2f); side += SideStep)
            {
                var x = crash.X + (towardsCentre * MathF.Min(side, sideDistance));
                var z = crash.Z + forward;
                if (!Physics.Raycast(new Vector3(x, crash.Y + RayHeight, z), -Vector3.UnitY, RayLength, roadMask, out var hit, QueryTriggerInteraction.Ignore))
                {
                    continue;
                }

                var at = new Vector3(x, hit.Point.Y, z);
                if (IsClear(at, boxCenter, boxSize) && IsClearAhead(at, boxCenter, boxSize))
                {
                    return at;
                }
            }
        }

        return crash;
    }

    /// <summary>True when no obstacle, billboard or car overlaps the upright box at <paramref name="root"/>.</summary>
    public bool IsClear(Vector3 root, Vector3 boxCenter, Vector3 boxSize) => IsFree(root, boxCenter, boxSize, 0f);

    /// <summary>
    /// True when no obstacle, billboard or car stands in the <see cref="ClearAhead"/> metres in front of the upright
    /// box at <paramref name="root"/>, facing +z, as wide as the box.
    /// </summary>
    public bool IsClearAhead(Vector3 root, Vector3 boxCenter, Vector3 boxSize) => IsFree(root, boxCenter, boxSize, ClearAhead);

    // The box, or with ahead > 0 the strip of that length in front of it, as a capsule along z.
    private bool IsFree(Vector3 root, Vector3 boxCenter, Vector3 boxSize, float ahead)
    {
        var radius = MathF.Max((MathF.Min(boxSize.X, boxSize.Y) / 2f) - Margin, 0.05f);
        var half = MathF.Max((boxSize.Z / 2f) - radius - Margin, 0f);
        var centre = root + boxCenter;
        var back = centre - new Vector3(0f, 0f, half);
        var front = centre + new Vector3(0f, 0f, half);
        if (ahead > 0f)
        {
            back = front;
            front += new Vector3(0f, 0f, ahead);
        }

        overlaps.Clear();
        Physics.OverlapCapsule(back, front, radius, Layers.AllLayers, overlaps, QueryTriggerInteraction.Ignore);
        var vehicleLayer = Layers.NameToLayer("Vehicle");
        foreach (var collider in overlaps)
        {
            var other = collider.GameObject;
            if (other.CompareTag(CollisionHandler.OBSTACLE_TAG) || other.CompareTag(CollisionHandler.BILLBOARD_TAG) || (vehicleLayer >= 0 && other.Layer == vehicleLayer))
            {
                return false;
            }
        }

        return true;
    }
}
