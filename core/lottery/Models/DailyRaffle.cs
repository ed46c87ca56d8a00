namespace PrizeloomSDK.Lottery.Models;

/// <summary>One drawn raffle.</summary>
public sealed class DailyRaffle
{
#pragma warning disable CA1051, IDE1006, CA1002, CA2227 // JSON record fields, named as the backend writes them.
    /// <summary>The raffle's id.</summary>
    public int id;

    /// <summary>The drawn numbers.</summary>
    public List<int>? numbers;

    /// <summary>When it was drawn, Unix seconds.</summary>
    public long timestamp;
#pragma warning restore CA1051, IDE1006, CA1002, CA2227
}
