namespace Corbel.Widgets;

/// <summary>A clamped linear mapping of 0…1 onto <see cref="from"/>…<see cref="to"/>.</summary>
/// <param name="from">Value at 0.</param>
/// <param name="to">Value at 1.</param>
public readonly record struct FloatMap(float from, float to)
{
    /// <summary><see cref="from"/> + (<see cref="to"/> − <see cref="from"/>) × t, with t clamped to 0…1.</summary>
    public float Evaluate(float t) => from + ((to - from) * Math.Clamp(t, 0f, 1f));
}
