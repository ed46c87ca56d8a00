namespace PrizeloomSDK.Lottery.Models;

/// <summary>One ticket of the daily lottery; a new one is sent with id 0.</summary>
public sealed class Ticket
{
#pragma warning disable CA1051, IDE1006, CA1002, CA2227 // JSON record fields, named as the backend writes them.
    /// <summary>The backend's id.</summary>
    public int id;

    /// <summary>The chosen numbers.</summary>
    public List<int>? numbers;
#pragma warning restore CA1051, IDE1006, CA1002, CA2227
}
