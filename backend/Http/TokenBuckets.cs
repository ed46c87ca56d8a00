namespace Backend.Http;

/// <summary>Per-key token buckets (a rate per second with a burst of the same size) on the server's clock.</summary>
public sealed class TokenBuckets(TimeProvider clock, double perSecond)
{
    private readonly object gate = new();
    private readonly Dictionary<string, (double Tokens, long Stamp)> buckets = new(StringComparer.Ordinal);

    /// <summary>Takes one token for <paramref name="key"/>; false when the bucket is empty.</summary>
    public bool TryTake(string key)
    {
        if (perSecond <= 0)
        {
            return true;
        }

        var now = clock.GetTimestamp();
        lock (gate)
        {
            if (buckets.Count > 10_000)
            {
                buckets.Clear();
            }

            var (tokens, stamp) = buckets.TryGetValue(key, out var b) ? b : (perSecond, now);
            var elapsed = clock.GetElapsedTime(stamp, now).TotalSeconds;
            tokens = Math.Min(perSecond, tokens + (elapsed * perSecond));
            if (tokens < 1)
            {
                buckets[key] = (tokens, now);
                return false;
            }

            buckets[key] = (tokens - 1, now);
            return true;
        }
    }
}
