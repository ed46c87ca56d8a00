/*
 * Stands in for the ads service by passing the zero-based number of each rewarded attempt to a
 * scripted function and returning its promise. The clock is supplied by the test, so the recorded
 * attempt times follow the host's time and retry intervals can be measured from them. Apart from
 * ShowRewarded and the Showing flag, members give fixed answers or do nothing.
 */
using Corbel.Core;

namespace Ui.Tests.StandardWindows;

/// <summary>An ads service whose rewarded shows answer as a test scripts them, one answer per attempt, with the real time of each.</summary>
#pragma warning disable CS0067 // The contract's events; the window under test listens to none.
public sealed class ScriptedAds(Func<int, IPromise<RewardedShowResult>> answer, Func<double> clock) : Module, IAdsManager
{
    public List<double> Attempts { get; } = [];

    public bool Showing { get; set; }

    public event Action<string> OnRewardedShowStarted = static _ => { };

    public event Action OnRewardedAdLoaded = static () => { };

    public event Action<string> OnRewardedSuccessfully = static _ => { };

    public event Action<string> OnRewardedClosed = static _ => { };

    public event Action<string> OnRewardedAttemptToShow = static _ => { };

    public event Action<RewardedAdErrorArgs> OnRewardedError = static _ => { };

    public event Action OnInterstitialWatched = static () => { };

    public IStatefulEvent<bool> BannerShown { get; } = new StatefulEvent<bool>(false);

    public bool IsBannerEnabled => false;

    /// <summary>
    /// Answers are used in order and the last one repeats: with two answers, attempt 0 gets the
    /// first, attempts 1, 2 and later get the second. At least one answer is needed, since an empty
    /// list makes the index -1 and the first attempt throws.
    /// </summary>
    public static ScriptedAds Answering(Func<double> clock, params RewardedShowResult[] answers) =>
        new(i => Promise<RewardedShowResult>.Resolved(answers[Math.Min(i, answers.Length - 1)]), clock);

    public float GetTimeSinceAdClosed() => 0f;

    public bool IsShowingRewardedAd() => Showing;

    public bool IsRewardedReady() => false;

    public void SetBannerShown(bool shown)
    {
    }

    public IPromise<RewardedShowResult> ShowRewarded(string placementId)
    {
        // The time is recorded before the answer is asked for, so Count - 1 is this attempt's
        // index and an attempt is listed even if the script throws.
        Attempts.Add(clock());
        return answer(Attempts.Count - 1);
    }

    public IPromise<bool> ShowRewardedWithLoadingWindow(string placementId) => Promise<bool>.Resolved(false);

    public bool ShowInterstitial(string placementId) => false;

    public bool IsInterstitialReady() => false;

    public void CancelRewardedShow()
    {
    }

    public IPromise TryShowInterstitial() => Promise.Rejected(new InvalidOperationException());

    public void ResetInterstitialCounter()
    {
    }
}
#pragma warning restore CS0067
