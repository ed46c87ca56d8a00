/*
 * Puts scene loading and unloading under overlapping requests and throwing event handlers. The
 * constructor boots a host whose build list holds Boot at index 0 and Level at index 1, each
 * making one object with a recorder. Requests are queued and carried out while frames are stepped,
 * so a test can issue several before the host acts on any. The tests then check the operations'
 * completion, the scene events and the loaded scenes, to see that each request took effect once
 * and in order.
 */
using Engine.Hosting;
using Engine.Logging;
using Engine.Objects;
using Engine.Scenes;

namespace Engine.Tests.Runtime;

/// <summary>Scene operations that overlap, repeat or meet faulty handlers.</summary>
public sealed class SceneRobustnessTests : IDisposable
{
    private readonly List<string> journal = [];
    private readonly HeadlessHost host;

    public SceneRobustnessTests()
    {
        // The scene factories capture the journal, and a scene's objects come into being as frames
        // are stepped. The two frames after Start bring up Boot, which the tests take as the
        // active scene.
        host = new HeadlessHost(new HostOptions
        {
            RunStartupHooks = false,
            BuildList =
            [
                SceneEntry.FromCode("Boot", _ => CallbackRecorder.AddTo(new GameObject("boot"), journal, "boot")),
                SceneEntry.FromCode("Level", _ => CallbackRecorder.AddTo(new GameObject("level"), journal, "level")),
            ],
        });
        host.Start();
        host.StepFrames(2);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void UnloadSceneAsync_TwiceForOneScene_UnloadsOnceAndBothComplete()
    {
        LoadAndWait(1);
        var unloaded = 0;
        host.Scenes.SceneUnloaded += _ => unloaded++;

        var first = host.Scenes.UnloadSceneAsync(1);
        // Issued before any frame has run, so the first unload is still waiting. The second call
        // may return null or an operation that completes along with the first.
        var second = host.Scenes.UnloadSceneAsync(1);
        host.Step();

        Assert.NotNull(first);
        Assert.True(first!.IsDone);
        Assert.True(second is null || second.IsDone);
        Assert.Equal(1, unloaded);
    }

    [Fact]
    public void UnloadSceneAsync_SceneAlreadyReplacedBySingleLoad_DoesNotRaiseUnloadedAgain()
    {
        var boot = host.Scenes.GetSceneByBuildIndex(0)!;
        host.Scenes.LoadSceneAsync(1, LoadSceneMode.Single);
        // Boot is still loaded when this is queued, but the single-mode load ahead of it removes
        // Boot first. The unload then has nothing left to do: it must still complete, without
        // raising the event again.
        var unload = host.Scenes.UnloadSceneAsync(boot)!;
        var unloaded = new List<string>();
        host.Scenes.SceneUnloaded += s => unloaded.Add(s.Name);

        host.StepFrames(3);

        Assert.True(unload.IsDone);
        Assert.Equal(["Boot"], unloaded);
        Assert.Equal("Level", host.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void LoadSceneAsync_SameIndexTwice_LoadsTwoCopiesThatUnloadSeparately()
    {
        // Without a mode argument a load adds its scene to those already loaded, so both copies
        // exist side by side and share build index 1.
        var a = host.Scenes.LoadSceneAsync(1);
        var b = host.Scenes.LoadSceneAsync(1);
        host.StepFrames(4);

        Assert.True(a.IsDone && b.IsDone);
        Assert.NotSame(a.Scene, b.Scene);
        Assert.Equal(2, host.Scenes.LoadedScenes.Count(s => s.BuildIndex == 1));

        host.Scenes.UnloadSceneAsync(a.Scene!);
        host.Step();

        Assert.False(a.Scene!.IsLoaded);
        Assert.True(b.Scene!.IsLoaded);
        // With the first copy gone, looking up the index must find the one that is left.
        Assert.Same(b.Scene, host.Scenes.GetSceneByBuildIndex(1));
    }

    [Fact]
    public void UnloadThenLoad_SameIndexInOneFrame_OldCopyGoneBeforeTheNewOneActivates()
    {
        LoadAndWait(1);
        var old = host.Scenes.GetSceneByBuildIndex(1)!;
        // The value -1 tells "the event was never raised" apart from a real count.
        var countsAtLoad = -1;
        // Counts at the moment of the event. A result of 2 would mean that the old copy was still
        // loaded when its replacement was announced.
        host.Scenes.SceneLoaded += s => countsAtLoad = host.Scenes.LoadedScenes.Count(x => x.BuildIndex == 1);

        host.Scenes.UnloadSceneAsync(1);
        var reload = host.Scenes.LoadSceneAsync(1);
        host.StepFrames(3);

        Assert.True(reload.IsDone);
        Assert.False(old.IsLoaded);
        Assert.Equal(1, countsAtLoad);
        Assert.NotSame(old, host.Scenes.GetSceneByBuildIndex(1));
    }

    [Fact]
    public void Unload_ActiveScene_ObjectMadeInOnDestroyedIsNotLeftLiveInTheUnloadedScene()
    {
        var boot = host.Scenes.ActiveScene;
        var recorder = GameObject.Find("boot")!.GetComponent<CallbackRecorder>()!;
        GameObject? madeDuringTeardown = null;
        recorder.OnCallback = (_, what) =>
        {
            if (what == "destroyed")
            {
                // Runs while the scene is being torn down, at which point that scene may still be
                // the active one that receives new objects.
                madeDuringTeardown = new GameObject("made in teardown");
                CallbackRecorder.AddTo(madeDuringTeardown, journal, "orphan");
            }
        };
        // Gives the host a second loaded scene, so that one remains when Boot is unloaded.
        LoadAndWait(1);

        host.Scenes.UnloadSceneAsync(boot);
        host.Step();
        journal.Clear();
        host.Step();

        Assert.NotNull(madeDuringTeardown);
        Assert.False(boot.IsLoaded);
        // Either it lives on in a loaded scene or it was destroyed with the old one: never a live orphan.
        Assert.True(madeDuringTeardown!.IsDestroyed || madeDuringTeardown.Scene.IsLoaded);
        Assert.True(madeDuringTeardown.IsDestroyed || host.Scenes.AllScenes().Contains(madeDuringTeardown.Scene));
    }

    [Fact]
    public void ThrowingHandlers_AreLogged_TheFrameAndTheOtherHandlersGoOn()
    {
        var reached = new List<string>();
        // The throwing handlers are subscribed ahead of the recording ones. Invoking a multicast
        // delegate directly stops at the first exception, so the later handlers run only if each
        // is called and guarded separately.
        host.Scenes.SceneLoaded += _ => throw new InvalidOperationException("loaded handler fault");
        host.Scenes.SceneLoaded += s => reached.Add("loaded " + s.Name);
        var op = host.Scenes.LoadSceneAsync(1);
        op.Completed += _ => throw new InvalidOperationException("completed handler fault");
        op.Completed += _ => reached.Add("completed");
        var endFrames = 0;
        host.AddSystem(new EndFrameCounter(() => endFrames++));
        using var log = Log.Capture();

        host.StepFrames(3);

        Assert.True(op.IsDone);
        Assert.Equal(["loaded Level", "completed"], reached);
        // One count for each of the three frames: the faults did not cut a frame off before its
        // end.
        Assert.Equal(3, endFrames);
        Assert.True(log.Contains("loaded handler fault", LogLevel.Exception));
        Assert.True(log.Contains("completed handler fault", LogLevel.Exception));
    }

    [Fact]
    public void ThrowingHierarchyBuiltHandler_IsLogged_AndTheSceneStillGetsItsCreationCallbacks()
    {
        // This event belongs to building a scene, so a fault in it could easily cost the new
        // objects their created and first callbacks. Both are checked below.
        host.HierarchyBuilt += _ => throw new InvalidOperationException("injection fault");
        using var log = Log.Capture();

        var op = host.Scenes.LoadSceneAsync(1);
        host.StepFrames(3);

        Assert.True(op.IsDone);
        Assert.Contains("level:created", journal);
        Assert.Contains("level:first", journal);
        Assert.True(log.Contains("injection fault", LogLevel.Exception));
    }

    [Fact]
    public void HeldLoad_ThenUnloadOfTheActiveScene_RunInOrderOnceAllowed()
    {
        var boot = host.Scenes.ActiveScene;
        var load = host.Scenes.LoadSceneAsync(1);
        load.AllowActivation = false;
        var unload = host.Scenes.UnloadSceneAsync(boot)!;
        host.StepFrames(4);
        // A load that may not activate stays at 0.9. The unload queued behind it waits too, so
        // Boot is still loaded after four frames.
        Assert.Equal(0.9f, load.Progress);
        Assert.True(boot.IsLoaded);

        load.AllowActivation = true;
        host.Step();

        // One frame completes both requests in the order they were made. Level is therefore loaded
        // before Boot goes, and can take over as the active scene.
        Assert.True(load.IsDone && unload.IsDone);
        Assert.False(boot.IsLoaded);
        Assert.Same(load.Scene, host.Scenes.ActiveScene);
        Assert.NotNull(GameObject.Find("level"));
    }

    /// <summary>
    /// Adds the scene next to those already loaded and steps the host until the operation is done,
    /// failing the test after ten frames.
    /// </summary>
    private void LoadAndWait(int index)
    {
        var op = host.Scenes.LoadSceneAsync(index);
        Assert.True(host.StepUntil(() => op.IsDone, 10));
    }

    /// <summary>
    /// Calls the given action at the end of each host frame, which lets a test count the frames
    /// that ran to completion.
    /// </summary>
    private sealed class EndFrameCounter(Action onEndFrame) : HostSystem
    {
        protected internal override void EndFrame() => onEndFrame();
    }
}
