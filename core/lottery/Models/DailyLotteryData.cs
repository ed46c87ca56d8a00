namespace PrizeloomSDK.Lottery.Models;

/// <summary>The player's view of the daily lottery, as the backend sends it.</summary>
public sealed class DailyLotteryData
{
#pragma warning disable CA1051, IDE1006, CA1002, CA2227 // JSON record fields, named as the backend writes them.
    /// <summary>The raffle shown.</summary>
    public int nextRaffleId;

    /// <summary>The player's tickets for it.</summary>
    public List<Ticket>? tickets;

    /// <summary>Past raffles, oldest first.</summary>
    public List<DailyRaffleHistory>? raffleHistory;

    /// <summary>When the raffle shown is drawn, on the backend's clock.</summary>
    public long nextRaffleTimestamp;

    /// <summary>A reward waits to be claimed.</summary>
    public bool rewardIsReady;

    /// <summary>The backend's clock when it answered.</summary>
    public long now;
#pragma warning restore CA1051, IDE1006, CA1002, CA2227
}
