namespace PrizeloomSDK.Lottery.Configs;

/// <summary>An unlock condition: a counter type and its target.</summary>
public sealed class Condition
{
#pragma warning disable CA1051, IDE1006, CA1002, CA2227 // JSON record fields, named as the backend writes them.
    /// <summary>The counted type.</summary>
    public string? type;

    /// <summary>The target.</summary>
    public int targetAmount;
#pragma warning restore CA1051, IDE1006, CA1002, CA2227
}
