/*
 * Tests how the ad SDK manager loads, shows and reports rewarded ads, interstitials and the
 * banner. Time moves only when a test steps the app's host, so the waits between loads can be
 * checked to a tenth of a second. Start and StartReady build a manager and write its events into
 * one shared list, whose order the tests compare. Through its control, the local network sets how
 * loads and viewers behave and counts the requests that reach it. Log messages reveal the
 * decisions that leave no other trace, such as a load put off or ignored.
 */
using Corbel.AppLovin;
using Corbel.Core;
using Corbel.Sdk.Ads;
using Engine.Logging;
using Services.Tests.Support;

namespace Services.Tests.Ads;

/// <summary>The ad SDK manager over the local ad network, on the shipped settings (3 s between loads of one kind).</summary>
[Collection(StaticStateCollection.Name)]
public sealed class AdSdkManagerTests : IDisposable
{
    private readonly AdsTestApp app = new();
    private readonly LogCapture log = Log.Capture();
    private readonly List<string> events = [];

    public void Dispose()
    {
        log.Dispose();
        app.Dispose();
    }

    [Fact]
    public void LoadRequest_BeforeThreeSecondsSinceStart_WaitsUntilThreeSecondsHavePassed()
    {
        Start();

        app.Host.StepSeconds(2.9f);
        // A request that comes too soon is held back by the manager and never reaches the network,
        // so the count stays 0. At 2.9 + 0.2 = 3.1 seconds both kinds have been asked for once.
        Assert.Equal(0, Network.Control.RewardedLoadRequests);
        Assert.True(log.Contains("MAX SDK: Asked to load rewarded too soon. Will try again in", LogLevel.Info));

        app.Host.StepSeconds(0.2f);
        Assert.Equal(1, Network.Control.RewardedLoadRequests);
        Assert.Equal(1, Network.Control.InterstitialLoadRequests);
    }

