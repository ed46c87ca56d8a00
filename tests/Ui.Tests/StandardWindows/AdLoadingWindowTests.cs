/*
 * Checks the window that asks for a rewarded ad, retries while none can be shown and answers with
 * a bool. Each test scripts the ad results, opens the window through the manager and then steps
 * the host's clock, so nothing waits on real time. Success answers true and Canceled false, both
 * at once; NotReady and Error lead to another attempt two seconds later, up to six in all. The
 * first class covers attempts and answers, the second what is drawn and can be pressed around the
 * ad.
 */
using Corbel.Core;
using Corbel.Utils.UI;
using Ui.Tests.Support;
using Result = Corbel.Core.RewardedShowResult;

namespace Ui.Tests.StandardWindows;

[Collection(StaticStateCollection.Name)]
public sealed class AdLoadingWindowTests
{
    [Fact]
    public void ReadyAdWatchedToEnd_OneAttemptTrueAndHidden()
    {
        using var f = new StandardWindowsFixture();
        var ads = ScriptedAds.Answering(() => f.Host.Time.RealtimeSinceStartup, Result.Success);

        var answer = Open(f, ads, out var watched);
        f.Host.StepSeconds(0.5f);

        Assert.Single(ads.Attempts);
        Assert.True(watched());
        Assert.False(f.Get<AdLoadingWindow>().IsShown);
        Assert.False(f.Get<PopUpWindow>().IsShown);
        Assert.Equal(PromiseState.Resolved, answer.CurrentState);
    }

    /// <summary>
    /// With the time scale at 0 game time stands still, so that row passes only if the retry delay
    /// runs on unscaled time.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void NeverReady_SixAttemptsTwoRealSecondsApartThenGenericErrorAndFalse(float timeScale)
    {
        using var f = new StandardWindowsFixture(new() { ["generic_error"] = "Something went wrong" });
        f.Host.Time.TimeScale = timeScale;
        var ads = ScriptedAds.Answering(() => f.Host.Time.RealtimeSinceStartup, Result.NotReady);
        var timedOut = false;

        Open(f, ads, out var watched, onTimeout: () => timedOut = true);
        // With attempts two seconds apart, the fifth comes about 8 seconds after the first and the
        // sixth about 10, so 9.9 seconds ends between them.
        f.Host.StepSeconds(9.9f);
        Assert.Equal(5, ads.Attempts.Count);
        Assert.Null(watched());

        f.Host.StepSeconds(1f);

        Assert.Equal(6, ads.Attempts.Count);
        // Pairs each attempt with the next one. The gap is compared to one decimal place, because
        // attempts can start only on a stepped frame.
        Assert.All(ads.Attempts.Zip(ads.Attempts.Skip(1)), pair => Assert.Equal(2.0, pair.Second - pair.First, 1));
        Assert.False(watched());
        Assert.True(f.Get<PopUpWindow>().IsShown);
        Assert.Equal("Something went wrong", StandardWindowsFixture.Part<Engine.UI.Text>(f.Get<PopUpWindow>(), "Message").Value);
        Assert.False(f.Get<AdLoadingWindow>().IsShown);
        // Running out of attempts ends in the error popup and false; the onTimeout callback is not
        // part of that path.
        Assert.False(timedOut);
    }

    [Fact]
    public void ErrorOnTheThirdAttemptSuccessOnTheFourth_TrueWithoutPopup()
    {
        using var f = new StandardWindowsFixture();
        // Error is retried just like NotReady. Three waits of two seconds make six, so the fourth
        // attempt falls within the seven seconds stepped below.
        var ads = ScriptedAds.Answering(() => f.Host.Time.RealtimeSinceStartup, Result.NotReady, Result.NotReady, Result.Error, Result.Success);

        Open(f, ads, out var watched);
        f.Host.StepSeconds(7f);

        Assert.Equal(4, ads.Attempts.Count);
        Assert.True(watched());
        Assert.False(f.Get<PopUpWindow>().IsShown);
    }

    [Fact]
    public void Canceled_FalseAtOnceWithoutPopup()
    {
        using var f = new StandardWindowsFixture();
        var ads = ScriptedAds.Answering(() => f.Host.Time.RealtimeSinceStartup, Result.Canceled);

        Open(f, ads, out var watched);
        // Three seconds is longer than the retry delay, so a second attempt would have shown up by
        // now.
        f.Host.StepSeconds(3f);

        Assert.Single(ads.Attempts);
        Assert.False(watched());
        Assert.False(f.Get<PopUpWindow>().IsShown);
    }

    [Fact]
    public void AnswerAfterTheResultSettled_ChangesNothing()
    {
        using var f = new StandardWindowsFixture();
        var show = Promise<Result>.Create();
        // The show stays pending until the test resolves it, which lets the test choose the moment
        // of the answer.
        var ads = new ScriptedAds(_ => show, () => f.Host.Time.RealtimeSinceStartup) { Showing = true };
        var answers = new List<bool>();
        f.Manager.Show<AdLoadingWindow, AdLoadingWindow.Args, bool>(new AdLoadingWindow.Args { placementId = "generic", adsManager = ads }).Done(answers.Add);
        f.Host.StepSeconds(0.5f);

        show.Resolve(Result.Success);
        f.Host.StepSeconds(3f);

        // The list would reveal a second answer, which a single variable would hide by
        // overwriting.
        Assert.Equal([true], answers);
        Assert.Single(ads.Attempts);
    }

