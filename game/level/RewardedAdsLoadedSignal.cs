/// <summary>A rewarded ad has become available; the wait-for-ads panel listens while it is open.</summary>
#pragma warning disable CA1050 // The game's signals live in the global namespace.
public sealed class RewardedAdsLoadedSignal
#pragma warning restore CA1050
{
    /// <summary>Called by the wait-for-ads panel when this signal arrives; empty unless somebody sets it.</summary>
#pragma warning disable CA2211 // A settable hook shared by every panel instance is the intended contract.
    public static Action? OnClose;
#pragma warning restore CA2211
}
