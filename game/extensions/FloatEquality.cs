namespace Tolvane.Extensions;

/// <summary>Approximate equality of floats that tolerates rounding in the last digits.</summary>
public static class FloatEquality
{
    /// <summary>True when the two differ by less than a millionth of the larger magnitude, or by a few of the smallest positive floats.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
