/*
 * Runs the ad SDK from its started notice onward: subscribes to the rewarded and interstitial
 * notices, then keeps requesting the next ad of each kind. A request too close to the previous one
 * is put off through the timer, and the same method then runs again. Rewarded notices end in
 * Resolve, which answers the promise made by ShowRewarded and asks for another load. The settings
 * and the SDK object are set in GetInitPromise; until then the loaders return without doing
 * anything.
 */
using System.Globalization;
using Corbel.Core;
using Corbel.Sdk.Ads;

namespace Corbel.AppLovin;

// The SDK's start, the throttled load loops and the SDK's notices.
public partial class AppLovinMaxManager
{
    /// <summary>
    /// Both times are seconds since startup and begin at 0, so startup itself counts as an attempt.
    /// With an interval of 3, an SDK that starts at 1.2 gets its first request after a further 1.8
    /// seconds.
    /// </summary>
    private float lastRewardedLoadAttempt;
    private float lastInterstitialLoadAttempt;
    private bool sdkStarted;

    private float MinInterval => config?.minTimeBetweenLoadingAttempts ?? 0f;

    private void OnSdkInitialized()
    {
        // A repeated notice must stop here, or each handler would be attached twice and one closed
        // ad would raise its events twice.
        if (sdkStarted || sdk is null || config is null)
        {
            return;
        }

        sdkStarted = true;
        if (config.showMediationDebugger)
        {
            sdk.ShowMediationDebugger();
        }

        // Personalised ads only with the player's agreement: the privacy module's answer, and no agreement without one.
        sdk.SetHasUserConsent(App.GetModule<IPrivacyPolicyProvider>()?.IsInCompliance ?? false);

        // Handlers are attached before the first request, so its outcome cannot be missed.
        var rewardedAds = sdk.Rewarded;
        rewardedAds.OnLoaded += OnRewardedLoaded;
        rewardedAds.OnLoadFailed += OnRewardedLoadFailed;
        rewardedAds.OnDisplayFailed += OnRewardedDisplayFailed;
        rewardedAds.OnDisplayed += OnRewardedDisplayed;
        rewardedAds.OnClicked += OnRewardedClicked;
        rewardedAds.OnHidden += OnRewardedHidden;
        rewardedAds.OnRewardReceived += OnRewardReceived;
        TryLoadRewardedAd();

        var interstitials = sdk.Interstitial;
        interstitials.OnDisplayFailed += OnInterstitialDisplayFailed;
        interstitials.OnDisplayed += OnInterstitialDisplayed;
        interstitials.OnLoaded += OnInterstitialLoaded;
        interstitials.OnLoadFailed += OnInterstitialLoadFailed;
        interstitials.OnHidden += OnInterstitialHidden;
        LoadInterstitialAd();

        if (config.useBanner)
        {
            sdk.CreateBanner(config.bannerId, AdBannerPosition.Bottom);
        }

        Log("Applovin Max module initialized");
    }

    private void OnFocused(bool focused)
    {
        if (focused)
        {
            TryLoadRewardedAd();
        }
    }

    private void TryLoadRewardedAd()
    {
        if (sdk is null || config is null)
        {
            return;
        }

        Info("MAX SDK: trying to load rewarded ad.");
        if (IsRewardedReady())
        {
            Info("MAX SDK: ad already loaded. Ignoring...");
            return;
        }

        // With an interval of 3 and the last request at 10, a call at 11.2 gives since 1.2 and
        // rest 1.8, so the method runs again at about 13 and repeats its checks.
        var since = Now - lastRewardedLoadAttempt;
        if (since >= MinInterval)
        {
            Info("MAX SDK: Started loading rewarded ad.");
            // Stamped before the SDK is called, so a notice raised inside that call already meets
            // the throttle.
            lastRewardedLoadAttempt = Now;
            sdk.LoadRewardedAd(config.rewardedId);
            return;
        }

        var rest = MinInterval - since;
        Info(string.Format(CultureInfo.InvariantCulture, "MAX SDK: Asked to load rewarded too soon. Will try again in {0} seconds.", rest));
        After(App.Timer?.WaitFor(rest), TryLoadRewardedAd);
    }

