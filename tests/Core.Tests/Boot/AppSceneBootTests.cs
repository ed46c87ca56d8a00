/*
 * Exercises the boot component that sits in a scene: it applies device settings, starts the
 * modules, drives a loading screen and then loads the main scene. A recording subclass notes its
 * hooks in order and keeps the load result. Each test creates the boot inactive, fills in its
 * fields and activates it, which runs start-up. Scene loads need stepped frames, while a start-up
 * with nothing held finishes inside SetActive.
 */
using Corbel.Core;
using Core.Tests.Support;
using Engine.Device;
using Engine.Logging;
using Engine.Objects;

namespace Core.Tests.Boot;

[Collection(StaticStateCollection.Name)]
public sealed class AppSceneBootTests
{
    private static SceneLink MainScene(string name) => Link.Create<SceneLink>("Scenes/" + name + ".json");

    [Fact]
    public void Start_NoLoadingScreenNoMainScene_MainSceneLoadedRightAfterInitialized()
    {
        using var harness = new BootHarness(new BootTestManifest());
        // The object must stay inactive until its fields are set, because activation reads them
        // straight away.
        var boot = RecordingSceneBoot.CreateInactive();

        boot.GameObject.SetActive(true);

        Assert.Equal(["initialized", "load main scene", "main scene loaded"], boot.Hooks);
        // Having no main scene counts as a successful load, and the hooks still run in the usual
        // order.
        Assert.True(boot.LoadResult);
        Assert.Equal(BootState.Running, boot.BootState);
    }

    [Fact]
    public void Start_BeforeContainer_AppliesFrameRateAndSleepSettings()
    {
        using var harness = new BootHarness(new BootTestManifest());
        var boot = RecordingSceneBoot.CreateInactive();
        boot.targetFrameRate = 45;

        boot.GameObject.SetActive(true);

        Assert.Equal(45, Application.TargetFrameRate);
        Assert.Equal(DeviceServices.NeverSleep, Application.SleepTimeout);
    }

    [Fact]
    public void Start_LoadingScreenOnWrapper_ShownWithVersionAndFollowsProgressFromZero()
    {
        using var harness = new BootHarness(new BootTestManifest(held: true));
        var wrapper = new GameObject("Loading");
        var screen = wrapper.AddComponent<RecordingLoadingScreen>();
        var boot = RecordingSceneBoot.CreateInactive();
        // Only the wrapper is assigned, not loadingScreen, so the boot has to find the screen
        // component on that object.
        boot.loadingScreenWrapper = wrapper;

        boot.GameObject.SetActive(true);

        Assert.Equal(Application.Version, screen.Version);
        // Progress is set to 0 before the screen is shown, so it cannot appear with an old value.
        Assert.Equal("progress", screen.Calls[0]);
        Assert.Equal("show", screen.Calls[1]);
        Assert.DoesNotContain("hide", screen.Calls);

        // Start-up has been waiting on this gate, so the screen is still up until here. Releasing
        // it completes the last third and hides the screen without another frame.
        HeldModule.Gate!.Resolve();

        // Three manifest entries: the two that initialise at once report during the creation step, the held one last.
        Assert.Equal([0f, 1f / 3, 2f / 3, 1f], screen.Progress, new ToleranceComparer(1e-5f));
        Assert.Equal("hide", screen.Calls[^1]);
        Assert.Equal(["initialized", "load main scene", "main scene loaded"], boot.Hooks);
    }

    [Fact]
    public void Start_WithMainScene_LoadsItBesideAndHidesScreenOnlyOnceLoaded()
    {
        var scenes = new SceneBootScenes();
        using var harness = new BootHarness(new BootTestManifest(), buildList: scenes.BuildList);
        var boot = RecordingSceneBoot.CreateInactive();
        var screen = boot.GameObject.AddComponent<RecordingLoadingScreen>();
        boot.loadingScreen = screen;
        boot.mainScene = MainScene(SceneBootScenes.MainSceneName);

        boot.GameObject.SetActive(true);
        // Modules are ready by now but the scene is still loading, so neither the hide nor the
        // final hook may have happened.
        Assert.DoesNotContain("hide", screen.Calls);
        Assert.DoesNotContain("main scene loaded", boot.Hooks);

        // LoadResult stays null until the load settles, which makes it the signal to wait for. The
        // frame limit turns a stuck load into a failure instead of an endless loop.
        Assert.True(harness.Host.StepUntil(() => boot.LoadResult is not null, maxFrames: 10));

        Assert.True(boot.LoadResult);
        Assert.Equal(1, scenes.MainLoads);
        Assert.NotNull(harness.Host.Scenes.GetSceneByName(SceneBootScenes.MainSceneName));
        Assert.Equal("hide", screen.Calls[^1]);
        Assert.Equal("main scene loaded", boot.Hooks[^1]);
    }

    [Fact]
    public void Start_MainSceneNotInBuildList_LogsResolvesFalseAndStillHidesScreen()
    {
        using var harness = new BootHarness(new BootTestManifest());
        using var log = Log.Capture();
        var boot = RecordingSceneBoot.CreateInactive();
        var screen = boot.GameObject.AddComponent<RecordingLoadingScreen>();
        boot.loadingScreen = screen;
        // The harness has an empty build list, so this scene cannot be loaded.
        boot.mainScene = MainScene("Missing");

        boot.GameObject.SetActive(true);

        Assert.False(boot.LoadResult);
        Assert.True(log.Contains("Missing", LogLevel.Error));
        Assert.Equal("hide", screen.Calls[^1]);
        // The hook marks the end of the attempt, not its success; LoadResult tells the two apart.
        // Hiding the screen on failure keeps the player from being stuck behind it.
        Assert.Equal("main scene loaded", boot.Hooks[^1]);
    }

    [Fact]
    public void Restart_WithLoadedMainScene_UnloadsShowsScreenAndLoadsItAgain()
    {
        var scenes = new SceneBootScenes();
        using var harness = new BootHarness(new BootTestManifest(), buildList: scenes.BuildList);
        var boot = RecordingSceneBoot.CreateInactive();
        var screen = boot.GameObject.AddComponent<RecordingLoadingScreen>();
        boot.loadingScreen = screen;
        boot.mainScene = MainScene(SceneBootScenes.MainSceneName);
        boot.GameObject.SetActive(true);
        Assert.True(harness.Host.StepUntil(() => boot.LoadResult is not null, maxFrames: 10));
        // Drops the calls of the first start, so the next check sees only what the restart does.
        screen.Calls.Clear();

        var restart = boot.Restart();
        // The screen is back before any frame passes, so it covers the unloading of the old scene.
        Assert.Equal(["progress", "show"], screen.Calls);

        // Both conditions are needed: the last hook from the first start already has this text,
        // and the load count may reach 2 before the hook has run.
        Assert.True(harness.Host.StepUntil(() => scenes.MainLoads == 2 && boot.Hooks[^1] == "main scene loaded", maxFrames: 20));
        Assert.Equal(PromiseState.Resolved, restart.CurrentState);
        // Exactly one copy proves that the old scene was unloaded before or during the reload.
        Assert.Single(harness.Host.Scenes.LoadedScenes, s => s.Name == SceneBootScenes.MainSceneName);
        Assert.Equal("hide", screen.Calls[^1]);
    }

    /// <summary>
    /// Compares progress values with a margin, since thirds are not exact in float.
    /// </summary>
    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => Math.Abs(x - y) <= tolerance;

        /// <summary>
        /// Two floats within the tolerance may hash differently, so a constant hash is the simple
        /// way to keep equal items hashing alike.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
