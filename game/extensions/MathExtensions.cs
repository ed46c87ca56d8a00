using System.Numerics;

namespace Tolvane.Extensions;

/// <summary>Clamps for vectors.</summary>
public static class MathExtensions
{
    /// <summary>Each component of <paramref name="value"/> clamped to the matching components of <paramref name="min"/> and <paramref name="max"/>.</summary>
    public static Vector3 ClampVectorValues(this Vector3 value, Vector3 min, Vector3 max) =>
        new(Math.Clamp(value.X, min.X, max.X), Math.Clamp(value.Y, min.Y, max.Y), Math.Clamp(value.Z, min.Z, max.Z));

    /// <summary>
    /// <paramref name="value"/> scaled to length <paramref name="max"/> when longer, to length <paramref name="min"/>
    /// when shorter; the zero vector has no direction and stays zero.
    /// </summary>
    public static Vector3 ClampMagnitude(this Vector3 value, float min, float max)
    {
        var length = value.Length();
        if (length > max)
        {
            return value * (max / length);
        }

        if (length < min && length > 0f)
        {
            return value * (min / length);
        }

        return value;
    }
}
