namespace PrizeloomSDK.Lottery.Configs;

/// <summary>Rules of the daily number lottery.</summary>
public sealed class DailyLotteryConfig
{
#pragma warning disable CA1051, IDE1006, CA1002, CA2227 // JSON record fields, named as the backend writes them.
    /// <summary>The reward per count of guessed numbers.</summary>
    public List<RewardForNumberGuess>? rewardsPerGuessedNumber;

    /// <summary>Tickets a player may hold for one raffle.</summary>
    public int maximumTicketsPerRaffle = 5;

    /// <summary>Numbers on a ticket.</summary>
    public int numbersToPickAmount = 4;

    /// <summary>Numbers run from 1 to this.</summary>
    public int totalNumbersAmount = 55;

    /// <summary>Past raffles kept.</summary>
    public int historySize = 30;

    /// <summary>Hours between raffles.</summary>
    public int cooldownHours = 24;
#pragma warning restore CA1051, IDE1006, CA1002, CA2227
}
