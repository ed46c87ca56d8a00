using Corbel.Core;
using Engine.Logging;

namespace Corbel.AdsMediator;

/// <summary>
/// The ads module in front of an ordered list of ad-network modules, each itself an <see cref="IAdsManager"/>. It
/// creates them one after another at its start, re-raises their events as its own and answers every call by asking
/// them in list order. Main thread only.
/// </summary>
[Configurable(typeof(AdsMediatorConfig))]
public class AdsMediator : Module, IAdsManager
{
    private readonly StatefulEvent<bool> bannerShown = new(false);
    private readonly List<IAdsManager> managers = [];
    private AdsMediatorConfig? config;

    /// <summary>Made by the container without a settings link: no managers.</summary>
    public AdsMediator()
    {
    }

    /// <summary>Made by the container with the settings link of its manifest entry.</summary>
    public AdsMediator(ModuleConfigLink? configLink)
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

    /// <inheritdoc/>
    public event Action<string> OnRewardedAttemptToShow = static _ => { };

    /// <inheritdoc/>
    public event Action<RewardedAdErrorArgs> OnRewardedError = static _ => { };

    /// <inheritdoc/>
    public event Action OnInterstitialWatched = static () => { };

    /// <summary>Follows whichever manager changed its banner state last.</summary>
    public IStatefulEvent<bool> BannerShown => bannerShown;

    /// <summary>Any manager has its banner enabled.</summary>
    public bool IsBannerEnabled => managers.Exists(m => m.IsBannerEnabled);

    /// <summary>The managers created so far, in list order.</summary>
    public IReadOnlyList<IAdsManager> Managers => managers;

    /// <summary>The smallest time any manager reports; the real time since the start with none.</summary>
    public float GetTimeSinceAdClosed()
    {
        var answer = (float)Engine.Timing.Time.RealtimeSinceStartup;
        var minimum = float.MaxValue;
        foreach (var manager in managers)
        {
            var time = manager.GetTimeSinceAdClosed();
            if (time < minimum)
            {
                minimum = time;
                answer = time;
            }
        }

        return answer;
    }

    /// <summary>Any manager is showing a rewarded ad.</summary>
    public bool IsShowingRewardedAd() => managers.Exists(m => m.IsShowingRewardedAd());

    /// <summary>Any manager has a rewarded ad ready.</summary>
    public bool IsRewardedReady() => managers.Exists(m => m.IsRewardedReady());

    /// <summary>Any manager has an interstitial ready.</summary>
    public bool IsInterstitialReady() => managers.Exists(m => m.IsInterstitialReady());

    /// <summary>Passed to the first manager only.</summary>
    public void SetBannerShown(bool shown)
    {
        if (managers.Count > 0)
        {
            managers[0].SetBannerShown(shown);
        }
    }

    /// <summary>The first ready manager shows it; <see cref="RewardedShowResult.NotReady"/> at once when none is ready.</summary>
    public IPromise<RewardedShowResult> ShowRewarded(string placementId) =>
        FirstRewardedReady()?.ShowRewarded(placementId) ?? Promise<RewardedShowResult>.Resolved(RewardedShowResult.NotReady);

    /// <summary>
    /// The first manager with a rewarded ad ready, else the first manager (its loading window waits and retries); false at
    /// once without managers.
    /// </summary>
    public IPromise<bool> ShowRewardedWithLoadingWindow(string placementId)
    {
        var manager = FirstRewardedReady() ?? (managers.Count > 0 ? managers[0] : null);
        return manager?.ShowRewardedWithLoadingWindow(placementId) ?? Promise<bool>.Resolved(false);
    }

    /// <summary>The first manager with an interstitial ready shows it; false when none is ready.</summary>
    public bool ShowInterstitial(string placementId) => FirstInterstitialReady()?.ShowInterstitial(placementId) ?? false;

    /// <summary>Passed to every manager.</summary>
    public void CancelRewardedShow()
    {
        foreach (var manager in managers)
        {
            manager.CancelRewardedShow();
        }
    }

    /// <summary>The first manager with an interstitial ready is asked; rejected with a plain exception when none is ready.</summary>
    public IPromise TryShowInterstitial() =>
        FirstInterstitialReady()?.TryShowInterstitial() ?? Promise.Rejected(new InvalidOperationException());

    /// <summary>Passed to every manager.</summary>
    public void ResetInterstitialCounter()
    {
        foreach (var manager in managers)
        {
            manager.ResetInterstitialCounter();
        }
    }

    /// <summary>Creates the configured managers one after another; resolves after the last has settled.</summary>
    protected override IPromise GetInitPromise()
    {
        var promise = Promise.Create();
        config = GetModuleConfig<AdsMediatorConfig>();
        if (config is null)
        {
            Engine.Logging.Log.Error("AdsMediator: no AdsMediatorConfig settings asset is linked; there are no ad networks, so no ads.");
        }

        CreateNextManager(0, promise);
        return promise;
    }

    private void CreateNextManager(int index, Promise promise)
    {
        var links = config?.adManagers;
        if (links is null || index >= links.Count)
        {
            promise.Resolve();
            return;
        }

        var link = links[index];
        App.CreateModule(link)
            .Done(module =>
            {
                if (module is IAdsManager manager)
                {
                    Adopt(manager);
                }
                else
                {
                    Engine.Logging.Log.Error($"AdsMediator: {link} is not an ads module; skipping it.");
                }

                CreateNextManager(index + 1, promise);
            })
            .Catch(e =>
            {
                // The container logged why; one network that cannot start must not keep the others, or the start, waiting.
                Engine.Logging.Log.Error($"AdsMediator: ad network {link} did not start ({e.Message}); skipping it.");
                CreateNextManager(index + 1, promise);
            });
    }

    private void Adopt(IAdsManager manager)
    {
        manager.BannerShown.OnValueChanged += bannerShown.SetValue;
        manager.OnRewardedAdLoaded += () => OnRewardedAdLoaded();
        manager.OnRewardedAttemptToShow += placement => OnRewardedAttemptToShow(placement);
        manager.OnRewardedClosed += placement => OnRewardedClosed(placement);
        manager.OnRewardedError += args => OnRewardedError(args);
        manager.OnRewardedShowStarted += placement => OnRewardedShowStarted(placement);
        manager.OnRewardedSuccessfully += placement => OnRewardedSuccessfully(placement);
        manager.OnInterstitialWatched += () => OnInterstitialWatched();
        managers.Add(manager);
    }

    private IAdsManager? FirstRewardedReady() => managers.Find(m => m.IsRewardedReady());

    private IAdsManager? FirstInterstitialReady() => managers.Find(m => m.IsInterstitialReady());
}
