namespace PrizeloomSDK.Lottery.Models;

/// <summary>A past raffle with the player's results.</summary>
public sealed class DailyRaffleHistory
{
#pragma warning disable CA1051, IDE1006, CA1002, CA2227 // JSON record fields, named as the backend writes them.
    /// <summary>The raffle's id.</summary>
    public int id;

    /// <summary>The player's results.</summary>
    public List<TicketResult>? ticketResults;

    /// <summary>The draw.</summary>
    public DailyRaffle? raffle;
#pragma warning restore CA1051, IDE1006, CA1002, CA2227
}
