using Engine.Hosting;

namespace Tolvane.Extensions;

/// <summary>
/// The uniform random source every draw of the game goes through, one per host so that a test can
/// put its own in place (<see cref="EngineHost.AddSystem{T}"/> before the first draw) and replay draws.
/// </summary>
public class RandomSource : HostSystem
{
    private readonly Random random;

    /// <summary>A source seeded from <paramref name="seed"/>, or from the system when null.</summary>
    public RandomSource(int? seed = null)
    {
        random = seed is { } value ? new Random(value) : new Random();
    }

    /// <summary>The source of the current host, added at the first draw.</summary>
    /// <exception cref="InvalidOperationException">No host is running.</exception>
    public static RandomSource Current => EngineHost.Current.GetOrAddSystem(static () => new RandomSource());

    /// <summary>A uniform value from 0 to 1.</summary>
    public virtual float Value() => random.NextSingle();

    /// <summary>A uniform whole number from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>; <paramref name="minInclusive"/> when the range is empty.</summary>
    public virtual int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    /// <summary>A uniform value from <paramref name="min"/> to <paramref name="max"/>, both ends included.</summary>
    public float Range(float min, float max) => min + ((max - min) * Value());
}
