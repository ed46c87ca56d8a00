/*
 * Follows a rewarded video through the whole booted application, from the static ShowRewardedAd
 * call to its answer. Each test starts its own run, boots it, sets how the local ad network should
 * behave, asks for the ad and steps the host until the promise settles. It then compares the
 * answer with the traces left behind: the saved WatchedAd value, the log and the analytics file.
 * The network has to be set up before the ad is requested, since its plans and queued viewers
 * decide what that request meets.
 */
using System.Text.Json;
using Corbel.Core;
using Corbel.Sdk.Ads;
using Corbel.Sdk.Analytics;
using Corbel.Utils.UI;
using Engine.Logging;
using Engine.Storage;
using PrizeloomSDK;
using Services.Tests.Support;

namespace Services.Tests.Ads;

/// <summary>The road of one rewarded video through the shipped application, with the local ad network finishing by itself.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class RewardedRoadTests
{
    [Fact]
    public void ShowRewardedAd_HeadlessStandInWatchesToEnd_ResolvesTrueAndLogsTheAnalyticsEvents()
    {
        using var run = new ShippedAppRun();
        run.Boot();

        var answer = Prizeloom.ShowRewardedAd("generic", false);
        // Nullable so that "no answer yet" differs from false: xUnit's True and False checks both
        // fail on null.
        bool? watched = null;
        answer.Done(value => watched = value);
        // The limit keeps a promise that never settles from hanging the test, and the collected
        // log is printed to show how far the ad got.
        Assert.True(run.StepUntilSettled(answer, 30f), string.Join("\n", run.Log.Messages));

        Assert.True(watched, string.Join("\n", run.Log.Messages));
        Assert.Equal(1, Prefs.GetInt("WatchedAd"));
        Assert.True(run.Log.Contains("ANALYTICS REWARDED SUCCESS: generic", LogLevel.Info));
        Assert.True(run.Log.Contains("ANALYTICS FIRST REWARDED SUCCESS: generic", LogLevel.Info));

        var events = ReadEvents(LocalAnalyticsLog.For(run.Host).FilePath);
        // Single fails on none as well as on two, so this also guards against the same view being
        // reported twice.
        var adView = Assert.Single(events, e => e.Sdk == "appsflyer" && e.Name == "af_ad_view");
        Assert.Equal("generic", adView.Params!["af_adrev_ad_type"]);
        Assert.Equal("USD", adView.Params["af_currency"]);
        Assert.Equal("0.01", adView.Params["af_revenue"]);
        Assert.Single(events, e => e.Sdk == "appmetrica" && e.Name == "rewarded_ad_success");

        // No remote configuration module answers in this build, so the second attribution service stays off.
        Assert.DoesNotContain(events, e => e.Sdk == "tenjin");
        // Lines that carry a key must have it masked in the file; a key written out in full fails
        // here.
        Assert.All(events.Where(e => e.Key is not null), e => Assert.StartsWith("****", e.Key));
    }

    [Fact]
    public void ShowRewardedAd_FillPlanNever_RetriesForTenSecondsThenGenericErrorAndFalse()
    {
        using var run = new ShippedAppRun();
        run.Boot();
        var network = LocalAdNetwork.For(run.Host);
        // A plan with one entry repeats it, so no load ever succeeds however often the application
        // retries.
        network.Control.UseSettings(new LocalAdNetworkConfig { fillPlan = ["never"] });

        // Taken after the boot, so that start-up time does not count towards the measured wait.
        var asked = run.Host.Time.RealtimeSinceStartup;
        var answer = Prizeloom.ShowRewardedAd("generic", false);
        bool? watched = null;
        answer.Done(value => watched = value);
        Assert.True(run.StepUntilSettled(answer, 30f));

        // Six attempts, the last five 2 s apart: the answer comes no sooner than 10 s after the window appeared.
        Assert.False(watched);
        Assert.InRange(run.Host.Time.RealtimeSinceStartup - asked, 10.0, 12.0);
        // Loads were requested but no show was, so the application gave up without trying to
        // display a missing ad.
        Assert.Equal(0, network.Control.ShowRequests);
        Assert.True(network.Control.RewardedLoadRequests > 0);
        var popup = App.Core.WindowsManager!.GetWindow<PopUpWindow>()!;
        // The error window may appear only after the promise has settled, so the host is stepped a
        // little further.
        Assert.True(run.Host.StepUntil(() => popup.IsShown, 60));
        Assert.False(Prefs.HasKey("WatchedAd"));
    }

    [Fact]
    public void ShowRewardedAd_ClosedBeforeTheEnd_ResolvesFalseWithoutReward()
    {
        using var run = new ShippedAppRun();
        run.Boot();
        // This viewer leaves after 2 s, before the reward is due, so the ad is shown and closed
        // but not earned.
        LocalAdNetwork.For(run.Host).Control.QueueViewer(LocalAdViewer.CloseAfter(2f));

        var answer = Prizeloom.ShowRewardedAd("generic", false);
        bool? watched = null;
        answer.Done(value => watched = value);
        Assert.True(run.StepUntilSettled(answer, 30f));

        Assert.False(watched);
        Assert.False(Prefs.HasKey("WatchedAd"));
        Assert.DoesNotContain(ReadEvents(LocalAnalyticsLog.For(run.Host).FilePath), e => e.Name is "af_ad_view" or "rewarded_ad_success");
    }

    [Fact]
    public void ShowRewardedAd_SecondWhileTheFirstIsOnItsWay_RefusedWithFalseAndTheFirstStillRewarded()
    {
        using var run = new ShippedAppRun();
        run.Boot();

        var first = Prizeloom.ShowRewardedAd("generic", false);
        bool? firstWatched = null;
        first.Done(value => firstWatched = value);
        run.Host.StepSeconds(1f);
        bool? secondWatched = null;
        Prizeloom.ShowRewardedAd("generic", false).Done(value => secondWatched = value);

        // No frame is stepped after the second request, so its refusal has to be there at once; a
        // late answer would still be null and fail.
        Assert.False(secondWatched);
        Assert.True(run.Log.Contains("refusing the second request", LogLevel.Warning));
        // The refusal must not disturb the first request, which is stepped to its normal end and
        // still rewarded.
        Assert.True(run.StepUntilSettled(first, 30f));
        Assert.True(firstWatched);
    }

    [Fact]
    public void ShowRewardedAd_DisplayFailsEveryTime_FalseAfterTheRetriesAndNoReward()
    {
        using var run = new ShippedAppRun();
        run.Boot();
        var network = LocalAdNetwork.For(run.Host);
        // The single entry applies to each display attempt, so loads succeed but no retry can get
        // the ad on screen.
        network.Control.UseSettings(new LocalAdNetworkConfig { displayFailures = ["fail:-23"] });

        var answer = Prizeloom.ShowRewardedAd("generic", false);
        bool? watched = null;
        answer.Done(value => watched = value);
        Assert.True(run.StepUntilSettled(answer, 40f));

        Assert.False(watched);
        Assert.True(run.Log.Contains("MAX SDK: Rewarded ad failed to display: -23", LogLevel.Info));
        Assert.True(run.Log.Contains("ANALYTICS REWARDED ERROR: ", LogLevel.Info));
        Assert.False(Prefs.HasKey("WatchedAd"));
    }

    /// <summary>
    /// Expects one JSON object per line and throws on a malformed line or a missing file. Property
    /// names are matched without regard to case, so the record can keep its own capitals.
    /// </summary>
    private static List<EventLine> ReadEvents(string path) =>
        [.. File.ReadAllLines(path).Select(line => JsonSerializer.Deserialize<EventLine>(line, new JsonSerializerOptions { PropertyNameCaseInsensitive = true })!)];

    /// <summary>
    /// Parameter values are read as text, which is why the revenue is compared with "0.01" and not
    /// with a number. Name, Key and Params are nullable, as not every line has to carry them.
    /// </summary>
    private sealed record EventLine(string Sdk, string Call, string? Name, string? Key, Dictionary<string, string>? Params, long Seq);
}
