namespace PrizeloomSDK.Lottery.Configs;

/// <summary>One instant lottery.</summary>
public sealed class InstantLotteryConfig
{
#pragma warning disable CA1051, IDE1006, CA1002, CA2227 // JSON record fields, named as the backend writes them.
    /// <summary>The lottery's id.</summary>
    public string? id;

    /// <summary>Attempts before the cooldown.</summary>
    public int maximumAttempts;

    /// <summary>Minutes of cooldown.</summary>
    public int cooldownMinutes;

    /// <summary>The weighted rewards.</summary>
    public List<RewardConfig>? possibleRewards;

    /// <summary>What unlocks the lottery.</summary>
    public Condition? condition;

    /// <summary>Whether enrolling resets its own condition.</summary>
    public bool isSuper;
#pragma warning restore CA1051, IDE1006, CA1002, CA2227
}
