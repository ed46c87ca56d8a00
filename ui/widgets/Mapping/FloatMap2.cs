using Corbel.Core;

namespace Corbel.Widgets;

/// <summary>An unclamped linear mapping of <see cref="from1"/>…<see cref="to1"/> onto <see cref="from2"/>…<see cref="to2"/>.</summary>
/// <param name="from1">Start of the input range.</param>
/// <param name="to1">End of the input range.</param>
/// <param name="from2">Start of the output range.</param>
/// <param name="to2">End of the output range.</param>
public readonly record struct FloatMap2(float from1, float to1, float from2, float to2)
{
    /// <summary>The remap of <paramref name="t"/>, not clamped; a zero-width input range gives an infinity or NaN.</summary>
    public float Evaluate(float t) => t.Remap(from1, to1, from2, to2);
}
