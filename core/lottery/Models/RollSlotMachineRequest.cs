namespace PrizeloomSDK.Lottery.Models;

/// <summary>A slot machine spin's stake.</summary>
public sealed class RollSlotMachineRequest
{
#pragma warning disable CA1051, IDE1006, CA1002, CA2227 // JSON record fields, named as the backend writes them.
    /// <summary>The stake.</summary>
    public int bet;
#pragma warning restore CA1051, IDE1006, CA1002, CA2227
}
