/*
 * Plays the part of an ad network so that tests can see which manager the mediator used. Tests set
 * readiness and times through properties, and the methods that act, plus IsRewardedReady, add a
 * line of text to Calls. Show calls succeed at once whatever the readiness, so routing has to be
 * judged from Calls and not from the answer alone. The start resolves immediately unless OpenInit
 * is false, in which case it waits for InitGate.
 */
using Corbel.Core;

namespace Services.Tests.Ads;

/// <summary>An ad-network module double: readiness and times as set, every call counted, events raised on demand.</summary>
public sealed class FakeAdsManager(string name) : Module, IAdsManager
{
    /// <summary>
    /// Changed only by SetBannerShown, and not linked to BannerEnabled, which tests set separately.
    /// </summary>
    private readonly StatefulEvent<bool> bannerShown = new(false);

    public string Name { get; } = name;

    public bool RewardedReady { get; set; }

    public bool InterstitialReady { get; set; }

    public bool Showing { get; set; }

    public bool BannerEnabled { get; set; }

    /// <summary>
    /// A fixed number that does not follow the host's clock; stepping frames leaves it as set.
    /// </summary>
    public float TimeSinceClosed { get; set; } = 1000f;

    public Promise InitGate { get; } = Promise.Create();

    /// <summary>
    /// Read when the init promise is requested, so it must be set before the manager is started.
    /// </summary>
    public bool OpenInit { get; set; } = true;

    /// <summary>
    /// Entries hold the method name and, where there is one, the argument, as in "SetBannerShown
    /// True". The other state queries, such as IsInterstitialReady, leave no entry.
    /// </summary>
    public List<string> Calls { get; } = [];

    /// <summary>
    /// The events start with an empty handler, so they can be raised without a null check when
    /// nobody has subscribed.
    /// </summary>
    public event Action<string> OnRewardedShowStarted = static _ => { };

    public event Action OnRewardedAdLoaded = static () => { };

    public event Action<string> OnRewardedSuccessfully = static _ => { };

    public event Action<string> OnRewardedClosed = static _ => { };

    public event Action<string> OnRewardedAttemptToShow = static _ => { };

    public event Action<RewardedAdErrorArgs> OnRewardedError = static _ => { };

    public event Action OnInterstitialWatched = static () => { };

    public IStatefulEvent<bool> BannerShown => bannerShown;

    public bool IsBannerEnabled => BannerEnabled;

    public float GetTimeSinceAdClosed() => TimeSinceClosed;

    public bool IsShowingRewardedAd() => Showing;

    /// <summary>
    /// Recorded, unlike the other queries, so that a test can prove a manager was not even asked.
    /// </summary>
    public bool IsRewardedReady()
    {
        Calls.Add("IsRewardedReady");
        return RewardedReady;
    }

    public bool IsInterstitialReady() => InterstitialReady;

    public void SetBannerShown(bool shown)
    {
        Calls.Add("SetBannerShown " + shown);
        bannerShown.SetValue(shown);
    }

    public IPromise<RewardedShowResult> ShowRewarded(string placementId)
    {
        Calls.Add("ShowRewarded " + placementId);
        return Promise<RewardedShowResult>.Resolved(RewardedShowResult.Success);
    }

    public IPromise<bool> ShowRewardedWithLoadingWindow(string placementId)
    {
        Calls.Add("ShowRewardedWithLoadingWindow " + placementId);
        return Promise<bool>.Resolved(true);
    }

    public bool ShowInterstitial(string placementId)
    {
        Calls.Add("ShowInterstitial " + placementId);
        return true;
    }

    public void CancelRewardedShow() => Calls.Add("CancelRewardedShow");

    public IPromise TryShowInterstitial()
    {
        Calls.Add("TryShowInterstitial");
        return Promise.Resolved();
    }

    public void ResetInterstitialCounter() => Calls.Add("ResetInterstitialCounter");

    public void RaiseSuccess(string placement) => OnRewardedSuccessfully(placement);

    /// <summary>
    /// Each event carries its own text, so a handler wired to the wrong event shows up in the
    /// result. OnRewardedSuccessfully is not raised here; RaiseSuccess does that.
    /// </summary>
    public void RaiseAll()
    {
        OnRewardedShowStarted("started");
        OnRewardedAdLoaded();
        OnRewardedClosed("closed");
        OnRewardedAttemptToShow("attempt");
        OnRewardedError(new RewardedAdErrorArgs("p", "t", "m"));
        OnInterstitialWatched();
    }

    /// <summary>
    /// With the gate closed, the start stays pending until a test resolves InitGate.
    /// </summary>
    protected override IPromise GetInitPromise() => OpenInit ? Promise.Resolved() : InitGate;
}
