/*
 * Exercises the static Prizeloom facade against fake modules: start-up and its callbacks, the
 * guard before start-up, ads, quest progress and the bootstrap component. A test builds a
 * BootHarness, starts the application through Init or a bootstrap, then reaches the fakes through
 * their static Last properties, which are filled during start-up. Facade and fakes are static
 * state, so the class runs in StaticStateCollection and the harness is disposed when a test ends.
 * Ad shows stay pending until the test settles them, which lets it choose the order of events.
 */
using Corbel.Core;
using Core.Tests.Support;
using Engine.Logging;
using PrizeloomSDK;

namespace Core.Tests.Boot;

[Collection(StaticStateCollection.Name)]
public sealed class PrizeloomFacadeTests
{
    /// <summary>
    /// Returns with start-up finished, which works because this manifest holds nothing back and
    /// Init completes before it returns. The caller owns the harness and has to dispose it. Both ad
    /// frequencies default to 0, so a test sets only the one it is about.
    /// </summary>
    private static BootHarness Initialised(int afterWatched = 0, int afterRefused = 0, bool withAds = true)
    {
        var harness = new BootHarness(
            new BootTestManifest(withAds: withAds),
            new PrizeloomConfig { adFrequencyAfterRewardedAd = afterWatched, adFrequencyAfterRewardedAdRefused = afterRefused });
        Prizeloom.Init(null, null);
        Assert.True(Prizeloom.Initialized);
        return harness;
    }

    [Fact]
    public void Init_TwiceBeforeStartUpEnds_OneStartUpWaiterFirst()
    {
        // The held module keeps start-up pending until its gate resolves, so the second Init
        // arrives in the middle of the first.
        using var harness = new BootHarness(new BootTestManifest(held: true));
        var calls = new List<string>();
        Prizeloom.Init(() => calls.Add("first"), null);
        Prizeloom.Init(() => calls.Add("waiter"), null);
        // Inactive objects are included so that a duplicate boot object cannot go unnoticed.
        Assert.Single(Engine.Objects.Objects.FindAll<PrizeloomAppBoot>(includeInactive: true));
        Assert.Empty(calls);

        HeldModule.Gate!.Resolve();
        // The callback added by the second Init runs before the one from the first, so callers
        // cannot rely on the order of their calls.
        Assert.Equal(["waiter", "first"], calls);
        Assert.Equal(90, harness.Host.Time.TargetFrameRate);
    }

    [Fact]
    public void Init_FirstCall_KeepsScreenOnBeforeBootObjectExists()
    {
        using var harness = new BootHarness(new BootTestManifest(held: true));
        // Guards the premise: if the timeout were NeverSleep already, the equality check after
        // Init would prove nothing.
        Assert.NotEqual(Engine.Device.DeviceServices.NeverSleep, Engine.Device.Application.SleepTimeout);

        // Start-up is still held when this returns, so the settings checked below must be applied
        // during the call and not at the end of start-up.
        Prizeloom.Init(null, null);

        Assert.Equal(Engine.Device.DeviceServices.NeverSleep, Engine.Device.Application.SleepTimeout);
        Assert.Equal(90, Engine.Device.Application.TargetFrameRate);
        Assert.NotNull(Engine.Objects.GameObject.Find("PrizeloomAppBoot"));
    }

    [Fact]
    public void Init_AfterSuccess_CallsBackBeforeReturning()
    {
        using var harness = Initialised();
        var called = false;
        // The host is not stepped before the check, so the callback has to run inside this call.
        Prizeloom.Init(() => called = true, null);
        Assert.True(called);
    }

    [Fact]
    public void Init_SetUpInvalid_ReportsToEveryErrorCallback()
    {
        // The null manifest makes set-up fail. The success callback fails the test if it is ever
        // reached.
        using var harness = new BootHarness(manifest: null);
        var errors = new List<Exception>();
        Prizeloom.Init(() => Assert.Fail("no success"), errors.Add);

        Assert.Single(errors);
        Assert.False(Prizeloom.Initialized);

        // The failure left nothing half started: a later call tries again and is told again.
        Prizeloom.Init(null, errors.Add);
        Assert.Equal(2, errors.Count);
    }

