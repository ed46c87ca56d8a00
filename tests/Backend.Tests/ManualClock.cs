/*
 * Time stands still until a test calls Advance, which lets tests check cooldowns and expiry to the
 * exact second without waiting.
 */
namespace Backend.Tests;

/// <summary>A server clock the test moves by hand.</summary>
internal sealed class ManualClock(DateTimeOffset start) : TimeProvider
{
    private DateTimeOffset now = start;

    public ManualClock()
        : this(new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero))
    {
    }

    public override DateTimeOffset GetUtcNow() => now;

    public override long GetTimestamp() => now.UtcTicks;

    /// <summary>
    /// Must match the unit of GetTimestamp, so that elapsed times measured from timestamps equal
    /// the advanced time.
    /// </summary>
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public void Advance(TimeSpan by) => now += by;
}
