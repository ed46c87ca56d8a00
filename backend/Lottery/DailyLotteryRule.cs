using System.Text.Json.Serialization;

namespace Backend.Lottery;

/// <summary>The daily raffle's rules and the reward per count of guessed numbers.</summary>
public sealed class DailyLotteryRule
{
    [JsonPropertyName("rewardsPerGuessedNumber")]
    public List<GuessReward> RewardsPerGuessedNumber { get; init; } = [];

    [JsonPropertyName("maximumTicketsPerRaffle")]
    public int MaximumTicketsPerRaffle { get; init; } = 5;

    [JsonPropertyName("numbersToPickAmount")]
    public int NumbersToPickAmount { get; init; } = 4;

    [JsonPropertyName("totalNumbersAmount")]
    public int TotalNumbersAmount { get; init; } = 55;

    [JsonPropertyName("historySize")]
    public int HistorySize { get; init; } = 30;

    [JsonPropertyName("cooldownHours")]
    public int CooldownHours { get; init; } = 24;

    /// <summary>The reward of a ticket that guessed <paramref name="guessed"/> numbers; 0 when none is listed.</summary>
    public int RewardFor(int guessed) => RewardsPerGuessedNumber.FirstOrDefault(r => r.NumbersGuessed == guessed)?.Reward ?? 0;
}

public sealed class GuessReward
{
    [JsonPropertyName("numbersGuessed")]
    public int NumbersGuessed { get; init; }

    [JsonPropertyName("reward")]
    public int Reward { get; init; }
}
