namespace Corbel.Core;

/// <summary>The balance record of the reward service's currency, as the backend and the record store hold it.</summary>
public class Wallet
{
#pragma warning disable CA1051, IDE1006 // JSON record fields, named as the backend writes them.
    /// <summary>The Glints balance.</summary>
    public int rubyCredits;

    /// <summary>The player's country code.</summary>
    public string? country;
#pragma warning restore CA1051, IDE1006
}
