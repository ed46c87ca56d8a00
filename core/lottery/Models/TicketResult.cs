namespace PrizeloomSDK.Lottery.Models;

/// <summary>One ticket's result in a raffle.</summary>
public sealed class TicketResult
{
#pragma warning disable CA1051, IDE1006, CA1002, CA2227 // JSON record fields, named as the backend writes them.
    /// <summary>The ticket.</summary>
    public Ticket? ticket;

    /// <summary>Numbers guessed.</summary>
    public int numbersGuessed;

    /// <summary>The reward.</summary>
    public int reward;
#pragma warning restore CA1051, IDE1006, CA1002, CA2227
}
