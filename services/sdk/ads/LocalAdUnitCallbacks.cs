namespace Corbel.Sdk.Ads;

/// <summary>
/// The notices of one kind of full-screen ad, each with the ad-unit id. The network raises them on the main thread,
/// in a frame after the call that caused them.
/// </summary>
public sealed class LocalAdUnitCallbacks
{
    /// <summary>An ad of the unit finished loading.</summary>
    public event Action<string>? OnLoaded;

    /// <summary>A load failed with an error code.</summary>
    public event Action<string, int>? OnLoadFailed;

    /// <summary>A show failed with an error code; nothing was shown.</summary>
    public event Action<string, int>? OnDisplayFailed;

    /// <summary>The ad is on screen.</summary>
    public event Action<string>? OnDisplayed;

    /// <summary>The viewer pressed the ad itself.</summary>
    public event Action<string>? OnClicked;

    /// <summary>The ad was closed.</summary>
    public event Action<string>? OnHidden;

    /// <summary>The viewer earned the reward: unit, reward label, amount.</summary>
    public event Action<string, string, int>? OnRewardReceived;

    internal void RaiseLoaded(string unit) => OnLoaded?.Invoke(unit);

    internal void RaiseLoadFailed(string unit, int code) => OnLoadFailed?.Invoke(unit, code);

    internal void RaiseDisplayFailed(string unit, int code) => OnDisplayFailed?.Invoke(unit, code);

    internal void RaiseDisplayed(string unit) => OnDisplayed?.Invoke(unit);

    internal void RaiseClicked(string unit) => OnClicked?.Invoke(unit);

    internal void RaiseHidden(string unit) => OnHidden?.Invoke(unit);

    internal void RaiseRewardReceived(string unit, string label, int amount) => OnRewardReceived?.Invoke(unit, label, amount);
}