    /// <summary>
    /// Unlike the rewarded loader, this one does not ask whether an ad is ready; only the interval
    /// holds requests back.
    /// </summary>
    private void LoadInterstitialAd()
    {
        if (sdk is null || config is null)
        {
            return;
        }

        var since = Now - lastInterstitialLoadAttempt;
        if (since >= MinInterval)
        {
            lastInterstitialLoadAttempt = Now;
            Info("MAX SDK: Trying to load interstitial");
            sdk.LoadInterstitial(config.interstitialId);
            return;
        }

        var rest = MinInterval - since;
        Info(string.Format(CultureInfo.InvariantCulture, "MAX SDK: Trying to load interstitial too soon. Will try again in {0}", rest));
        After(App.Timer?.WaitFor(rest), LoadInterstitialAd);
    }

    private void OnRewardedLoaded(string unit)
    {
        Info("MAX SDK: Rewarded ad loaded");
        OnRewardedAdLoaded();
    }

    private void OnRewardedLoadFailed(string unit, int code)
    {
        Info("MAX SDK: Rewarded ad loading failed: " + Code(code));
        OnRewardedError(new RewardedAdErrorArgs(null, null, Code(code)));
        After(App.Timer?.WaitForUnscaled(MinInterval), TryLoadRewardedAd);
    }

    private void OnRewardedDisplayFailed(string unit, int code)
    {
        Info("MAX SDK: Rewarded ad failed to display: " + Code(code));
        OnRewardedError(new RewardedAdErrorArgs(null, null, Code(code)));
        // Settles the caller's promise after the error event, and itself asks for a load; the wait
        // below adds a later attempt.
        Resolve(RewardedShowResult.Error);
        After(App.Timer?.WaitFor(MinInterval), TryLoadRewardedAd);
    }

    private void OnRewardedDisplayed(string unit)
    {
        Info("MAX SDK: Rewarded ad displayed");
        TryLoadRewardedAd();
    }

    private void OnRewardedClicked(string unit) => Info("MAX SDK: Rewarded ad clicked");

    /// <summary>
    /// Only notes the reward. The show is answered when the ad is hidden, so this notice has to
    /// come first for a Success; ShowRewarded clears the flag before each show.
    /// </summary>
    private void OnRewardReceived(string unit, string label, int amount)
    {
        Info("MAX SDK: Rewarded received");
        rewarded = true;
    }

    /// <summary>
    /// Listeners hear closed, then success, and only then is the promise settled. A listener that
    /// calls ShowRewarded while the promise is still pending is therefore refused with Canceled.
    /// </summary>
    private void OnRewardedHidden(string unit)
    {
        Info("MAX SDK: Rewarded ad dismissed. Reward earned: " + (rewarded ? "True" : "False"));
        adCloseTime = Now;
        OnRewardedClosed(showPlacement);
        if (rewarded)
        {
            OnRewardedSuccessfully(showPlacement);
            Resolve(RewardedShowResult.Success);
        }
        else
        {
            Resolve(RewardedShowResult.Canceled);
        }
    }

    private void OnInterstitialDisplayFailed(string unit, int code)
    {
        Info("MAX SDK: Interstitial failed to display");
        LoadInterstitialAd();
    }

    private void OnInterstitialDisplayed(string unit)
    {
        Info("MAX SDK: Interstitial displayed");
        LoadInterstitialAd();
    }

    private void OnInterstitialLoaded(string unit) => Info("MAX SDK: Interstitial ad loaded");

    /// <summary>
    /// Waits a full interval from the failure, not from the request: requested at 10 and failed at
    /// 10.5, it retries at about 13.5, when the throttle has already run out.
    /// </summary>
    private void OnInterstitialLoadFailed(string unit, int code) => After(App.Timer?.WaitFor(MinInterval), LoadInterstitialAd);

    /// <summary>
    /// An interstitial counts as watched when it closes, not when it appears.
    /// </summary>
    private void OnInterstitialHidden(string unit)
    {
        OnInterstitialWatched();
        LoadInterstitialAd();
    }

    private static string Code(int code) => code.ToString(CultureInfo.InvariantCulture);

    private static void Info(string line) => Engine.Logging.Log.Info(line);

    /// <summary>
    /// The wait is null when the application has no timer module, because callers reach it through
    /// a null-conditional call.
    /// </summary>
    private static void After(IPromise? wait, Action then)
    {
        if (wait is null)
        {
            // Without a timer the loop would stop for good; say so rather than go quiet.
            Engine.Logging.Log.Error("MAX SDK: no timer module to wait with; the next load is not scheduled.");
            return;
        }

        wait.Done(then);
    }
}
