/*
 * Blends the two keys around the given time, found by a linear scan, and holds the end values
 * outside the keyed range.
 */
using System.Numerics;

namespace Engine.Animation;

/// <summary>Linear sampling of key lists sorted by time.</summary>
internal static class KeyframeSampler
{
    /// <summary>
    /// Needs at least one key; an empty list throws.
    /// </summary>
    public static Vector3 Sample(List<VectorKey> keys, float time)
    {
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        for (var i = 1; i < keys.Count; i++)
        {
            var next = keys[i];
            if (time < next.Time)
            {
                var previous = keys[i - 1];
                var span = next.Time - previous.Time;
                // Keys at 1 and 3 sampled at 1.5 give 0.5 / 2 = 0.25.
                var t = span > 0f ? (time - previous.Time) / span : 1f;
                return Vector3.Lerp(previous.Value, next.Value, t);
            }
        }

        return keys[^1].Value;
    }
}