    [Fact]
    public void IncrementQuest_BeforeStartUp_RejectedWithNotInitialized()
    {
        using var harness = new BootHarness(new BootTestManifest(held: true));
        Prizeloom.Init(null, null);
        Exception? error = null;
        // During start-up the refusal arrives as a rejected promise, and the handler has run by
        // the time Catch returns.
        Prizeloom.IncrementQuest("open_gift", 1).Catch(e => error = e);

        Assert.IsType<InvalidOperationException>(error);
        Assert.Equal(Prizeloom.NotInitializedError, error.Message);
        // The tracker module already exists at this point but received nothing, so the facade
        // refuses before it reaches the module.
        Assert.Empty(FakeProgressTracker.Last!.Increments);
        // Glints and Reconnect raise the same kind of error at the call itself instead of through
        // a promise.
        Assert.Throws<InvalidOperationException>(() => Prizeloom.Glints);
        Assert.Throws<InvalidOperationException>(Prizeloom.Reconnect);
    }

    [Fact]
    public void IncrementAchievement_Initialised_PassesToTracker()
    {
        using var harness = Initialised();
        var promise = Prizeloom.IncrementAchievement("finish_level", 1);
        Assert.Equal(PromiseState.Resolved, promise.CurrentState);
        Assert.Equal([("finish_level", 1)], FakeProgressTracker.Last!.Increments);
        // After start-up a rejection is still possible: here it comes from an id that is not
        // known.
        Assert.Equal(PromiseState.Rejected, Prizeloom.IncrementQuest("unknown", 1).CurrentState);
    }

    [Fact]
    public void ShowRewardedAd_FrequencyTwo_SecondSettledShowFollowedByInterstitial()
    {
        using var harness = Initialised(afterWatched: 2);
        var ads = FakeAdsManager.Last!;
        var results = new List<bool>();

        Prizeloom.ShowRewardedAd("generic", true).Done(results.Add);
        ads.PendingShows[0].Resolve(true);
        Assert.Empty(ads.InterstitialPlacements);

        Prizeloom.ShowRewardedAd("generic", true).Done(results.Add);
        // A show that resolves to false still counts. It brings the count to 2, so the
        // interstitial follows.
        ads.PendingShows[1].Resolve(false);
        Assert.Equal(["general_ad"], ads.InterstitialPlacements);

        // Passing false keeps this show out of the count. The fourth show is then number 1 of the
        // next pair, and the list stays at one interstitial; had the third counted, the fourth
        // would have added another.
        Prizeloom.ShowRewardedAd("generic", false).Done(results.Add);
        ads.PendingShows[2].Resolve(true);
        Prizeloom.ShowRewardedAd("generic", true).Done(results.Add);
        ads.PendingShows[3].Resolve(true);

        Assert.Equal(["general_ad"], ads.InterstitialPlacements);
        Assert.Equal([true, false, true, true], results);
        Assert.Equal(["generic", "generic", "generic", "generic"], ads.RewardedPlacements);
    }

    [Fact]
    public void ShowRewardedAd_NoPlacement_PassesGeneralAd()
    {
        using var harness = Initialised();
        Prizeloom.ShowRewardedAd(null);
        Assert.Equal(["general_ad"], FakeAdsManager.Last!.RewardedPlacements);
    }

    [Fact]
    public void ShowRewardedAd_AdsModuleRejects_ResolvesFalse()
    {
        using var harness = Initialised();
        // Starts as null so that an unanswered promise can be told from one that resolved to
        // false.
        bool? result = null;
        Prizeloom.ShowRewardedAd("generic").Done(r => result = r);
        // The rejection is turned into a false result, so a caller that only uses Done still gets
        // its answer.
        FakeAdsManager.Last!.PendingShows[0].Reject(new InvalidOperationException("ad failed"));
        Assert.False(result);
    }

    [Fact]
    public void ShowRewardedAd_AdsModuleNeverAnswers_ResolvesFalseAfterTimeout()
    {
        using var harness = Initialised();
        bool? result = null;
        Prizeloom.ShowRewardedAd("generic").Done(r => result = r);
        // Stops one second short of the limit, and the next step goes one second past it, so the
        // result does not hang on the exact frame of the time-out.
        harness.Host.StepSeconds(Prizeloom.RewardedShowTimeoutSeconds - 1f);
        Assert.Null(result);
        harness.Host.StepSeconds(2f);
        Assert.False(result);

        // A late answer after the time-out changes nothing.
        FakeAdsManager.Last!.PendingShows[0].Resolve(true);
        Assert.False(result);
    }