    [Fact]
    public void HiddenByAnotherRoad_NoShowInFlight_AnswersFalseInsteadOfWaitingForEver()
    {
        using var f = new StandardWindowsFixture();
        var ads = ScriptedAds.Answering(() => f.Host.Time.RealtimeSinceStartup, Result.NotReady);

        Open(f, ads, out var watched);
        f.Host.StepSeconds(0.5f);
        // The last attempt has already ended with NotReady, so no show is left that could answer.
        // Hiding must therefore settle the result as false and cancel the coming retry.
        f.Manager.HideAll();
        f.Host.StepSeconds(5f);

        Assert.False(watched());
        Assert.Single(ads.Attempts);
    }

    [Fact]
    public void HiddenByAnotherRoad_ShowInFlight_TheShowStillDecides()
    {
        using var f = new StandardWindowsFixture();
        var show = Promise<Result>.Create();
        var ads = new ScriptedAds(_ => show, () => f.Host.Time.RealtimeSinceStartup) { Showing = true };

        Open(f, ads, out var watched);
        f.Host.StepSeconds(0.5f);
        f.Manager.HideAll();
        f.Host.StepSeconds(1f);
        // A show is still in flight, so hiding alone must not answer: the player may yet earn the
        // reward.
        Assert.Null(watched());

        show.Resolve(Result.Success);

        Assert.True(watched());
    }

    /// <summary>
    /// Opens the window with a short timeout and hands back its promise together with a reader for
    /// the answer. The reader gives null while the promise is pending, which tests use to tell "no
    /// answer yet" from false.
    /// </summary>
    private static IPromise<bool> Open(StandardWindowsFixture f, IAdsManager ads, out Func<bool?> watched, Action? onTimeout = null)
    {
        bool? answer = null;
        var result = f.Manager.Show<AdLoadingWindow, AdLoadingWindow.Args, bool>(
            new AdLoadingWindow.Args { placementId = "generic", timeout = 0.5f, onTimeout = onTimeout, adsManager = ads });
        result.Done(v => answer = v);
        // A delegate is needed because the answer arrives after this method has returned; a plain
        // out value would stay null.
        watched = () => answer;
        return result;
    }
}

/// <summary>
/// The loading window lies under the ad while it plays; once the ad is closed the game resumes at once, so no part of the
/// window may be seen or pressed during its hide. Retries after a failed show bring the window back.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class AdLoadingWindowLookTests
{
    [Theory]
    [InlineData(Result.Success, true)]
    [InlineData(Result.Canceled, false)]
    public void AdShownThenClosed_TheHideDrawsNothing_AndTheAnswerIsUnchanged(Result outcome, bool expected)
    {
        // The animation needs a real length here, or the hide would have no frames in which to
        // look for drawing.
        using var f = new StandardWindowsFixture(animationDuration: 0.5f);
        var painter = new VisiblePainter();
        Engine.UI.CanvasSystem.For(f.Host).Painter = painter;
        var show = Promise<Result>.Create();
        var ads = new ScriptedAds(_ => show, () => f.Host.Time.RealtimeSinceStartup) { Showing = true };
        var answers = new List<bool>();
        f.Manager.Show<AdLoadingWindow, AdLoadingWindow.Args, bool>(new AdLoadingWindow.Args { placementId = "generic", adsManager = ads }).Done(answers.Add);

        // A quarter second is halfway through the show animation; the next half second takes the
        // clock past its end, when the ad has been requested.
        f.Host.StepSeconds(0.25f);
        Assert.True(painter.VisibleDraws > 0, "the window shows while the ad is asked for");
        f.Host.StepSeconds(0.5f);
        Assert.Single(ads.Attempts);

        show.Resolve(outcome);
        // The result arrives while Showing is still true, and the flag drops before the next frame
        // is stepped.
        ads.Showing = false;
        // Each frame is checked by itself, so a flash of a single frame fails the test. The
        // raycast at the screen centre must hit nothing, so the fading window cannot swallow a
        // press.
        for (var frame = 0; frame < 20; frame++)
        {
            f.Host.StepFrames(1);
            Assert.Equal(0, painter.VisibleDraws);
            Assert.Null(Engine.UI.CanvasSystem.For(f.Host).Raycast(Engine.UI.Screen.Size / 2));
        }

        // Proves that the empty frames above fell within the hide and not after it had finished.
        Assert.True(f.Get<AdLoadingWindow>().IsShown, "the hide still runs through the window manager's animation");
        f.Host.StepSeconds(1f);
        Assert.False(f.Get<AdLoadingWindow>().IsShown);
        Assert.Equal([expected], answers);
    }

    [Fact]
    public void ShowFailsAfterTheAdWasUp_TheWindowIsBackForTheRetry_AndTheRetryDecides()
    {
        using var f = new StandardWindowsFixture(animationDuration: 0.5f);
        var painter = new VisiblePainter();
        Engine.UI.CanvasSystem.For(f.Host).Painter = painter;
        var first = Promise<Result>.Create();
        // Only the first attempt gets the pending promise; later ones succeed at once.
        var ads = new ScriptedAds(i => i == 0 ? first : Promise<Result>.Resolved(Result.Success), () => f.Host.Time.RealtimeSinceStartup) { Showing = true };
        var answers = new List<bool>();
        f.Manager.Show<AdLoadingWindow, AdLoadingWindow.Args, bool>(new AdLoadingWindow.Args { placementId = "generic", adsManager = ads }).Done(answers.Add);
        f.Host.StepSeconds(0.75f);
        f.Host.StepFrames(1);
        Assert.Equal(0, painter.VisibleDraws);

        first.Resolve(Result.Error);
        // One second lies within the two second retry delay, so the window must be visible again
        // with no answer yet. The two seconds stepped further down pass the delay and let the
        // second attempt decide.
        f.Host.StepSeconds(1f);
        Assert.True(painter.VisibleDraws > 0, "the window shows again while the retry waits");
        Assert.Empty(answers);

        f.Host.StepSeconds(2f);
        Assert.Equal(2, ads.Attempts.Count);
        Assert.Equal([true], answers);
    }
}
