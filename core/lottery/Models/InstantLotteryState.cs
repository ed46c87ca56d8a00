namespace PrizeloomSDK.Lottery.Models;

/// <summary>The backend's state of one instant lottery for the player.</summary>
public struct InstantLotteryState
{
#pragma warning disable CA1051, IDE1006 // JSON record fields, named as the backend writes them.
    /// <summary>Attempts made since the last cooldown.</summary>
    public int attemptsMade;

    /// <summary>Unix seconds until which the lottery is on cooldown.</summary>
    public long unlockTimestamp;

    /// <summary>The lottery's id.</summary>
    public string? id;

    /// <summary>Progress towards the lottery's unlock condition.</summary>
    public int conditionCounter;
#pragma warning restore CA1051, IDE1006

    /// <summary>The cooldown left by the backend's clock as the daily lottery estimates it; zero when none.</summary>
    public readonly TimeSpan GetCooldown()
    {
        var left = unlockTimestamp - Lottery.Daily.Now;
        return left >= 0 ? TimeSpan.FromSeconds(left) : TimeSpan.Zero;
    }
}
