namespace PrizeloomSDK.Lottery.Configs;

/// <summary>One slot with its weight and multiplier.</summary>
public sealed class SlotMachineReward
{
#pragma warning disable CA1051, IDE1006, CA1002, CA2227 // JSON record fields, named as the backend writes them.
    /// <summary>The weight.</summary>
    public int chance;

    /// <summary>The bet multiplier.</summary>
    public float multiplier;
#pragma warning restore CA1051, IDE1006, CA1002, CA2227
}
