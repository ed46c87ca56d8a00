namespace PrizeloomSDK.Lottery.Configs;

/// <summary>The slot machine's slots.</summary>
public sealed class SlotMachineConfig
{
#pragma warning disable CA1051, IDE1006, CA1002, CA2227 // JSON record fields, named as the backend writes them.
    /// <summary>The slots.</summary>
    public List<SlotMachineReward>? slots;
#pragma warning restore CA1051, IDE1006, CA1002, CA2227
}