    [Fact]
    public void LoadRequests_OneSecondApart_SecondRetriesAfterTheRestAndThenIgnoresTheLoadedAd()
    {
        // The slow load keeps the ad on its way when the second request comes. The first load goes
        // out at about 3.0 and arrives at about 4.5; the focus comes at 4.05.
        Network.Control.UseSettings(new LocalAdNetworkConfig { loadDelaySeconds = 1.5f });
        var manager = Start();
        app.Host.StepSeconds(3.05f);
        Assert.Equal(1, Network.Control.RewardedLoadRequests);
        app.Host.StepSeconds(1f);

        var mark = log.Entries.Count;
        // Regaining focus makes the manager ask for a load again, about 1.05 seconds after the
        // last one.
        app.FakeBoot.Focus(true);
        var tooSoon = Assert.Single(log.Messages.Skip(mark), m => m.StartsWith("MAX SDK: Asked to load rewarded too soon.", StringComparison.Ordinal));
        // The waiting time is the last word but one of the message. It is the rest of the three
        // seconds, 3 - 1.05 = 1.95, hence the range.
        var rest = float.Parse(tooSoon.Split(' ')[^2], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(rest, 1.9f, 2.0f);

        mark = log.Entries.Count;
        // This steps to about 6.15, past the put-off retry at about 6.0. By then the ad has
        // arrived, so the retry is ignored and the network still counts one request.
        app.Host.StepSeconds(2.1f);

        Assert.True(manager.IsRewardedReady());
        Assert.Contains("MAX SDK: ad already loaded. Ignoring...", log.Messages.Skip(mark));
        Assert.Equal(1, Network.Control.RewardedLoadRequests);
    }

    [Fact]
    public void ShowRewarded_WatchedToEnd_StartsThenSucceedsRestartsTheCloseClockAndLoadsAgain()
    {
        var manager = StartReady();
        // Ten idle seconds let the time since the last close grow well past the 0.5 checked below,
        // so a small value can only come from this ad's close. They also use up the wait between
        // loads, so the reload can go out at once.
        app.Host.StepSeconds(10f);
        var loadsBefore = Network.Control.RewardedLoadRequests;

        var show = manager.ShowRewarded("generic");
        Assert.Equal(PromiseState.Pending, show.CurrentState);
        Assert.True(manager.IsShowingRewardedAd());
        // The start is reported inside the call itself, before any time is stepped.
        Assert.Equal(["started generic"], events);
        Assert.Equal(1, app.FakeBoot.IgnoredPauses);
        show.Done(r => events.Add("result " + r));

        app.Host.StepSeconds(5.5f);

        // The order is part of the check: the close is raised first, then the success, and the
        // promise is answered last.
        Assert.Equal(["started generic", "closed generic", "success generic", "result Success"], events);
        Assert.False(manager.IsShowingRewardedAd());
        // At most half a second since the close, out of 5.5 stepped, means the ad ran for at least
        // 5 seconds.
        Assert.InRange(manager.GetTimeSinceAdClosed(), 0f, 0.5f);
        Assert.True(Network.Control.RewardedLoadRequests > loadsBefore);
    }

    [Fact]
    public void ShowRewarded_ClosedEarly_CanceledWithoutSuccess()
    {
        var manager = StartReady();
        // The viewer leaves after 2 seconds, within the 4 allowed for the answer but before the
        // reward is earned.
        Network.Control.QueueViewer(LocalAdViewer.CloseAfter(2f));

        var result = Answer(manager.ShowRewarded("generic"), 4f);

        Assert.Equal(RewardedShowResult.Canceled, result);
        Assert.DoesNotContain(events, e => e.StartsWith("success", StringComparison.Ordinal));
        Assert.True(log.Contains("MAX SDK: Rewarded ad dismissed. Reward earned: False", LogLevel.Info));
    }

    [Fact]
    public void ShowRewarded_DisplayFailsWithNegativeCode_ErrorWithOnlyTheCodeAsMessage()
    {
        var manager = StartReady();
        var errors = new List<RewardedAdErrorArgs>();
        manager.OnRewardedError += errors.Add;
        Network.Control.QueueViewer(LocalAdViewer.FailDisplay(-23));

        var result = Answer(manager.ShowRewarded("generic"), 1f);

        Assert.Equal(RewardedShowResult.Error, result);
        var error = Assert.Single(errors);
        // Listeners get neither a placement nor a type for a failed display; the code as text is
        // all they can go by.
        Assert.Null(error.placementId);
        Assert.Null(error.errorType);
        Assert.Equal("-23", error.errorMessage);
    }

    [Fact]
    public void ShowRewarded_NothingLoaded_NotReadyAtOnceAndALoadRequested()
    {
        Network.Control.UseSettings(new LocalAdNetworkConfig { fillPlan = ["never"] });
        var manager = Start();
        app.Host.StepSeconds(3.6f);
        // Clears what the start may have recorded, so the empty list at the end speaks for the
        // show alone.
        events.Clear();
        var mark = log.Entries.Count;

        var show = manager.ShowRewarded("generic");

        // The answer is there without a step of time, and the network is never asked to show
        // anything.
        Assert.Equal(PromiseState.Resolved, show.CurrentState);
        show.Done(r => Assert.Equal(RewardedShowResult.NotReady, r));
        Assert.False(manager.IsShowingRewardedAd());
        Assert.Contains("MAX SDK: trying to load rewarded ad.", log.Messages.Skip(mark));
        Assert.Empty(events);
        Assert.Equal(0, Network.Control.ShowRequests);
    }

    [Fact]
    public void ShowRewarded_SecondWhileShowing_RefusedAndTheFirstStillAnswered()
    {
        var manager = StartReady();
        var first = manager.ShowRewarded("first");

        // The refused request is answered within one frame while the first ad is still running. It
        // gets the same result as an ad closed early, so only the warning in the log tells the two
        // apart.
        var second = Answer(manager.ShowRewarded("second"), 0f);
        var firstResult = Answer(first, 6f);

        Assert.Equal(RewardedShowResult.Canceled, second);
        Assert.Equal(RewardedShowResult.Success, firstResult);
        Assert.Contains("success first", events);
        Assert.True(log.Contains("refusing the request for 'second'", LogLevel.Warning));
    }

    [Fact]
    public void RewardedLoadFailure_WhileTimeStandsStill_RetriesAfterThreeRealSeconds()
    {
        var manager = Start();
        // Changing the plan after Start is early enough, since the first load goes out only after
        // three seconds.
        Network.Control.UseSettings(new LocalAdNetworkConfig { fillPlan = ["fail:204"] });
        var errors = new List<RewardedAdErrorArgs>();
        manager.OnRewardedError += errors.Add;
        app.Host.StepSeconds(3.6f);
        Assert.Equal("204", Assert.Single(errors).errorMessage);
        var loads = Network.Control.RewardedLoadRequests;

        // With the time scale at 0 game time stands still while real time is stepped on. A retry
        // timed by game time would never come; exactly one more request shows that the real clock
        // is used.
        app.Host.Time.TimeScale = 0f;
        app.Host.StepSeconds(3.1f);

        Assert.Equal(loads + 1, Network.Control.RewardedLoadRequests);
    }

    [Fact]
    public void CancelRewardedShow_NoShow_OnlyLogs()
    {
        var manager = StartReady();
        var loads = Network.Control.RewardedLoadRequests;

        // With nothing to cancel the call must not ask for a new load either, hence the comparison
        // of the counts.
        manager.CancelRewardedShow();

        Assert.True(log.Contains("MAX SDK: Trying to resolved already resolved reward!"));
        Assert.Equal(loads, Network.Control.RewardedLoadRequests);
    }

    [Fact]
    public void GetTimeSinceAdClosed_NoAdHiddenYet_IsTheTimeSinceStart()
    {
        var manager = Start();
        app.Host.StepSeconds(4f);

        // Before any close the clock counts from the start of the app; the two values must agree
        // to three decimals.
        Assert.Equal((float)app.Host.Time.RealtimeSinceStartup, manager.GetTimeSinceAdClosed(), 3);
    }

    [Fact]
    public void SetBannerShown_BannerNotEnabled_StillShowsTheBannerAndRaisesTheChange()
    {
        var manager = StartReady();
        var changes = new List<bool>();
        manager.BannerShown.OnValueChanged += changes.Add;

        manager.SetBannerShown(true);
        // The enabled flag and the shown state are separate: showing the banner leaves the flag
        // false, yet the network displays it.
        Assert.False(manager.IsBannerEnabled);
        Assert.True(manager.BannerShown.Value);
        Assert.True(Network.Control.IsBannerShown);

        manager.SetBannerShown(false);
        Assert.False(Network.Control.IsBannerShown);
        Assert.Equal([true, false], changes);
    }

    [Fact]
    public void ShowInterstitial_NoneLoaded_FalseAndAThrottledLoad()
    {
        var manager = Start();
        app.Host.StepSeconds(1f);

        // One second after the start no load has gone out. The failed show asks for one, and that
        // request too is held back by the three-second wait.
        Assert.False(manager.ShowInterstitial("any"));
        Assert.True(log.Contains("MAX SDK: Trying to load interstitial too soon. Will try again in", LogLevel.Info));
        Assert.Equal(PromiseState.Rejected, manager.TryShowInterstitial().CurrentState);
    }

    [Fact]
    public void Interstitial_LoadedShownAndClosed_RaisesWatchedAndLoadsAgain()
    {
        var manager = StartReady();
        // StartReady waits only for the rewarded ad, so the interstitial gets up to 60 more frames
        // to arrive.
        Assert.True(app.Host.StepUntil(manager.IsInterstitialReady, maxFrames: 60));
        var loads = Network.Control.InterstitialLoadRequests;

        Assert.True(manager.ShowInterstitial("any"));
        app.Host.StepSeconds(1.5f);
        Assert.Contains("interstitial", events);

        // The reload after the close waits out the 3 s since the last interstitial load.
        app.Host.StepSeconds(3f);
        Assert.True(Network.Control.InterstitialLoadRequests > loads);
    }

    [Fact]
    public void Init_SettingsMissing_RejectsWithAClearReason()
    {
        // Built without a settings link, so Init has no config to read. It reports this through a
        // rejected promise instead of throwing, and the reason names the missing config type.
        var manager = new AppLovinMaxManager();
        manager.SetUp(app);

        var init = manager.Init();

        Assert.Equal(PromiseState.Rejected, init.CurrentState);
        Exception? reason = null;
        init.Catch(e => reason = e);
        Assert.Contains("AppLovinMaxConfig", reason!.Message, StringComparison.Ordinal);
        Assert.False(manager.IsRewardedReady());
    }

    [Fact]
    public void EmptyRewardedUnitId_WarnsAtStartAndEveryLoadFailsWithTheUnitCode()
    {
        app.WriteContent("Configs/NoRewardedUnit", """
            { "type": "Corbel.AppLovin.AppLovinMaxConfig, Services", "fields": { "key": "k", "rewardedId": "", "interstitialId": "i", "showMediationDebugger": false } }
            """);
        var manager = new AppLovinMaxManager(Corbel.Core.Link.Create<ModuleConfigLink>("Configs/NoRewardedUnit"));
        manager.SetUp(app);
        var errors = new List<RewardedAdErrorArgs>();
        manager.OnRewardedError += errors.Add;

        manager.Init();
        app.Host.StepSeconds(7f);

        Assert.True(log.Contains("MAX SDK: rewardedId is empty", LogLevel.Warning));
        // Needed before the check of each error, because Assert.All also passes on an empty list.
        Assert.NotEmpty(errors);
        Assert.All(errors, e => Assert.Equal(LocalAdNetwork.InvalidUnitCode.ToString(System.Globalization.CultureInfo.InvariantCulture), e.errorMessage));
        Assert.Equal(RewardedShowResult.NotReady, Answer(manager.ShowRewarded("generic"), 0f));
    }

    private LocalAdNetwork Network => LocalAdNetwork.For(app.Host);

    /// <summary>
    /// Builds a manager on the shipped settings and subscribes before Init, so that no event is
    /// missed. Init must resolve at once, but nothing is loaded yet: the first requests wait three
    /// seconds. Errors are not recorded here; tests that need them subscribe themselves.
    /// </summary>
    private AppLovinMaxManager Start()
    {
        var manager = new AppLovinMaxManager(Corbel.Core.Link.Create<ModuleConfigLink>("Configs/AppLovinMaxConfig"));
        manager.SetUp(app);
        manager.OnRewardedShowStarted += p => events.Add("started " + p);
        manager.OnRewardedClosed += p => events.Add("closed " + p);
        manager.OnRewardedSuccessfully += p => events.Add("success " + p);
        manager.OnInterstitialWatched += () => events.Add("interstitial");
        Assert.Equal(PromiseState.Resolved, manager.Init().CurrentState);
        return manager;
    }

    /// <summary>
    /// Like Start, then steps until a rewarded ad is loaded. The 600 frames are about ten seconds,
    /// enough for the three-second wait and the load.
    /// </summary>
    private AppLovinMaxManager StartReady()
    {
        var manager = Start();
        Assert.True(app.Host.StepUntil(manager.IsRewardedReady, maxFrames: 600));
        return manager;
    }

    /// <summary>
    /// Steps the host until the show is answered and returns the result, or null if the time runs
    /// out. Seconds become frames at 60 each, so 4 gives 240; 0 still allows one frame.
    /// </summary>
    private RewardedShowResult? Answer(IPromise<RewardedShowResult> show, float seconds)
    {
        RewardedShowResult? result = null;
        show.Done(r => result = r);
        app.Host.StepUntil(() => result is not null, maxFrames: Math.Max(1, (int)(seconds * 60f)));
        return result;
    }
}
