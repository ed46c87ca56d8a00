/*
 * Drives the local ad network directly, with no mediator in between. The constructor subscribes to
 * the network's events and turns them into lines in a shared list; tests then load, show and close
 * ads and compare that list, order included. Time passes only when a test steps the host, so the
 * delays are checked by stepping to just before and just after them. An ad has to be loaded, and
 * its delay stepped through, before it can be shown. BackKeyProbe stands for a component
 * underneath the ad that listens for the back key.
 */
using Corbel.Core;
using Corbel.Sdk.Ads;
using Engine.Audio;
using Engine.Input;
using Services.Tests.Support;

namespace Services.Tests.Ads;

/// <summary>The local ad network on its own: loads, the video overlay, the interstitial, the banner and the scripts.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class LocalAdNetworkTests : IDisposable
{
    private const string Unit = "local-rewarded";
    private readonly AdsTestApp app = new();
    /// <summary>
    /// Of the interstitial's events only the hidden one is recorded, so loading an interstitial
    /// adds nothing here.
    /// </summary>
    private readonly List<string> notices = [];

    public LocalAdNetworkTests()
    {
        var rewarded = Network.Rewarded;
        rewarded.OnLoaded += u => notices.Add("loaded " + u);
        rewarded.OnLoadFailed += (u, c) => notices.Add($"load failed {u} {c}");
        rewarded.OnDisplayFailed += (u, c) => notices.Add($"display failed {u} {c}");
        rewarded.OnDisplayed += u => notices.Add("displayed");
        rewarded.OnClicked += u => notices.Add("clicked");
        rewarded.OnHidden += u => notices.Add("hidden");
        rewarded.OnRewardReceived += (u, label, amount) => notices.Add($"reward {label} {amount}");
        Network.Interstitial.OnHidden += u => notices.Add("interstitial hidden");
    }

    public void Dispose() => app.Dispose();

    /// <summary>
    /// Looked up on each use, and relied on to give the same network for the same host; otherwise
    /// the handlers added in the constructor would miss the events.
    /// </summary>
    private LocalAdNetwork Network => LocalAdNetwork.For(app.Host);

    [Fact]
    public void InitializeSdk_StartedNoticeAfterTheDelayOnce()
    {
        var started = 0;
        Network.SdkInitialized += () => started++;
        Network.SetSdkKey("local-key");

        Network.InitializeSdk();
        Network.InitializeSdk();
        app.Host.StepSeconds(0.1f);
        Assert.Equal(0, started);
        // This brings the total to 0.3 s. The notice was still missing at 0.1 s, and it comes once
        // although the start was requested twice.
        app.Host.StepSeconds(0.2f);

        Assert.Equal(1, started);
        Assert.True(Network.IsInitialized);
    }

    [Fact]
    public void Load_NoticeComesAfterTheDelayAndTheAdStaysUntilShown()
    {
        Network.LoadRewardedAd(Unit);
        app.Host.StepSeconds(0.4f);
        Assert.False(Network.IsRewardedAdReady(Unit));

        app.Host.StepSeconds(0.2f);
        // The ad is ready at 0.6 s, so this second load of the same unit is expected to bring no
        // further notice, even after another full second.
        Network.LoadRewardedAd(Unit);
        app.Host.StepSeconds(1f);

        Assert.True(Network.IsRewardedAdReady(Unit));
        Assert.Equal(["loaded " + Unit], notices);
    }

    [Theory]
    [InlineData("", LocalAdNetwork.InvalidUnitCode)]
    [InlineData(null, LocalAdNetwork.InvalidUnitCode)]
    public void Load_EmptyUnitId_FailsWithTheUnitCode(string? unit, int code)
    {
        Network.LoadRewardedAd(unit);
        app.Host.StepSeconds(1f);

        // The two spaces are intended: a null or empty unit id prints as nothing between them.
        Assert.Equal([$"load failed  {code}"], notices);
    }

    [Fact]
    public void FillPlan_RepeatingList_TakesOneEntryPerLoad()
    {
        // Loads take entries in turn and the list starts again at its end: u0 gets "ok", u1
        // "fail:204", u2 "never", which is also reported as 204, and u3 "ok" again. Separate unit
        // ids keep an ad that is already loaded from affecting a later load.
        Network.Control.UseSettings(new LocalAdNetworkConfig { fillPlan = ["ok", "fail:204", "never"] });

        for (var i = 0; i < 4; i++)
        {
            Network.LoadRewardedAd("u" + i);
            app.Host.StepSeconds(0.6f);
        }

        Assert.Equal(["loaded u0", "load failed u1 204", "load failed u2 204", "loaded u3"], notices);
    }

    [Fact]
    public void RewardedVideo_ShownHeadless_CountsDownRewardsThenClosesByItself()
    {
        LoadReady();
        // An uneven level shows that closing the ad restores the earlier volume and not simply
        // full volume.
        AudioListener.Volume = 0.8f;

        Network.ShowRewardedAd(Unit);
        app.Host.StepSeconds(0.1f);
        Assert.True(Network.Control.IsShowing);
        Assert.Equal(0f, AudioListener.Volume);
        Assert.Equal("Reward in 5", Network.Control.Countdown);
        // Showing uses up the loaded ad, so another load is needed before the next show.
        Assert.False(Network.IsRewardedAdReady(Unit));

        app.Host.StepSeconds(2.5f);
        // About 2.6 s of the 5 s have run; the 2.4 s left are rounded up to 3, and progress is
        // near 0.52.
        Assert.Equal("Reward in 3", Network.Control.Countdown);
        Assert.InRange(Network.Control.Progress, 0.45f, 0.6f);

        // Takes the total to 5.2 s, past the end. No viewer was queued, so the video gives its
        // reward and closes without any input.
        app.Host.StepSeconds(2.6f);

        Assert.False(Network.Control.IsShowing);
        Assert.Equal(0.8f, AudioListener.Volume, 3);
        Assert.Equal(["loaded " + Unit, "displayed", "reward reward 1", "hidden"], notices);
    }

    [Fact]
    public void RewardedVideo_EscapeBeforeTheEnd_HiddenWithoutReward()
    {
        LoadReady();
        // The queued viewer would wait far longer than the video runs, which leaves the Escape key
        // as the only cause of closing.
        Network.Control.QueueViewer(LocalAdViewer.CloseAfter(100f));
        Network.ShowRewardedAd(Unit);
        app.Host.StepSeconds(1f);

        app.Host.Input.PressKey(Key.Escape);
        app.Host.Step();
        app.Host.Input.ReleaseKey(Key.Escape);
        app.Host.Step();

        Assert.False(Network.Control.IsShowing);
        Assert.Equal(["loaded " + Unit, "displayed", "hidden"], notices);
    }

    [Fact]
    public void RewardedVideo_ViewerWaits_CloseBecomesCloseCheckAndStaysUntilPressed()
    {
        LoadReady();
        Network.Control.QueueViewer(LocalAdViewer.CloseAfter(60f));
        Network.ShowRewardedAd(Unit);
        app.Host.StepSeconds(1f);
        Assert.Equal("Close", Network.Control.CloseLabel);
        // A click is only reported; the ad stays open, as the later check of IsShowing confirms.
        Network.Control.Click();

        // At 5.5 s in total the video is over, so the label changes, but the patient viewer keeps
        // the ad on screen until Close is called.
        app.Host.StepSeconds(4.5f);
        Assert.Equal("Close \u2713", Network.Control.CloseLabel);
        Assert.True(Network.Control.IsShowing);

        Network.Control.Close();
        app.Host.Step();

        Assert.Equal(["loaded " + Unit, "displayed", "clicked", "reward reward 1", "hidden"], notices);
    }

    [Fact]
    public void Show_DisplayFailurePlanOrNothingLoaded_FailsWithTheCodeAndKeepsTheAd()
    {
        Network.Control.UseSettings(new LocalAdNetworkConfig { displayFailures = ["fail:-23", "ok"] });
        // Nothing is loaded yet, so this fails with NotLoadedCode and takes no entry from the
        // failure plan: the next show still meets "fail:-23".
        Network.ShowRewardedAd(Unit);
        app.Host.Step();
        LoadReady();

        Network.ShowRewardedAd(Unit);
        app.Host.Step();

        Assert.Equal([$"display failed {Unit} {LocalAdNetwork.NotLoadedCode}", "loaded " + Unit, $"display failed {Unit} -23"], notices);
        // A failed display does not use up the ad, so it can be shown again without a new load.
        Assert.True(Network.IsRewardedAdReady(Unit));
        Assert.False(Network.Control.IsShowing);
    }

    [Fact]
    public void Interstitial_CloseButtonAppearsAfterItsDelay()
    {
        Network.LoadInterstitial("local-interstitial");
        app.Host.StepSeconds(0.6f);
        Network.Control.QueueViewer(LocalAdViewer.CloseAfter(60f));
        Network.ShowInterstitial("local-interstitial");

        app.Host.StepSeconds(0.8f);
        Assert.False(Network.Control.IsCloseShown);
        // The button is absent at 0.8 s and present at 1.1 s, so its delay lies between the two.
        app.Host.StepSeconds(0.3f);
        Assert.True(Network.Control.IsCloseShown);

        Network.Control.Close();
        app.Host.Step();
        Assert.Equal(["interstitial hidden"], notices);
    }

    [Fact]
    public void BackKey_WhileAnAdShows_TakenByTheAdAndUnheardBelow()
    {
        var probe = new Engine.Objects.GameObject("Probe").AddComponent<BackKeyProbe>();
        Network.LoadInterstitial("local-interstitial");
        app.Host.StepSeconds(0.6f);
        Network.Control.QueueViewer(LocalAdViewer.CloseAfter(60f));
        Network.ShowInterstitial("local-interstitial");
        app.Host.Step();

        // The ad takes this press without closing, because its close button is not offered yet.
        PressBack();
        Assert.True(Network.Control.IsShowing, "an interstitial does not close before its close button is offered");

        app.Host.StepSeconds(1f);
        PressBack();
        Assert.False(Network.Control.IsShowing);
        // Neither press reached the probe, not even the one that closed the ad. Only the next
        // press, with no ad on screen, is heard.
        Assert.Equal(0, probe.Heard);

        PressBack();
        Assert.Equal(1, probe.Heard);
    }

    [Fact]
    public void Banner_HiddenUntilShownThenHiddenAgain()
    {
        Network.CreateBanner("local-banner", AdBannerPosition.Bottom);
        // Creating a banner does not show it; that takes a separate ShowBanner call.
        Assert.False(Network.Control.IsBannerShown);

        Network.ShowBanner("local-banner");
        Assert.True(Network.Control.IsBannerShown);

        Network.HideBanner("local-banner");
        Assert.False(Network.Control.IsBannerShown);
    }

    [Fact]
    public void RewardedVideo_RunningFrames_AllocateNothing()
    {
        LoadReady();
        Network.Control.QueueViewer(LocalAdViewer.CloseAfter(60f));
        Network.ShowRewardedAd(Unit);
        app.Host.StepSeconds(0.1f);

        // Ten frames at a time stay within one whole second of the countdown, whose text then does not change.
        var least = long.MaxValue;
        // Keeps the lowest of up to three runs, so that a one-off allocation in one of them does
        // not fail the test. The loop ends early once a run allocates nothing.
        for (var run = 0; run < 3 && least > 0; run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            app.Host.StepFrames(10);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // Makes sure the ad was still running, as frames without an ad would prove nothing about
        // it.
        Assert.True(Network.Control.IsShowing);
        Assert.Equal(0, least);
    }

    [Fact]
    public void QueueLoadResult_NotAnOutcome_Refused() =>
        Assert.Throws<ArgumentException>(() => Network.Control.QueueLoadResult("sometimes"));

    /// <summary>
    /// Runs one frame with the key down. The release gets no frame of its own, so callers that need
    /// one must step again.
    /// </summary>
    private void PressBack()
    {
        app.Host.Input.PressKey(Key.Escape);
        app.Host.Step();
        app.Host.Input.ReleaseKey(Key.Escape);
    }

    /// <summary>
    /// Steps 0.6 s, enough for the load delay to pass. It also leaves a "loaded" line in the
    /// notices, which callers have to expect in their lists.
    /// </summary>
    private void LoadReady()
    {
        Network.LoadRewardedAd(Unit);
        app.Host.StepSeconds(0.6f);
        Assert.True(Network.IsRewardedAdReady(Unit));
    }
}

/// <summary>Counts the frames in which a component hears the back key.</summary>
public sealed class BackKeyProbe : Engine.Objects.Component
{
    public int Heard { get; private set; }

    /// <summary>
    /// Reads the shared input state, so it hears a press only if nothing above has already taken
    /// it.
    /// </summary>
    protected override void OnFrame()
    {
        if (InputSystem.Current.BackPressed)
        {
            Heard++;
        }
    }
}
