/*
 * Covers the life of the boot object from BootUp through pause, focus, quit and restart. BootUp
 * returns a promise that settles at once when all modules start synchronously, or later when a
 * held module is released. Most tests attach an event log to the running boot, push host signals
 * in and compare the exact lines. Leaving is reported immediately but returning takes one frame,
 * so the tests step the host between checks.
 */
using Corbel.Core;
using Core.Tests.Support;
using Engine.Logging;
using PrizeloomSDK;

namespace Core.Tests.Boot;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which these need because App,
/// HeldModule.Gate and the Last members are static.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class BootLifecycleTests
{
    private sealed class EventLog
    {
        public List<string> Lines { get; } = [];

        /// <summary>
        /// Only events raised after this call are recorded, so the order of attaching and booting
        /// decides what a test sees.
        /// </summary>
        public void Attach(IBoot boot)
        {
            boot.OnPaused += () => Lines.Add("paused");
            boot.OnResumed += () => Lines.Add("resumed");
            boot.OnFocused += f => Lines.Add(f ? "focus" : "blur");
            boot.OnInitialized += () => Lines.Add("initialized");
        }
    }

    /// <summary>
    /// Boots with modules that finish at once and attaches the log afterwards, so the first
    /// "initialized" is not in it. The caller owns the harness and must dispose it.
    /// </summary>
    private static (BootHarness Harness, PrizeloomAppBoot Boot, EventLog Events) StartRunning()
    {
        var harness = new BootHarness(new BootTestManifest());
        var promise = AppBoot.BootUp<PrizeloomAppBoot>();
        Assert.Equal(PromiseState.Resolved, promise.CurrentState);
        var boot = harness.Boot!;
        var events = new EventLog();
        events.Attach(boot);
        return (harness, boot, events);
    }

    [Fact]
    public void BootUp_SynchronousStartUp_ResolvesAtOnceOnPersistentObject()
    {
        using var harness = new BootHarness(new BootTestManifest());
        var promise = AppBoot.BootUp<PrizeloomAppBoot>();

        Assert.Equal(PromiseState.Resolved, promise.CurrentState);
        var boot = harness.Boot!;
        Assert.Equal("PrizeloomAppBoot", boot.Name);
        Assert.Equal(BootState.Running, boot.BootState);
        // The boot object lives in the persistent scene, so loading or unloading other scenes does
        // not take it away.
        Assert.Same(harness.Host.Scenes.PersistentScene, boot.GameObject.Scene);
        Assert.True(App.Initialized);
        Assert.Same(boot, App.Core.Boot);
    }

    [Fact]
    public void BootUp_AsynchronousStartUp_ResolvesWithSingleOnInitialized()
    {
        using var harness = new BootHarness(new BootTestManifest(held: true));
        var promise = AppBoot.BootUp<PrizeloomAppBoot>();
        var boot = harness.Boot!;
        var seen = new List<AppState>();
        // Subscribing after BootUp works only because the held module keeps start-up open;
        // otherwise the event would already have passed.
        boot.OnInitialized += () => seen.Add(App.State);

        Assert.Equal(PromiseState.Pending, promise.CurrentState);
        Assert.Equal(BootState.Starting, boot.BootState);
        HeldModule.Gate!.Resolve();

        Assert.Equal(PromiseState.Resolved, promise.CurrentState);
        Assert.Single(seen);
        // The event may come before the remaining modules are done, so only a lower bound is
        // checked here. The full state is checked once the promise has resolved.
        Assert.True(seen[0] >= AppState.CoreModulesInitialized);
        Assert.Equal(AppState.ModulesInitialized, App.State);
    }

    [Fact]
    public void BootUp_ManifestLinkWithoutValue_LogsAndRejects()
    {
        // The boot config is still registered, so its link exists but leads to no manifest.
        using var harness = new BootHarness(manifest: null);
        using var capture = Log.Capture();
        var promise = AppBoot.BootUp<PrizeloomAppBoot>();

        Assert.True(capture.Contains("ModuleManifest not found: ", LogLevel.Error));
        Assert.True(capture.Contains("Setup is invalid.", LogLevel.Error));
        Assert.Equal(PromiseState.Rejected, promise.CurrentState);
        // The boot object stays behind in the Invalid state, and no container is created for it.
        Assert.Equal(BootState.Invalid, harness.Boot!.BootState);
        Assert.False(App.HasCore);
    }

    [Fact]
    public void BootUp_NoBootConfig_LogsFileNotFoundAndRejects()
    {
        using var harness = new BootHarness(new BootTestManifest(), withBootConfig: false);
        using var capture = Log.Capture();
        // The failure arrives through the promise instead of being thrown from BootUp, so it is
        // caught by a handler. It runs at once, before the next line.
        Exception? reason = null;
        AppBoot.BootUp<PrizeloomAppBoot>().Catch(e => reason = e);

        Assert.IsType<FileNotFoundException>(reason);
        Assert.Equal("BootConfig not found! Should be at Resources/Configs/BootConfig", reason.Message);
        Assert.False(App.HasCore);
    }

    [Fact]
    public void Pause_BeforeStartUpFinished_RaisesNothing()
    {
        using var harness = new BootHarness(new BootTestManifest(held: true));
        AppBoot.BootUp<PrizeloomAppBoot>();
        var events = new EventLog();
        events.Attach(harness.Boot!);

        harness.Host.SetApplicationPaused(true);
        harness.Host.SetApplicationPaused(false);
        // Returning is reported a frame late, so the frames are needed to show that no delayed
        // "resumed" follows.
        harness.Host.StepFrames(2);

        Assert.Empty(events.Lines);
    }

    [Fact]
    public void PauseThenReturn_Running_PausedAtOnceResumedNextFrame()
    {
        var (harness, _, events) = StartRunning();
        using (harness)
        {
            harness.Host.SetApplicationPaused(true);
            Assert.Equal(["paused"], events.Lines);
            harness.Host.SetApplicationPaused(false);
            Assert.Equal(["paused"], events.Lines);
            // The resume notice is held until this frame, which is why the log is still unchanged
            // just before it.
            harness.Host.Step();
            Assert.Equal(["paused", "resumed"], events.Lines);
        }
    }

    [Fact]
    public void IgnoreNextPauseEvent_PauseAndReturnWithinSecond_HiddenThenClearedAfterAFrame()
    {
        var (harness, boot, events) = StartRunning();
        using (harness)
        {
            // One call covers a whole pause and return: both notices are dropped, and the flag is
            // cleared once the frame after the return has run.
            boot.IgnoreNextPauseEvent();
            harness.Host.SetApplicationPaused(true);
            harness.Host.SetApplicationPaused(false);
            harness.Host.Step();
            Assert.Empty(events.Lines);
            Assert.False(boot.IsIgnoringPause);

            // Shows that the flag covered one pause only, as this second one is reported.
            harness.Host.SetApplicationPaused(true);
            Assert.Equal(["paused"], events.Lines);
        }
    }

    [Fact]
    public void IgnoreNextPauseEvent_NoPauseWithinSecond_FlagClearsAfterTheSecond()
    {
        var (harness, boot, events) = StartRunning();
        using (harness)
        {
            boot.IgnoreNextPauseEvent();
            // The window lasts one second: at 0.9 the flag is still set, and at 0.9 + 0.2 = 1.1 it
            // has cleared without any pause.
            harness.Host.StepSeconds(0.9f);
            Assert.True(boot.IsIgnoringPause);
            harness.Host.StepSeconds(0.2f);
            Assert.False(boot.IsIgnoringPause);

            harness.Host.SetApplicationPaused(true);
            Assert.Equal(["paused"], events.Lines);
        }
    }

    [Fact]
    public void IgnoreWindowEndsDuringPause_ReturnStaysHidden()
    {
        var (harness, boot, events) = StartRunning();
        using (harness)
        {
            boot.IgnoreNextPauseEvent();
            harness.Host.SetApplicationPaused(true);
            // The window runs out while the application is still paused. The return must stay
            // hidden all the same, or listeners would get "resumed" without the "paused" before
            // it.
            harness.Host.StepSeconds(1.5f);
            Assert.False(boot.IsIgnoringPause);
            harness.Host.SetApplicationPaused(false);
            harness.Host.Step();
            Assert.Empty(events.Lines);
        }
    }

    [Fact]
    public void FocusLostThenRegained_BlurAtOnceFocusNextFrame()
    {
        var (harness, boot, events) = StartRunning();
        using (harness)
        {
            boot.IgnoreNextPauseEvent(); // has no effect on focus notices
            harness.Host.SetApplicationFocused(false);
            // Unlike pause, focus uses one event with a flag, and the ignore window does not touch
            // it.
            Assert.Equal(["blur"], events.Lines);
            harness.Host.SetApplicationFocused(true);
            Assert.Equal(["blur"], events.Lines);
            harness.Host.Step();
            Assert.Equal(["blur", "focus"], events.Lines);
        }
    }

    [Fact]
    public void Quit_Running_RaisesPausedOnceAfterAnEarlierPause()
    {
        var (harness, _, events) = StartRunning();
        using (harness)
        {
            harness.Host.SetApplicationPaused(true);
            // Quitting raises "paused" again even though the application is already paused, so
            // handlers that save on pause must cope with running twice in a row.
            harness.Host.RequestQuit();
            Assert.Equal(["paused", "paused"], events.Lines);
        }
    }

    [Fact]
    public void EngineLogger_Calls_GoToEngineLogAtSameLevel()
    {
        using var capture = Log.Capture();
        ILogger logger = new EngineLogger();
        logger.Log("a");
        logger.LogWarning("b");
        logger.LogError("c");
        logger.LogException(new InvalidOperationException("d"));
        // The dummy logger discards its input, so the exact lists below would fail if this line
        // got through.
        new DummyLogger().LogWarning("dropped");

        Assert.Equal([LogLevel.Info, LogLevel.Warning, LogLevel.Error, LogLevel.Exception], capture.Entries.Select(e => e.Level));
        Assert.Equal(["a", "b", "c", "d"], capture.Messages);
    }

    [Fact]
    public void Restart_Running_NewContainerRaisesInitializedAgainAndResolves()
    {
        var (harness, boot, events) = StartRunning();
        // The harness comes out of a tuple, so this extra variable is what disposes it at the end
        // of the test.
        using var _ = harness;
        var oldApp = App.Core;
        // Kept to prove that a restart builds new module instances instead of reusing the old
        // ones.
        var oldTracker = FakeProgressTracker.Last;

        var restart = boot.Restart();
        // The restart does its work over the next frames, so the promise is checked only after
        // stepping.
        harness.Host.StepFrames(2);

        Assert.Equal(PromiseState.Resolved, restart.CurrentState);
        Assert.NotSame(oldApp, App.Core);
        Assert.NotSame(oldTracker, FakeProgressTracker.Last);
        // The log was attached before the restart and still gets the event, because the boot
        // object and its subscribers stay while the container behind it is replaced.
        Assert.Equal(["initialized"], events.Lines);
        Assert.Equal(BootState.Running, boot.BootState);
        Assert.Same(boot, App.Core.Boot);
    }
}
