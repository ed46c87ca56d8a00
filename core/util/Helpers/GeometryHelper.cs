using System.Numerics;

namespace Corbel.Helpers;

/// <summary>Plane geometry helpers.</summary>
public static class GeometryHelper
{
    /// <summary>
    /// The angle in degrees of the direction from <paramref name="to"/> toward <paramref name="from"/>, plus
    /// <paramref name="offset"/> (so a sprite drawn pointing up faces that way with the default −90).
    /// </summary>
    public static float LookRotation2D(Vector2 from, Vector2 to, float offset = -90f) =>
        (MathF.Atan2(from.Y - to.Y, from.X - to.X) * 57.29578f) + offset;
}
