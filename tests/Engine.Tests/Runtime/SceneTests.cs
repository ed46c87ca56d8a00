/*
 * Tests scene loading, unloading and activation on a headless host whose frames are stepped by
 * hand. The constructor gives the host three scenes built from code, and the recorders in two of
 * them write callback names into the shared journal, which the tests read to check what ran and
 * when. xUnit makes a new instance per test, so the host and journal start fresh. Apart from the
 * index range check, each test calls Start, queues any scene operation, then steps frames before
 * it looks at the result.
 */
using Engine.Hosting;
using Engine.Logging;
using Engine.Objects;
using Engine.Scenes;

namespace Engine.Tests.Runtime;

public sealed class SceneTests : IDisposable
{
    private readonly List<string> journal = [];
    private readonly HeadlessHost host;

    public SceneTests()
    {
        // A scene's place in BuildList is its build index: Boot 0, Game 1, Broken 2. The tests use
        // these numbers directly, so adding or reordering entries changes what they load, and 3
        // stops being out of range.
        host = new HeadlessHost(new HostOptions
        {
            RunStartupHooks = false,
            BuildList =
            [
                SceneEntry.FromCode("Boot", _ => CallbackRecorder.AddTo(new GameObject("boot"), journal, "boot")),
                SceneEntry.FromCode("Game", _ =>
                {
                    var root = new GameObject("gameRoot");
                    var child = new GameObject("child");
                    // The child hangs below gameRoot, so the recorder reports from a nested object
                    // and the path "gameRoot/child" can be found.
                    child.Transform.SetParent(root.Transform);
                    CallbackRecorder.AddTo(child, journal, "game");
                }),
                SceneEntry.FromCode("Broken", scene =>
                {
                    // Made before the throw, so a test can check that objects built ahead of the
                    // fault survive it.
                    var partial = new GameObject("before the fault", scene);
                    throw new InvalidOperationException("bad scene data");
                }),
            ],
        });
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Start_LoadsSceneZero_AsTheActiveScene()
    {
        host.Start();
        host.StepFrames(2);

        Assert.Equal("Boot", host.Scenes.ActiveScene.Name);
        Assert.Equal(0, host.Scenes.ActiveScene.BuildIndex);
        Assert.Contains("boot:created", journal);
        Assert.NotNull(GameObject.Find("boot"));
    }

    [Fact]
    public void Start_FirstScene_StandsBeforeTheFirstFrameWhichRunsIt()
    {
        host.Start();

        Assert.Equal("Boot", host.Scenes.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("boot"));
        // Start alone creates and enables the objects; the "first" and "frame" callbacks wait for
        // a Step.
        Assert.Equal(["boot:created", "boot:enabled"], journal);

        host.Step();

        // Entries ending in ":step" and ":late" are filtered out, so this fixes the order of the
        // other callbacks only.
        Assert.Equal(["boot:created", "boot:enabled", "boot:first", "boot:frame"], journal.Where(e => !e.EndsWith(":step", StringComparison.Ordinal) && !e.EndsWith(":late", StringComparison.Ordinal)));
    }

    [Fact]
    public void LoadSceneAsync_HeldActivation_WaitsAtNinetyPercent_ThenCompletes()
    {
        host.Start();
        host.StepFrames(2);
        var op = host.Scenes.LoadSceneAsync(1);
        // Set before any frame is stepped, otherwise the load could activate at once.
        op.AllowActivation = false;
        var completed = 0;
        op.Completed += _ => completed++;

        host.StepFrames(10);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.False(host.Scenes.IsLoaded(1));
        Assert.DoesNotContain("game:created", journal);

        op.AllowActivation = true;
        // With the hold released, a single frame is enough to activate the scene and raise
        // Completed once.
        host.Step();

        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, completed);
        Assert.True(host.Scenes.IsLoaded(1));
        Assert.True(host.Scenes.IsLoaded(0));
        // Additive loads leave the active scene alone.
        Assert.Equal("Boot", host.Scenes.ActiveScene.Name);
        Assert.Equal(host.Scenes.GetSceneByBuildIndex(1), GameObject.Find("gameRoot/child")!.Scene);
    }

