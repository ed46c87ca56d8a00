namespace PrizeloomSDK.Lottery.Configs;

/// <summary>A reward with its weight.</summary>
public struct RewardConfig
{
#pragma warning disable CA1051, IDE1006, CA1002, CA2227 // JSON record fields, named as the backend writes them.
    /// <summary>The amount.</summary>
    public int amount;

    /// <summary>The weight.</summary>
    public int chance;
#pragma warning restore CA1051, IDE1006, CA1002, CA2227
}
