using System.Numerics;

namespace Engine.Objects;

/// <summary>
/// Conversions between quaternions and Euler angles in degrees, in the engine's convention:
/// rotation about z first, then x, then y (q = qy · qx · qz); angles come back in [0, 360).
/// </summary>
public static class EulerAngles
{
    private const float DegToRad = MathF.PI / 180f;
    private const float RadToDeg = 180f / MathF.PI;

    public static Quaternion ToQuaternion(Vector3 degrees)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * DegToRad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * DegToRad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * DegToRad);
        return Quaternion.Normalize(qy * qx * qz);
    }

    public static Quaternion ToQuaternion(float x, float y, float z) => ToQuaternion(new Vector3(x, y, z));

    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Elements of the column-vector rotation matrix R = Ry · Rx · Rz.
        var m12 = 2f * ((q.Y * q.Z) - (q.W * q.X));
        var m02 = 2f * ((q.X * q.Z) + (q.W * q.Y));
        var m22 = 1f - (2f * ((q.X * q.X) + (q.Y * q.Y)));
        var m10 = 2f * ((q.X * q.Y) + (q.W * q.Z));
        var m11 = 1f - (2f * ((q.X * q.X) + (q.Z * q.Z)));

        float x, y, z;
        var sinX = Math.Clamp(-m12, -1f, 1f);
        x = MathF.Asin(sinX);
        if (MathF.Abs(sinX) < 0.99999f)
        {
            y = MathF.Atan2(m02, m22);
            z = MathF.Atan2(m10, m11);
        }
        else
        {
            // Looking straight up or down: z and y turn about the same axis; put it all in y.
            var m00 = 1f - (2f * ((q.Y * q.Y) + (q.Z * q.Z)));
            var m20 = 2f * ((q.X * q.Z) - (q.W * q.Y));
            y = MathF.Atan2(-m20, m00);
            z = 0f;
        }

        return new Vector3(Normalize(x * RadToDeg), Normalize(y * RadToDeg), Normalize(z * RadToDeg));
    }

    /// <summary>An angle in degrees brought into [0, 360).</summary>
    public static float Normalize(float degrees)
    {
        var a = degrees % 360f;
        if (a < 0f)
        {
            a += 360f;
        }

        // Rounding can produce exactly 360 from a tiny negative value.
        return a >= 360f ? 0f : a;
    }
}
