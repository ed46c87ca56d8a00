namespace PrizeloomSDK.Lottery.Models;

/// <summary>The lottery data wrapped as a summary.</summary>
public sealed class DailyLotterySummary
{
#pragma warning disable CA1051, IDE1006, CA1002, CA2227 // JSON record fields, named as the backend writes them.
    /// <summary>The data.</summary>
    public DailyLotteryData? data;
#pragma warning restore CA1051, IDE1006, CA1002, CA2227
}
