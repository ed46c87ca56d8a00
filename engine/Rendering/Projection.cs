using System.Numerics;

namespace Engine.Rendering;

/// <summary>Projection matrices for the engine's left-handed camera space (+z ahead).</summary>
internal static class Projection
{
    /// <summary>Row-vector perspective with OpenGL depth: -1 at <paramref name="near"/>, 1 at <paramref name="far"/>.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }
}
