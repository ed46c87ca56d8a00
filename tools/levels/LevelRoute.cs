using System.Globalization;

namespace Levels;

/// <summary>
/// The line a rider takes through a level with no traffic: target x over z, holding a lane, moving to the
/// free lane of each barrier set or spring in time and riding every ramp's lane from its run-up to past
/// its landing. Written beside the level for the tests' bot; planning it also proves the level passable.
/// </summary>
public static class LevelRoute
{
    /// <summary>Length of a lane change.</summary>
    public const float ChangeLength = 30f;

    /// <summary>A ramp's lane is held from this far before its lip ...</summary>
    public const float RampLeadIn = 45f;

    /// <summary>... to this far after it, past the landing.</summary>
    public const float RampLanding = 35f;

    /// <summary>Half the stretch around a barrier or spring that a lane is closed for.</summary>
    public const float ObstacleHalfLength = 4f;

    private const float Step = 5f;

    /// <summary>The route's points (z, x), z rising, from the start to the finish.</summary>
    /// <exception cref="LevelBookException">No lane gets through, or a change would come too late.</exception>
    public static List<(float Z, float X)> Plan(RoadStyle road, LevelSpec spec)
    {
        var lanes = new List<int>();
        var pinned = new List<bool>();
        var current = (spec.Lanes - 1) / 2;
        var zs = new List<float>();
        for (var z = LevelContent.StartZ; z < spec.Length + Step; z += Step)
        {
            zs.Add(Math.Min(z, spec.Length));
        }

        foreach (var z in zs)
        {
            var required = RequiredLane(spec, z, z + 10f);
            pinned.Add(required is not null);
            if (required is { } lane)
            {
                current = lane;
            }
            else if (!IsFree(spec, current, z, z + ChangeLength + 10f))
            {
                // The new lane must be free over the whole change as well, which starts before this point.
                current = NearestFree(spec, current, z - ChangeLength, z + ChangeLength + 10f)
                    ?? NearestFree(spec, current, z, z + ChangeLength + 10f)
                    ?? throw new LevelBookException($"{spec.Name}: no lane is free at {Text(z)} m.");
            }

            lanes.Add(current);
        }

        var points = new List<(float Z, float X)> { (zs[0], LevelScene.LaneCentre(road, spec.Lanes, lanes[0])) };
        for (var i = 1; i < zs.Count; i++)
        {
            if (lanes[i] != lanes[i - 1])
            {
                // The change ends where the new lane is first needed: the look-ahead saw it a change length early.
                // ... and never leaves a ramp's lane before its landing is past.
                var end = zs[i] + 10f;
                var begin = Math.Max(points[^1].Z, end - ChangeLength);
                for (var j = i - 1; j >= 0 && zs[j] > begin; j--)
                {
                    if (pinned[j])
                    {
                        begin = zs[j];
                        break;
                    }
                }
                points.Add((begin, LevelScene.LaneCentre(road, spec.Lanes, lanes[i - 1])));
                points.Add((end, LevelScene.LaneCentre(road, spec.Lanes, lanes[i])));
            }
        }

        points.Add((spec.Length + 20f, points[^1].X));
        Verify(road, spec, points);
        return points;
    }

    /// <summary>The route's x at <paramref name="z"/>, straight between its points.</summary>
    public static float XAt(IReadOnlyList<(float Z, float X)> points, float z)
    {
        if (z <= points[0].Z)
        {
            return points[0].X;
        }

        for (var i = 1; i < points.Count; i++)
        {
            if (z <= points[i].Z)
            {
                var (z0, x0) = points[i - 1];
                var (z1, x1) = points[i];
                return z1 - z0 < 1e-3f ? x1 : x0 + ((x1 - x0) * (z - z0) / (z1 - z0));
            }
        }

        return points[^1].X;
    }

    private static void Verify(RoadStyle road, LevelSpec spec, List<(float Z, float X)> points)
    {
        foreach (var s in spec.Segments)
        {
            foreach (var lane in ClosedLanes(s))
            {
                var centre = LevelScene.LaneCentre(road, spec.Lanes, lane);
                for (var z = s.At - ObstacleHalfLength; z <= s.At + ObstacleHalfLength; z += 1f)
                {
                    if (MathF.Abs(XAt(points, z) - centre) < road.LaneWidth * 0.8f)
                    {
                        throw new LevelBookException($"{spec.Name}: the route meets the {s.Kind} at {Text(s.At)} m on lane {lane}; leave more room before it.");
                    }
                }
            }

            if (s.Kind == "ramp")
            {
                var centre = LevelScene.LaneCentre(road, spec.Lanes, s.Lane);
                for (var z = s.At - 15f; z <= s.At; z += 1f)
                {
                    if (MathF.Abs(XAt(points, z) - centre) > 0.3f)
                    {
                        throw new LevelBookException($"{spec.Name}: the route cannot line up with the ramp at {Text(s.At)} m; leave more room before it.");
                    }
                }
            }
        }
    }

    private static int? RequiredLane(LevelSpec spec, float from, float to)
    {
        foreach (var s in spec.Segments)
        {
            if (s.Kind == "ramp" && s.At + RampLanding >= from && s.At - RampLeadIn <= to)
            {
                return s.Lane;
            }
        }

        return null;
    }

    private static bool IsFree(LevelSpec spec, int lane, float from, float to) =>
        !spec.Segments.Any(s => s.At + ObstacleHalfLength >= from && s.At - ObstacleHalfLength <= to && ClosedLanes(s).Contains(lane));

    private static int? NearestFree(LevelSpec spec, int lane, float from, float to)
    {
        for (var d = 1; d < spec.Lanes; d++)
        {
            foreach (var candidate in (ReadOnlySpan<int>)[lane - d, lane + d])
            {
                if (candidate >= 0 && candidate < spec.Lanes && IsFree(spec, candidate, from, to))
                {
                    return candidate;
                }
            }
        }

        return null;
    }

    private static IEnumerable<int> ClosedLanes(SegmentSpec s) => s.Kind switch
    {
        "barrier" or "cone" => s.Lanes,
        "spring" or "billboard" => [s.Lane],
        _ => [],
    };

    private static string Text(float v) => v.ToString(CultureInfo.InvariantCulture);
}
