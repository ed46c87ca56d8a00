/*
 * Checks what the hub does with ad events, custom events and level-ups by reading back the
 * captured log, the JSON events file and the stored preferences. A test calls Start, which builds
 * the hub for the shared test app and initialises it, then raises events on the ads double or
 * calls the hub directly, and then asserts. Whatever the hub should find in the app, such as a
 * remote configuration, is registered before Start. The Tenjin tests also move the static
 * application state forward by hand, after Start and before the video is raised.
 */
using Corbel.Analytics;
using Corbel.Core;
using Corbel.Sdk.Analytics;
using Engine.Logging;
using Engine.Storage;
using Services.Tests.Ads;
using Services.Tests.Support;

namespace Services.Tests.Analytics;

/// <summary>The analytics hub made from the shipped template, hooked to an ads double, writing through the local sinks.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class AnalyticsHubTests : IDisposable
{
    private readonly AdsTestApp app = new();
    private readonly FakeAdsManager ads = new("ads");
    private readonly LogCapture log = Log.Capture();

    /// <summary>
    /// The ads double has to be in the app before Start initialises the hub, because the tests
    /// drive the hub by raising events on it.
    /// </summary>
    public AnalyticsHubTests() => app.Register(ads);

    public void Dispose()
    {
        log.Dispose();
        app.Dispose();
    }

    /// <summary>
    /// Parses the whole file again at each use, so an assert sees lines written since the last
    /// read; a file that does not exist yet gives an empty list.
    /// </summary>
    private List<EventLine> Events => EventLine.ReadAll(LocalAnalyticsLog.For(app.Host).FilePath);

    [Fact]
    public void FirstFinishedVideo_LogsFirstLineSetsWatchedAdAndSendsToEachService_SecondWithoutFirstLine()
    {
        Start();

        ads.RaiseSuccess("generic");

        var lines = log.Messages.Where(m => m.StartsWith("ANALYTICS", StringComparison.Ordinal)).ToList();
        Assert.Equal(["ANALYTICS REWARDED SUCCESS: generic", "ANALYTICS FIRST REWARDED SUCCESS: generic"], lines);
        Assert.Equal(1, Prefs.GetInt(AnalyticsHub.WATCHED_AD));
        // Assert.Single also fails on a second match, so one video must give one af_ad_view across
        // all the services together.
        var adView = Assert.Single(Events, e => e.Name == "af_ad_view");
        Assert.Equal("appsflyer", adView.Sdk);
        // Whole dictionaries are compared, so an extra or missing parameter fails the test just as
        // a wrong value does.
        Assert.Equal(new Dictionary<string, string?> { ["af_adrev_ad_type"] = "generic", ["af_currency"] = "USD", ["af_revenue"] = "0.01" }, adView.Params);
        Assert.Single(Events, e => e is { Sdk: "appmetrica", Name: "rewarded_ad_success" });

        ads.RaiseSuccess("generic");

        // The log still holds the lines of the first video, so a single match means the second
        // video added none, while the ad views rise to two.
        Assert.Single(log.Messages, m => m.StartsWith("ANALYTICS FIRST", StringComparison.Ordinal));
        Assert.Equal(2, Events.Count(e => e.Name == "af_ad_view"));
    }

    [Fact]
    public void FailedVideoAndOtherAdEvents_OnlyLogLines()
    {
        Start();
        // Initialising the hub already writes lines of its own, so their number is kept here and
        // skipped when the sent events are counted.
        var before = Events.Count;

        ads.RaiseAll();

        Assert.Contains("ANALYTICS REWARDED STARTED: started", log.Messages);
        Assert.Contains("ANALYTICS REWARDED ATTEMPT: attempt", log.Messages);
        Assert.Contains("ANALYTICS REWARDED ERROR: p", log.Messages);
        Assert.Contains("ANALYTICS INTERSTITIAL WATCHED", log.Messages);

        // Only the watched interstitial goes out, to both services that take it.
        var sent = Events.Skip(before).ToList();
        Assert.Equal(2, sent.Count);
        Assert.All(sent, e => Assert.Equal("interstitial_watched", e.Name));
        Assert.Equal(new Dictionary<string, string?> { ["af_currency"] = "USD", ["af_revenue"] = "0.006" }, sent.Single(e => e.Sdk == "appsflyer").Params);
    }

    [Fact]
    public void LogEvent_RepeatedName_FirstPairWinsAndValuesAreTexts()
    {
        var hub = Start();

        hub.LogEvent("custom", ("mode", "easy"), ("mode", "hard"), ("count", 3));

        var custom = Assert.Single(Events, e => e.Name == "custom");
        Assert.Equal(new Dictionary<string, string?> { ["mode"] = "easy", ["count"] = "3" }, custom.Params);
        Assert.Contains("ANALYTICS EVENT: custom", log.Messages);
    }

    [Fact]
    public void LogLevelUp_SentToTheAttributionServiceOnly()
    {
        var hub = Start();

        hub.LogLevelUp(12);

        Assert.Contains("ANALYTICS LEVEL UP: 12", log.Messages);
        var level = Assert.Single(Events, e => e.Name == "af_level_achieved");
        Assert.Equal("12", level.Params!["af_level"]);
    }

    [Fact]
    public void Start_KeysAreMaskedToTheirLastFourCharacters()
    {
        Start();

        var keyed = Events.Where(e => e.Key is not null).ToList();
        // Distinct folds several keyed lines of one service into one, and descending order puts
        // appsflyer first because "s" sorts after "m".
        Assert.Equal(["appsflyer", "appmetrica"], keyed.Select(e => e.Sdk).Distinct().OrderByDescending(s => s));
        Assert.Contains(keyed, e => e is { Sdk: "appsflyer", Key: "****-key" });
        // The raw text is searched, so the start of the key is noticed in any field, including
        // those EventLine does not map.
        Assert.DoesNotContain(File.ReadAllText(LocalAnalyticsLog.For(app.Host).FilePath), "local-appsflyer", StringComparison.Ordinal);
    }

    /// <summary>
    /// With enabled true and logRewardedAds false the service connects but gets no video event;
    /// with enabled false the second flag makes no difference, and neither happens.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, false, false)]
    public void Tenjin_RemoteRecord_ConnectsAndSendsOnlyAsItSays(bool enabled, bool logRewardedAds, bool connects, bool sends)
    {
        app.Register(new FakeCloudConfig(new TenjinManager.TenjinConfig { enabled = enabled, logRewardedAds = logRewardedAds }));
        Start();
        App.SetState(AppState.ModulesInitialized);

        ads.RaiseSuccess("generic");

        Assert.Equal(connects, Events.Any(e => e is { Sdk: "tenjin", Call: "connect" }));
        Assert.Equal(sends, Events.Any(e => e is { Sdk: "tenjin", Name: "rewarded_ad_success" }));
        Assert.Contains("Tenjin config loaded: enabled: " + (enabled ? "True" : "False"), log.Messages);
    }

    [Fact]
    public void Tenjin_NoRemoteRecord_StaysOffThoughTheTemplateEnablesIt()
    {
        // A null record makes LoadConfig resolve with null, after which not even a connect line
        // may appear.
        app.Register(new FakeCloudConfig(null));
        Start();
        App.SetState(AppState.ModulesInitialized);

        ads.RaiseSuccess("generic");

        Assert.DoesNotContain(Events, e => e.Sdk == "tenjin");
    }

    [Fact]
    public void NoAdsModule_NothingHookedAndNothingFails()
    {
        // A second app is needed because the shared one has had its ads double since the
        // constructor.
        using var other = new AdsTestApp();
        var hub = CreateHub(other);

        Assert.Equal(PromiseState.Resolved, hub.Init().CurrentState);
        Assert.Equal(3, hub.Services.Count());
    }

    /// <summary>
    /// Init has to be resolved on return without a single host frame, so a test can raise events
    /// straight away.
    /// </summary>
    private AnalyticsHub Start()
    {
        var hub = CreateHub(app);
        Assert.Equal(PromiseState.Resolved, hub.Init().CurrentState);
        return hub;
    }

    private static AnalyticsHub CreateHub(IApp owner)
    {
        // Going through a module link takes the hub's settings from the template at this path
        // instead of from the test.
        var link = ModuleLink.Create(typeof(AnalyticsHub), typeof(IAnalyticsManager), Corbel.Core.Link.Create<BehaviourModuleLink>("Modules/AnalyticsHub"), null);
        var hub = Assert.IsType<AnalyticsHub>(link.CreateModule());
        hub.SetUp(owner);
        return hub;
    }
}
