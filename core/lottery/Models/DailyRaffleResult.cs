namespace PrizeloomSDK.Lottery.Models;

/// <summary>The outcome of a claim.</summary>
public sealed class DailyRaffleResult
{
    public IReadOnlyList<int> ActualNumbers { get; set; } = [];

    public IReadOnlyList<TicketResult> PlayerTickets { get; set; } = [];

    public int TotalReward { get; set; }

    /// <summary>The raffle's draw time, Unix seconds.</summary>
    public long UnixTimestamp { get; set; }
}
