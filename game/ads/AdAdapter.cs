using Engine.Objects;

/// <summary>An exchangeable door to one ad network: readiness, interstitials, rewarded videos and banners.</summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public abstract class AdAdapter : Component
#pragma warning restore CA1050
{
    /// <summary>Whether a rewarded video can be shown now.</summary>
    public abstract bool IsRewardedAvailable();

    /// <summary>Shows an interstitial.</summary>
    public abstract bool ShowInterstitial(Action? completionCallback, string? segment);

    /// <summary>Shows a rewarded video.</summary>
    public abstract bool ShowRewardedVideo(Action? successCallback, Action? completionCallback, string? segment);

    /// <summary>Shows the banner.</summary>
    public abstract bool ShowBanner(string? segment);

    /// <summary>Hides the banner.</summary>
    public abstract bool HideBanner();

    /// <summary>Starts the adapter.</summary>
    public abstract void Initialize();
}
