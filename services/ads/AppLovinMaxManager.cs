using Corbel.Core;
using Corbel.Sdk.Ads;
using Corbel.Utils.UI;

namespace Corbel.AppLovin;

/// <summary>
/// The ad-network module over the ad SDK (here the local ad network): starts the SDK, keeps one rewarded ad and one
/// interstitial loading with throttled requests, shows them, turns the SDK's rewarded notices into one
/// <see cref="RewardedShowResult"/> per show, raises the ads events and switches the bottom banner. Main thread only.
/// </summary>
[Configurable(typeof(AppLovinMaxConfig))]
public partial class AppLovinMaxManager : Module, IAdsManager
{

    private readonly StatefulEvent<bool> bannerShown = new(false);
    private AppLovinMaxConfig? config;
    private LocalAdNetwork? sdk;
    private Promise<RewardedShowResult>? rewardedPromise;
    private IPromise<bool>? loadingWindowResult;
    private string showPlacement = string.Empty;
    private float adCloseTime;
    private bool rewarded;

    /// <summary>Made by the container without a settings link; the start then fails with a clear reason.</summary>
    public AppLovinMaxManager()
    {
    }

    /// <summary>Made by the container with the settings link of its manifest entry.</summary>
    public AppLovinMaxManager(ModuleConfigLink? configLink)
        : base(configLink)
    {
    }

    /// <inheritdoc/>
    public event Action<string> OnRewardedShowStarted = static _ => { };

    /// <inheritdoc/>
    public event Action OnRewardedAdLoaded = static () => { };

    /// <inheritdoc/>
    public event Action<string> OnRewardedSuccessfully = static _ => { };

    /// <inheritdoc/>
    public event Action<string> OnRewardedClosed = static _ => { };

    /// <summary>Never raised by this module.</summary>
    public event Action<string> OnRewardedAttemptToShow = static _ => { };

    /// <inheritdoc/>
    public event Action<RewardedAdErrorArgs> OnRewardedError = static _ => { };

    /// <inheritdoc/>
    public event Action OnInterstitialWatched = static () => { };

    /// <summary>Changes only through <see cref="SetBannerShown"/>.</summary>
    public IStatefulEvent<bool> BannerShown => bannerShown;

    /// <summary>The settings' <c>useBanner</c>.</summary>
    public bool IsBannerEnabled => config?.useBanner ?? false;

    /// <summary>Real seconds since a rewarded ad was last hidden (since the start while none was).</summary>
    public float GetTimeSinceAdClosed() => Now - adCloseTime;

    /// <summary>A show's result promise exists and is still pending.</summary>
    public bool IsShowingRewardedAd() => rewardedPromise is { CurrentState: PromiseState.Pending };

    /// <summary>The SDK's readiness of the rewarded ad.</summary>
    public bool IsRewardedReady() => sdk is not null && config is not null && sdk.IsRewardedAdReady(config.rewardedId);

    /// <summary>The SDK's readiness of the interstitial.</summary>
    public bool IsInterstitialReady() => sdk is not null && config is not null && sdk.IsInterstitialReady(config.interstitialId);

    /// <summary>Sets <see cref="BannerShown"/>, then shows or hides the banner whatever <c>useBanner</c> says.</summary>
    public void SetBannerShown(bool shown)
    {
        bannerShown.SetValue(shown);
        if (sdk is null || config is null)
        {
            return;
        }

        if (shown)
        {
            sdk.ShowBanner(config.bannerId);
        }
        else
        {
            sdk.HideBanner(config.bannerId);
        }
    }

    /// <summary>
    /// Shows the loaded rewarded ad and answers once it is over; <see cref="RewardedShowResult.NotReady"/> at once (and a
    /// load requested) when none is loaded. A request while a show is running is refused with
    /// <see cref="RewardedShowResult.Canceled"/> and leaves the running show's answer to its own caller.
    /// </summary>
    public IPromise<RewardedShowResult> ShowRewarded(string placementId)
    {
        if (IsShowingRewardedAd())
        {
            Engine.Logging.Log.Warning($"MAX SDK: a rewarded ad is already showing for '{showPlacement}'; refusing the request for '{placementId}'.");
            return Promise<RewardedShowResult>.Resolved(RewardedShowResult.Canceled);
        }

        var promise = Promise<RewardedShowResult>.Create();
        rewardedPromise = promise;
        if (IsRewardedReady())
        {
            rewarded = false;
            showPlacement = placementId;
            OnRewardedShowStarted(placementId);
            App.Boot.IgnoreNextPauseEvent();
            sdk!.ShowRewardedAd(config!.rewardedId);
        }
        else
        {
            TryLoadRewardedAd();
            promise.Resolve(RewardedShowResult.NotReady);
        }

        return promise;
    }

