using Corbel.Core;
using Corbel.SharedData;

namespace Game.Tests.Support;

/// <summary>An ads module for the game tests: the test sets readiness and how each rewarded show ends, and reads the calls.</summary>
public sealed class FakeAdsModule : Module, IAdsManager
{
    private readonly StatefulEvent<bool> bannerShown = new(false);

    public event Action<string> OnRewardedShowStarted = static _ => { };

    public event Action OnRewardedAdLoaded = static () => { };

    public event Action<string> OnRewardedSuccessfully = static _ => { };

    public event Action<string> OnRewardedClosed = static _ => { };

    public event Action<string> OnRewardedAttemptToShow = static _ => { };

    public event Action<RewardedAdErrorArgs> OnRewardedError = static _ => { };

    public event Action OnInterstitialWatched = static () => { };

    /// <summary>The module the last boot made.</summary>
    public static FakeAdsModule? Last { get; private set; }

    /// <summary>What <see cref="IsRewardedReady"/> answers.</summary>
    public bool RewardedReady { get; set; }

    /// <summary>How a show ends at once: watched (true), not watched (false), or left pending for the test (null).</summary>
    public bool? ShowResult { get; set; }

    public List<string> RewardedPlacements { get; } = [];

    public List<Promise<bool>> PendingShows { get; } = [];

    public IStatefulEvent<bool> BannerShown => bannerShown;

    public bool IsBannerEnabled => false;

    public float GetTimeSinceAdClosed() => 0f;

    public bool IsShowingRewardedAd() => PendingShows.Any(p => p.CurrentState == PromiseState.Pending);

    public bool IsRewardedReady() => RewardedReady;

    public void SetBannerShown(bool shown) => bannerShown.SetValue(shown);

    public IPromise<RewardedShowResult> ShowRewarded(string placementId) => Promise<RewardedShowResult>.Resolved(RewardedShowResult.NotReady);

    public IPromise<bool> ShowRewardedWithLoadingWindow(string placementId)
    {
        RewardedPlacements.Add(placementId);
        var show = Promise<bool>.Create();
        if (ShowResult is { } result)
        {
            show.Resolve(result);
        }
        else
        {
            PendingShows.Add(show);
        }

        return show;
    }

    public bool ShowInterstitial(string placementId) => false;

    public bool IsInterstitialReady() => false;

    public void CancelRewardedShow()
    {
    }

    public IPromise TryShowInterstitial() => Promise.Resolved();

    public void ResetInterstitialCounter()
    {
    }

    protected override void OnSetUp(IApp app) => Last = this;
}
