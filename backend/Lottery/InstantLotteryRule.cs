/*
 * Holds the JSON shape of one instant lottery with its rewards and unlock condition.
 * LotteryRules.Parse fills these objects and its validation enforces the ranges, since nothing
 * here checks itself.
 */
using System.Text.Json.Serialization;

namespace Backend.Lottery;

/// <summary>One instant lottery: attempts, cooldown, weighted rewards and the unlock condition.</summary>
public sealed class InstantLotteryRule
{
    [JsonPropertyName("id")]
    public string Id { get; init; } = "";

    [JsonPropertyName("maximumAttempts")]
    public int MaximumAttempts { get; init; }

    [JsonPropertyName("cooldownMinutes")]
    public int CooldownMinutes { get; init; }

    [JsonPropertyName("possibleRewards")]
    public List<WeightedReward> PossibleRewards { get; init; } = [];

    [JsonPropertyName("condition")]
    public UnlockCondition? Condition { get; init; }

    [JsonPropertyName("isSuper")]
    public bool IsSuper { get; init; }

    /// <summary>Whether enrolling needs the condition counter to reach a target.</summary>
    public bool IsConditional => Condition is { Type.Length: > 0, TargetAmount: > 0 };
}

public sealed class WeightedReward
{
    [JsonPropertyName("amount")]
    public int Amount { get; init; }

    /// <summary>
    /// A weight relative to the list's sum, which need not be 100: chances 1 and 3 stand for 25%
    /// and 75%.
    /// </summary>
    [JsonPropertyName("chance")]
    public int Chance { get; init; }
}

public sealed class UnlockCondition
{
    [JsonPropertyName("type")]
    public string Type { get; init; } = "";

    /// <summary>
    /// At 0 the lottery is not conditional, yet InstantLotteryStates.Count still raises its counter
    /// when the type matches.
    /// </summary>
    [JsonPropertyName("targetAmount")]
    public int TargetAmount { get; init; }
}