    /// <summary>
    /// Opens the ad loading window, which shows the ad and retries, and answers with its result: true only for a completed
    /// view. A request while an earlier one is still waiting is refused with false, so the earlier caller keeps its answer.
    /// </summary>
    public IPromise<bool> ShowRewardedWithLoadingWindow(string placementId)
    {
        if (loadingWindowResult is { CurrentState: PromiseState.Pending })
        {
            Engine.Logging.Log.Warning($"MAX SDK: a rewarded video is already on its way; refusing the second request for '{placementId}'.");
            return Promise<bool>.Resolved(false);
        }

        var windows = App.WindowsManager;
        if (windows is null)
        {
            Engine.Logging.Log.Error("MAX SDK: no window manager to show the ad loading window; the rewarded video is not shown.");
            return Promise<bool>.Resolved(false);
        }

        var args = new AdLoadingWindow.Args { placementId = placementId, timeout = 5f, onTimeout = static () => { }, adsManager = this };
        var result = windows.Show<AdLoadingWindow, AdLoadingWindow.Args, bool>(args);
        loadingWindowResult = result;
        return result;
    }

    /// <summary>Shows the loaded interstitial and answers true; otherwise requests a load and answers false. The placement is not used.</summary>
    public bool ShowInterstitial(string placementId)
    {
        if (IsInterstitialReady())
        {
            sdk!.ShowInterstitial(config!.interstitialId);
            return true;
        }

        LoadInterstitialAd();
        return false;
    }

    /// <summary>Settles the current show with <see cref="RewardedShowResult.Canceled"/>.</summary>
    public void CancelRewardedShow() => Resolve(RewardedShowResult.Canceled);

    /// <summary>As <see cref="ShowInterstitial"/>: resolved when shown, rejected with a plain exception when not.</summary>
    public IPromise TryShowInterstitial() => ShowInterstitial(string.Empty)
        ? Promise.Resolved()
        : Promise.Rejected(new InvalidOperationException());

    /// <summary>Nothing to reset: this module keeps no interstitial counter.</summary>
    public void ResetInterstitialCounter()
    {
    }

    /// <summary>Reads the settings, starts the SDK and listens for focus; resolved before the SDK has started.</summary>
    protected override IPromise GetInitPromise()
    {
        config = GetModuleConfig<AppLovinMaxConfig>();
        if (config is null)
        {
            return Promise.Rejected(new InvalidOperationException("MAX SDK: no AppLovinMaxConfig settings asset is linked to the ads module; ads stay off."));
        }

        WarnIfEmpty(config.rewardedId, nameof(config.rewardedId));
        WarnIfEmpty(config.interstitialId, nameof(config.interstitialId));
        sdk = LocalAdNetwork.Current;
        sdk.SetSdkKey(config.key);
        sdk.InitializeSdk();
        App.Boot.OnFocused += OnFocused;
        sdk.SdkInitialized += OnSdkInitialized;
        return Promise.Resolved();
    }

    private static float Now => (float)Engine.Timing.Time.RealtimeSinceStartup;

    private static void WarnIfEmpty(string? unitId, string field)
    {
        if (string.IsNullOrEmpty(unitId))
        {
            Engine.Logging.Log.Warning($"MAX SDK: {field} is empty in AppLovinMaxConfig; every request for that ad will fail.");
        }
    }

    private void Resolve(RewardedShowResult result)
    {
        if (rewardedPromise is null)
        {
            Engine.Logging.Log.Info("MAX SDK: Trying to resolved already resolved reward!");
            return;
        }

        var settling = rewardedPromise;
        rewardedPromise = null;
        if (settling.CurrentState == PromiseState.Pending)
        {
            settling.Resolve(result);
        }
        else
        {
            Engine.Logging.Log.Warning($"MAX SDK: the show was already answered {settling.CurrentState}; {result} is dropped.");
        }

        TryLoadRewardedAd();
    }
}
