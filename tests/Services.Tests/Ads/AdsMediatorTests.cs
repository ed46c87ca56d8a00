/*
 * Checks how the ads mediator picks between ad managers and passes on what they report, using fake
 * managers in place of real networks. Offer registers a factory under a name with the test
 * application; Start then writes a JSON settings file listing those names, builds the mediator on
 * it, calls SetUp and then Init. During Init the mediator asks the application for the modules by
 * name, so Offer has to run before Start. Tests then call the mediator and read the fakes' Calls
 * lists to see which manager was reached.
 */
using Corbel.Core;
using Engine.Logging;
using Services.Tests.Support;
using Mediator = Corbel.AdsMediator.AdsMediator;

namespace Services.Tests.Ads;

/// <summary>The ads mediator in front of ad-network doubles created through the container.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class AdsMediatorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test, so no test sees another's host,
    /// content folder or offered modules.
    /// </summary>
    private readonly AdsTestApp app = new();

    public void Dispose() => app.Dispose();

    [Fact]
    public void EmptyList_EveryOperationGivesTheNoNetworkAnswer()
    {
        var mediator = Start(configured: []);
        // Moves the clock off its starting point, so the time compared at the end of this test is
        // clearly not zero.
        app.Host.StepSeconds(2f);

        Assert.False(mediator.IsRewardedReady());
        Assert.False(mediator.IsInterstitialReady());
        Assert.False(mediator.IsShowingRewardedAd());
        Assert.False(mediator.IsBannerEnabled);
        Assert.Equal(RewardedShowResult.NotReady, Value(mediator.ShowRewarded("generic")));
        Assert.False(Value(mediator.ShowRewardedWithLoadingWindow("generic")));
        Assert.False(mediator.ShowInterstitial("generic"));
        Assert.Equal(PromiseState.Rejected, mediator.TryShowInterstitial().CurrentState);
        mediator.SetBannerShown(true);
        // With no manager to switch the banner on, the mediator keeps reporting false instead of
        // echoing the request.
        Assert.False(mediator.BannerShown.Value);
        // With no manager to ask, the answer is the time since start-up. It is compared to three
        // decimals because the clock value is narrowed to float.
        Assert.Equal((float)app.Host.Time.RealtimeSinceStartup, mediator.GetTimeSinceAdClosed(), 3);
    }

    [Fact]
    public void TwoManagers_OnlySecondReady_BothShowCallsGoToTheSecond()
    {
        var (mediator, first, second) = StartTwo();
        second.RewardedReady = true;

        Assert.Equal(RewardedShowResult.Success, Value(mediator.ShowRewarded("generic")));
        Assert.True(Value(mediator.ShowRewardedWithLoadingWindow("generic")));

        // Only entries starting with "Show" are ruled out, because the first manager may be asked
        // whether it is ready, and that question is recorded in Calls too.
        Assert.DoesNotContain(first.Calls, c => c.StartsWith("Show", StringComparison.Ordinal));
        Assert.Contains("ShowRewarded generic", second.Calls);
        Assert.Contains("ShowRewardedWithLoadingWindow generic", second.Calls);
    }

    [Fact]
    public void TwoManagers_NeitherReady_LoadingWindowGoesToTheFirstAndAPlainShowToNobody()
    {
        var (mediator, first, second) = StartTwo();

        Assert.Equal(RewardedShowResult.NotReady, Value(mediator.ShowRewarded("generic")));
        // The two show calls differ when nothing is ready: the plain one answers NotReady without
        // reaching a manager, while this one falls back to the first. The true comes from the
        // fake, which reports success whatever its readiness.
        Assert.True(Value(mediator.ShowRewardedWithLoadingWindow("generic")));

        Assert.Equal(["ShowRewardedWithLoadingWindow generic"], first.Calls.Where(c => c.StartsWith("Show", StringComparison.Ordinal)));
        Assert.DoesNotContain(second.Calls, c => c.StartsWith("Show", StringComparison.Ordinal));
    }

    [Fact]
    public void IsRewardedReady_FirstReady_DoesNotAskTheSecond()
    {
        var (mediator, first, second) = StartTwo();
        first.RewardedReady = true;

        Assert.True(mediator.IsRewardedReady());
        // The fake records readiness questions, so an empty list proves that the search stopped at
        // the first ready manager.
        Assert.Empty(second.Calls);
    }

    [Fact]
    public void SetBannerShown_TwoManagers_OnlyTheFirstSwitchesAndTheMediatorFollowsIt()
    {
        var (mediator, first, second) = StartTwo();
        var changes = new List<bool>();
        mediator.BannerShown.OnValueChanged += changes.Add;

        mediator.SetBannerShown(true);

        Assert.Equal(["SetBannerShown True"], first.Calls);
        Assert.Empty(second.Calls);
        Assert.True(mediator.BannerShown.Value);
        // A single entry shows that subscribers hear the switch once, with the new value.
        Assert.Equal([true], changes);
    }

    [Fact]
    public void ManagerEvents_ReRaisedOnceWithTheirArguments()
    {
        var (mediator, _, second) = StartTwo();
        var heard = new List<string>();
        mediator.OnRewardedSuccessfully += p => heard.Add("success " + p);
        mediator.OnRewardedShowStarted += p => heard.Add("started " + p);
        mediator.OnRewardedAdLoaded += () => heard.Add("loaded");
        mediator.OnRewardedClosed += p => heard.Add("closed " + p);
        mediator.OnRewardedAttemptToShow += p => heard.Add("attempt " + p);
        mediator.OnRewardedError += a => heard.Add("error " + a.errorMessage);
        mediator.OnInterstitialWatched += () => heard.Add("interstitial");

        // RaiseAll leaves the success event out, so it is raised separately. Comparing the whole
        // list afterwards checks the order, the arguments and that nothing is raised twice.
        second.RaiseSuccess("generic");
        second.RaiseAll();

        Assert.Equal(["success generic", "started started", "loaded", "closed closed", "attempt attempt", "error m", "interstitial"], heard);
    }

    [Fact]
    public void GetTimeSinceAdClosed_FortyAndTwelve_AnswersTwelve()
    {
        var (mediator, first, second) = StartTwo();
        first.TimeSinceClosed = 40f;
        second.TimeSinceClosed = 12f;

        // The smaller value wins, as it belongs to the ad closed most recently: of 40 and 12 the
        // answer is 12.
        Assert.Equal(12f, mediator.GetTimeSinceAdClosed());
    }

    [Fact]
    public void Init_ManagersMadeOneAfterAnother_NextOnlyAfterThePreviousHasStarted()
    {
        // A closed gate keeps this manager's Init pending, which holds the mediator between its
        // first and second manager.
        var first = new FakeAdsManager("first") { OpenInit = false };
        var second = new FakeAdsManager("second");
        var made = new List<string>();
        Offer("First", first, made);
        Offer("Second", second, made);

        // Waiting is turned off because Start would otherwise assert that Init has resolved, which
        // cannot happen before the gate opens.
        var mediator = Start(configured: ["First", "Second"], waitForInit: false);
        Assert.Equal(["First"], made);
        Assert.Equal(PromiseState.Pending, mediator.Init().CurrentState);

        first.InitGate.Resolve();

        // No frame is stepped after the gate opens, so the rest of the chain has to run inside
        // Resolve itself. Calling Init again reports on the start already made; the list of names
        // shows no manager was created twice.
        Assert.Equal(["First", "Second"], made);
        Assert.Equal(PromiseState.Resolved, mediator.Init().CurrentState);
        Assert.Equal([first, second], mediator.Managers);
    }

    [Fact]
    public void Init_ALinkThatCannotBeCreated_IsSkippedAndTheStartStillFinishes()
    {
        using var log = Log.Capture();
        var second = new FakeAdsManager("second");
        Offer("Second", second, []);

        // "Missing" was never offered, so the application rejects its creation. The mediator has
        // to log that and go on to the next link, not fail its own Init.
        var mediator = Start(configured: ["Missing", "Second"]);

        Assert.Equal([second], mediator.Managers);
        Assert.True(log.Contains("did not start", LogLevel.Error));
    }

    [Fact]
    public void Init_NoSettings_NoManagersWithAnErrorLine()
    {
        using var log = Log.Capture();
        // Built without a settings link, the mediator still resolves Init, with an empty manager
        // list and an error line naming the missing settings type.
        var mediator = new Mediator();
        mediator.SetUp(app);

        Assert.Equal(PromiseState.Resolved, mediator.Init().CurrentState);
        Assert.Empty(mediator.Managers);
        Assert.True(log.Contains("AdsMediatorConfig", LogLevel.Error));
    }

    [Fact]
    public void CancelAndReset_PassedToEveryManager()
    {
        var (mediator, first, second) = StartTwo();

        mediator.CancelRewardedShow();
        mediator.ResetInterstitialCounter();

        Assert.Equal(["CancelRewardedShow", "ResetInterstitialCounter"], first.Calls);
        Assert.Equal(["CancelRewardedShow", "ResetInterstitialCounter"], second.Calls);
    }

    /// <summary>
    /// Both fakes keep their gates open, so Init has resolved by the time this returns. Their order
    /// in the settings is what makes one "first" and the other "second" for the mediator.
    /// </summary>
    private (Mediator Mediator, FakeAdsManager First, FakeAdsManager Second) StartTwo()
    {
        var first = new FakeAdsManager("first");
        var second = new FakeAdsManager("second");
        Offer("First", first, []);
        Offer("Second", second, []);
        return (Start(configured: ["First", "Second"]), first, second);
    }

    /// <summary>
    /// The name is added when the factory runs, not when it is offered, so the list shows the order
    /// in which the mediator really creates its modules.
    /// </summary>
    private void Offer(string name, FakeAdsManager manager, List<string> made) => app.OfferModule(name, () =>
    {
        made.Add(name);
        manager.SetUp(app);
        var created = Promise<IModule>.Create();
        // The module is handed over only once its own Init has resolved, and a failed Init rejects
        // the creation. This is what makes a closed gate hold up the mediator.
        manager.Init().Done(() => created.Resolve(manager)).Catch(e => created.Reject(e));
        return created;
    });

    private Mediator Start(string[] configured, bool waitForInit = true)
    {
        // Each name becomes one link object, joined by commas; no names give an empty adManagers
        // array. In these raw strings double braces insert a value, while single braces are plain
        // JSON.
        var links = string.Join(",", configured.Select(name =>
            $$"""{ "implementationType": "{{name}}", "interfaceType": "Corbel.Core.IAdsManager, Core" }"""));
        // The file has to be on disk before Init, which reads the settings through the link to the
        // same path.
        app.WriteContent("Configs/TestMediator", $$"""{ "type": "Corbel.AdsMediator.AdsMediatorConfig, Services", "fields": { "adManagers": [{{links}}] } }""");
        var mediator = new Mediator(Corbel.Core.Link.Create<ModuleConfigLink>("Configs/TestMediator"));
        mediator.SetUp(app);
        var init = mediator.Init();
        if (waitForInit)
        {
            Assert.Equal(PromiseState.Resolved, init.CurrentState);
        }

        return mediator;
    }

    /// <summary>
    /// Reads the result of a promise that must already be resolved, since no frame is stepped here.
    /// A pending or rejected promise leaves the flag unset and fails the test; the value alone
    /// could not show this, as false is also the default of bool.
    /// </summary>
    private static T Value<T>(IPromise<T> promise)
    {
        var value = default(T);
        var settled = false;
        promise.Done(v =>
        {
            value = v;
            settled = true;
        });
        Assert.True(settled);
        return value!;
    }
}
