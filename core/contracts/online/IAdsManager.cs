namespace Corbel.Core;

/// <summary>Rewarded, interstitial and banner ads. Event texts identify the ad's placement. Main thread only.</summary>
public interface IAdsManager : IModule
{
    /// <summary>Whether the banner is shown.</summary>
    IStatefulEvent<bool> BannerShown { get; }

    /// <summary>Real seconds since an ad was last closed.</summary>
    float GetTimeSinceAdClosed();

    /// <summary>A rewarded show is pending.</summary>
    bool IsShowingRewardedAd();

    /// <summary>A rewarded ad starts showing.</summary>
    event Action<string> OnRewardedShowStarted;

    /// <summary>A rewarded ad finished loading.</summary>
    event Action OnRewardedAdLoaded;

    /// <summary>A rewarded ad earned its reward.</summary>
    event Action<string> OnRewardedSuccessfully;

    /// <summary>A rewarded ad was closed.</summary>
    event Action<string> OnRewardedClosed;

    /// <summary>A rewarded show was asked for.</summary>
    event Action<string> OnRewardedAttemptToShow;

    /// <summary>A rewarded load or display failed.</summary>
    event Action<RewardedAdErrorArgs> OnRewardedError;

    /// <summary>An interstitial was shown.</summary>
    event Action OnInterstitialWatched;

    /// <summary>A rewarded ad is loaded.</summary>
    bool IsRewardedReady();

    /// <summary>Shows or hides the banner and sets <see cref="BannerShown"/>.</summary>
    void SetBannerShown(bool shown);

    /// <summary>Shows a loaded rewarded ad; <see cref="RewardedShowResult.NotReady"/> at once when none is loaded.</summary>
    IPromise<RewardedShowResult> ShowRewarded(string placementId);

    /// <summary>Opens the ad-loading window, which waits for and retries the ad; true when the reward was earned.</summary>
    IPromise<bool> ShowRewardedWithLoadingWindow(string placementId);

    /// <summary>Shows an interstitial when one is loaded (else starts a load); true when shown.</summary>
    bool ShowInterstitial(string placementId);

    /// <summary>An interstitial is loaded.</summary>
    bool IsInterstitialReady();

    /// <summary>Settles a pending rewarded show with <see cref="RewardedShowResult.Canceled"/>.</summary>
    void CancelRewardedShow();

    /// <summary>Resolved when an interstitial was shown, rejected when none was ready.</summary>
    IPromise TryShowInterstitial();

    /// <summary>Resets an interstitial frequency counter.</summary>
    void ResetInterstitialCounter();

    /// <summary>The banner is enabled in the ad settings.</summary>
    bool IsBannerEnabled { get; }
}
