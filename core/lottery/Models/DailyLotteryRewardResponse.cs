using Corbel.Core;

namespace PrizeloomSDK.Lottery.Models;

/// <summary>The answer to a claim.</summary>
public sealed class DailyLotteryRewardResponse : Response
{
#pragma warning disable CA1051, IDE1006, CA1002, CA2227 // JSON record fields, named as the backend writes them.
    /// <summary>The data after claiming.</summary>
    public DailyLotteryData? data;

    /// <summary>The sum paid.</summary>
    public int totalReward;

    /// <summary>Each ticket's result.</summary>
    public List<TicketResult>? ticketResults;

    /// <summary>The draw claimed.</summary>
    public DailyRaffle? raffle;

    /// <summary>The balance after the claim.</summary>
    public Wallet? wallet;
#pragma warning restore CA1051, IDE1006, CA1002, CA2227
}