    [Fact]
    public void Load_CreatesObjectsBeforeAnyCreationCallback_AndRaisesHierarchyBuilt()
    {
        host.Start();
        IReadOnlyList<GameObject>? built = null;
        var journalAtBuilt = -1;
        host.HierarchyBuilt += roots =>
        {
            built = roots;
            // The journal length marks the moment of the event: Take(journalAtBuilt) later gives
            // just the entries written before it.
            journalAtBuilt = journal.Count;
        };

        host.Scenes.LoadSceneAsync(1);
        host.StepFrames(3);

        Assert.NotNull(built);
        Assert.Contains(built!, r => r.Name == "gameRoot");
        Assert.DoesNotContain("game:created", journal.Take(journalAtBuilt));
        Assert.Contains("game:created", journal);
    }

    [Fact]
    public void UnloadSceneAsync_DestroysItsObjects_AndActiveFallsBack()
    {
        host.Start();
        host.StepFrames(2);
        host.Scenes.LoadSceneAsync(1);
        host.StepFrames(3);
        var game = host.Scenes.GetSceneByBuildIndex(1)!;
        // Game has to be active here, so that unloading it forces the host to pick another active
        // scene.
        Assert.True(host.Scenes.SetActiveScene(game));

        var op = host.Scenes.UnloadSceneAsync(1)!;
        host.Step();

        Assert.True(op.IsDone);
        Assert.False(game.IsLoaded);
        Assert.Contains("game:destroyed", journal);
        Assert.Equal("Boot", host.Scenes.ActiveScene.Name);
        // The scene is already unloaded, so there is no operation to return.
        Assert.Null(host.Scenes.UnloadSceneAsync(1));
    }

    [Fact]
    public void LoadScene_ByName_ReplacesAllButPersistentObjects()
    {
        host.Start();
        host.StepFrames(2);
        var keeper = new GameObject("keeper");
        GameObject.MarkPersistent(keeper);

        host.Scenes.LoadScene("Game");
        host.StepFrames(3);

        Assert.Equal("Game", host.Scenes.ActiveScene.Name);
        Assert.False(host.Scenes.IsLoaded(0));
        Assert.Contains("boot:destroyed", journal);
        Assert.False(keeper.IsDestroyed);
        Assert.Same(keeper, GameObject.Find("keeper"));
    }

    [Fact]
    public void BrokenScene_IsLoggedWithItsName_AndWhatItBuiltStays()
    {
        using var log = Log.Capture();
        host.Start();
        var op = host.Scenes.LoadSceneAsync(2);
        host.StepFrames(3);

        // The operation still completes when the scene's builder throws, so waiting code is not
        // left hanging.
        Assert.True(op.IsDone);
        Assert.True(log.Contains("Scene 'Broken'", LogLevel.Error));
        Assert.NotNull(GameObject.Find("before the fault"));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void LoadSceneAsync_OutsideTheBuildList_Throws(int index) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Scenes.LoadSceneAsync(index));

    [Fact]
    public void QueuedOperations_RunInOrder_HeldLoadBlocksTheOnesBehind()
    {
        host.Start();
        host.StepFrames(2);
        var first = host.Scenes.LoadSceneAsync(1);
        first.AllowActivation = false;
        // Boot is the sole loaded scene when this is queued. It runs after the load of Game, and
        // so waits while that load is held.
        var second = host.Scenes.UnloadSceneAsync(0)!;

        host.StepFrames(5);
        Assert.False(second.IsDone);

        first.AllowActivation = true;
        host.StepFrames(2);
        Assert.True(first.IsDone);
        Assert.True(second.IsDone);
        Assert.False(host.Scenes.IsLoaded(0));
    }
}