    [Fact]
    public void NoAdsModule_AdOperationsAnswerUnavailable()
    {
        // With a refusal frequency of 1 the first refusal would be due for an interstitial, so the
        // false below is down to the missing module and not to the count.
        using var harness = Initialised(afterRefused: 1, withAds: false);
        using var capture = Log.Capture();
        bool? rewarded = null;
        Prizeloom.ShowRewardedAd("generic").Done(r => rewarded = r);

        Assert.False(rewarded);
        Assert.False(Prizeloom.ShowInterstitial("x"));
        Assert.False(Prizeloom.ShowInterstitialAfterRewardedAdRefused(null));
        Assert.False(Prizeloom.IsRewardedReady());
        Prizeloom.SetBannerShown(true);
        var banner = Prizeloom.IsBannerShown;
        // Without an ads module two reads give two different objects, so callers cannot rely on
        // the identity of the value. The earlier SetBannerShown(true) leaves it false.
        Assert.NotSame(banner, Prizeloom.IsBannerShown);
        Assert.False(banner.Value);
        Assert.True(capture.Contains("Cannot get module <b>IAdsManager</b>", LogLevel.Error));
    }

    /// <summary>
    /// Each array element is the answer to one refusal in a row: frequency 3 shows on calls 3 and
    /// 6, frequency 1 on every call and frequency 0 on none.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { false, false, true, false, false, true })]
    [InlineData(1, new[] { true, true, true })]
    [InlineData(0, new[] { false, false, false })]
    public void ShowInterstitialAfterRewardedAdRefused_Frequency_ShowsEveryNth(int frequency, bool[] expected)
    {
        using var harness = Initialised(afterRefused: frequency);
        // ToArray runs the lazy Select once. Without it, enumerating the result again would make
        // more refusal calls and move the count on.
        var shown = expected.Select(_ => Prizeloom.ShowInterstitialAfterRewardedAdRefused(null)).ToArray();
        Assert.Equal(expected, shown);
        // Ties the answers to real requests: for frequency 3 there are two true answers, so the
        // fake must hold two placements.
        Assert.Equal(expected.Count(s => s), FakeAdsManager.Last!.InterstitialPlacements.Count);
    }

    [Fact]
    public void ShowInterstitialAfterRewardedAdRefused_NotShown_KeepsCountingAndRetries()
    {
        using var harness = Initialised(afterRefused: 2);
        var ads = FakeAdsManager.Last!;
        // Refusal 1 is not due and refusal 2 is due but cannot be shown. Refusal 3 succeeds
        // although 3 is no multiple of 2, so a failed show must not reset the count.
        ads.InterstitialAvailable = false;
        Assert.False(Prizeloom.ShowInterstitialAfterRewardedAdRefused(null));
        Assert.False(Prizeloom.ShowInterstitialAfterRewardedAdRefused(null));
        ads.InterstitialAvailable = true;
        Assert.True(Prizeloom.ShowInterstitialAfterRewardedAdRefused(null));
    }

    [Fact]
    public void MissingConfig_RefusalNeverShowsNorThrows()
    {
        // No PrizeloomConfig is passed, so both ad frequencies are missing and the ad paths must
        // treat that as never due.
        using var harness = new BootHarness(new BootTestManifest());
        Prizeloom.Init(null, null);
        Assert.False(Prizeloom.ShowInterstitialAfterRewardedAdRefused(null));
        Prizeloom.ShowRewardedAd("generic", true);
        FakeAdsManager.Last!.PendingShows[0].Resolve(true);
        Assert.Empty(FakeAdsManager.Last.InterstitialPlacements);
    }

    [Fact]
    public void TrackerUpdate_RaisesFacadeEvent()
    {
        using var harness = Initialised();
        var raised = 0;
        Prizeloom.OnAchievementOrQuestUpdated += () => raised++;
        // One tracker event has to give one facade event; a doubled subscription would raise it
        // twice.
        FakeProgressTracker.Last!.RaiseQuestUpdated();
        Assert.Equal(1, raised);
    }

    [Fact]
    public void Bootstrap_LiveFalseThenTrue_ObjectHiddenThenShown()
    {
        using var harness = new BootHarness(new BootTestManifest());
        using var capture = Log.Capture();
        var holder = new Engine.Objects.GameObject("Bootstrap");
        holder.AddComponent<PrizeloomBootstrap>();

        // The text is matched exactly as the code logs it, spelling included, so changing the
        // message means changing the tests that wait for it.
        Assert.True(capture.Contains("Prizeloom intialized", LogLevel.Info));
        Assert.False(holder.ActiveSelf);
        // The object is hidden at this moment, so the flag has to reach a bootstrap that is
        // inactive.
        FakeProgressTracker.Last!.Live.SetValue(true);
        Assert.True(holder.ActiveSelf);

        // A second bootstrap later gets its success at once and follows the flag too.
        var second = new Engine.Objects.GameObject("Bootstrap 2");
        second.AddComponent<PrizeloomBootstrap>();
        Assert.Equal(2, capture.Count("Prizeloom intialized"));
        // Live was true before this bootstrap existed and does not change again, so it has to
        // apply the current value and not only later changes.
        Assert.True(second.ActiveSelf);
    }
}
