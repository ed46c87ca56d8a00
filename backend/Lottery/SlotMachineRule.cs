/*
 * Carries the slots' weights and payout multipliers from the lottery document;
 * LotteryRules.Validate refuses negative values, non-finite multipliers and a non-empty list whose
 * chances total 0.
 */
using System.Text.Json.Serialization;

namespace Backend.Lottery;

/// <summary>The slot machine's weighted slots.</summary>
public sealed class SlotMachineRule
{
    [JsonPropertyName("slots")]
    public List<SlotRule> Slots { get; init; } = [];
}

public sealed class SlotRule
{
    [JsonPropertyName("chance")]
    public int Chance { get; init; }

    [JsonPropertyName("multiplier")]
    public float Multiplier { get; init; }
}
