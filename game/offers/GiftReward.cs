/// <summary>One row of the gift table, and what a granted gift gave.</summary>
#pragma warning disable CA1050, CA1051 // A game record read from the scene by field name.
public struct GiftReward
#pragma warning restore CA1050
{
    /// <summary>The entry gives a skin.</summary>
    public bool IsSkin;

    /// <summary>In a grant: the skin won. In the table: not used.</summary>
    public ObjectSkin? Skin;

    /// <summary>Coins a coin entry gives.</summary>
    public int CoinsAmount;

    /// <summary>The entry's relative chance.</summary>
    public float Weight;
#pragma warning restore CA1051
}
