namespace PrizeloomSDK.Lottery.Models;

/// <summary>The answer to a ticket registration.</summary>
public sealed class RegisterTicketResponse : Response
{
#pragma warning disable CA1051, IDE1006, CA1002, CA2227 // JSON record fields, named as the backend writes them.
    /// <summary>The data after registering.</summary>
    public DailyLotteryData? data;
#pragma warning restore CA1051, IDE1006, CA1002, CA2227
}
