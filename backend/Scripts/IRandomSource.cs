using System.Security.Cryptography;

namespace Backend.Scripts;

/// <summary>Where the server's draws come from; tests pass a seeded one.</summary>
public interface IRandomSource
{
    /// <summary>A whole number from <paramref name="minInclusive"/> up to, not including, <paramref name="maxExclusive"/>.</summary>
    int Next(int minInclusive, int maxExclusive);
}

/// <summary>Draws from the system's cryptographic generator.</summary>
public sealed class CryptoRandomSource : IRandomSource
{
    public int Next(int minInclusive, int maxExclusive) => RandomNumberGenerator.GetInt32(minInclusive, maxExclusive);
}

/// <summary>Reproducible draws for tests.</summary>
public sealed class SeededRandomSource(int seed) : IRandomSource
{
    private readonly Random random = new(seed);
    private readonly object gate = new();

    public int Next(int minInclusive, int maxExclusive)
    {
        lock (gate)
        {
            return random.Next(minInclusive, maxExclusive);
        }
    }
}
