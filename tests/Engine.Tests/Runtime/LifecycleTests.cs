/*
 * Checks when a component's callbacks run and in what order, from creation through physics steps
 * and frames to destruction. Recorders attached through Add write "label:callback" entries into a
 * shared journal, and a test steps the headless host by hand and compares the journal with the
 * expected sequence. Many tests clear the journal after a warm-up so that the comparison covers
 * just the phase under test. xUnit builds a new instance for each test, so host and journal start
 * fresh. The host must exist before objects are made, because GameObject constructors take no host
 * argument.
 */
using Engine.Hosting;
using Engine.Logging;
using Engine.Objects;

namespace Engine.Tests.Runtime;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { RunStartupHooks = false });
    private readonly List<string> journal = [];

    public LifecycleTests()
    {
        // No fixed steps unless a test asks for them, so frame journals stay short.
        host.Time.FixedDeltaTime = 1000f;
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void AddComponent_OnActiveObject_RunsCreatedAndEnabledInsideTheCall()
    {
        // An object in an active hierarchy gets both callbacks before Add returns, so no Step is
        // needed before the journal is compared.
        var go = new GameObject("a");
        var r = Add(go, "a");

        Assert.Equal(["a:created", "a:enabled"], journal);
        Assert.True(r.IsActiveAndEnabled);
    }

    [Fact]
    public void FirstFrame_RunsBeforeTheFirstPhysicsStepAndFrame()
    {
        host.Time.FixedDeltaTime = 0.02f;
        Add(new GameObject("a"), "a");
        journal.Clear();

        // 0.02 s exactly: one fixed step in this frame.
        host.Step(0.02f);

        Assert.Equal(["a:first", "a:step", "a:frame", "a:late"], journal);
    }

    [Fact]
    public void Frame_WithTwoFixedSteps_RunsStepsBeforeFrameCallbacks()
    {
        host.Time.FixedDeltaTime = 0.02f;
        Add(new GameObject("a"), "a");
        // This warm-up frame uses up the one-time "first" callback and is too short for a 0.02 s
        // physics step. The following 0.04 s frame then yields 0.04 / 0.02 = 2 steps, both ahead
        // of the frame callback.
        host.Step(0.001f);
        journal.Clear();

        host.Step(0.04f);

        Assert.Equal(["a:step", "a:step", "a:frame", "a:late"], journal);
    }

    [Fact]
    public void ComponentCreatedDuringFrame_StartsNextFrame_NotInTheSameFrame()
    {
        host.Time.FixedDeltaTime = 0.02f;
        var spawner = Add(new GameObject("spawner"), "s");
        CallbackRecorder? spawned = null;
        // Add has already run created and enabled by now, so this handler sees later callbacks
        // alone.
        spawner.OnCallback = (_, what) =>
        {
            // The null check limits the spawn to one child. Without it the second Step would spawn
            // again and add entries to the exact list below.
            if (what == "frame" && spawned is null)
            {
                spawned = Add(new GameObject("child"), "c");
            }
        };
        host.Step(0.001f);

        // Creation is immediate even in the middle of a frame walk, but the child's first and
        // frame callbacks wait for the next frame.
        Assert.Contains("c:created", journal);
        Assert.DoesNotContain("c:frame", journal);
        Assert.DoesNotContain("c:first", journal);

        journal.Clear();
        host.Step(0.02f);

        // The newcomer's first frame comes before its first physics step.
        Assert.Equal(["c:first", "s:step", "c:step", "s:frame", "c:frame", "s:late", "c:late"], journal);
    }

    [Fact]
    public void ComponentCreatedInAPhysicsStep_StartsBeforeTheNextStepOfTheSameFrame()
    {
        host.Time.FixedDeltaTime = 0.02f;
        var spawner = Add(new GameObject("spawner"), "s");
        var spawned = false;
        // Stepping before the handler is attached gets "s:first" out of the way and leaves the
        // spawn to the first physics step of the measured frame.
        host.Step(0.001f);
        spawner.OnCallback = (_, what) =>
        {
            if (what == "step" && !spawned)
            {
                spawned = true;
                Add(new GameObject("newcomer"), "n");
            }
        };
        journal.Clear();

        host.Step(0.04f);

        // The spawning step writes "s:step" before its handler runs, so the newcomer's creation
        // follows it. The newcomer misses that step, gets "n:first" between the two steps, and
        // joins the second one after the spawner.
        Assert.Equal(["s:step", "n:created", "n:enabled", "n:first", "s:step", "n:step", "s:frame", "n:frame", "s:late", "n:late"], journal);
    }

    [Fact]
    public void SetActive_False_DisablesComponentsAndStopsFrameCallbacks()
    {
        var go = new GameObject("a");
        Add(go, "a");
        host.Step();
        journal.Clear();

        go.SetActive(false);
        host.Step();

        Assert.Equal(["a:disabled"], journal);
        journal.Clear();
        go.SetActive(true);
        host.Step();
        // Reactivation brings enabled back but not "a:first", since a component gets that callback
        // once and had it in the opening Step.
        Assert.Equal(["a:enabled", "a:frame", "a:late"], journal);
    }

    [Fact]
    public void AddComponent_OnInactiveObject_DefersCreationUntilActivated()
    {
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child");
        // The child's own flag stays true while its inactive parent makes it inactive in the
        // hierarchy. Creation follows the hierarchy state, so it is held back until the parent is
        // activated.
        child.Transform.SetParent(parent.Transform);

        Add(child, "c");
        Assert.Empty(journal);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        Assert.Equal(["c:created", "c:enabled"], journal);
    }

    [Fact]
    public void DisabledComponent_IsCreatedButNotEnabled()
    {
        var go = new GameObject("a");
        go.SetActive(false);
        var r = Add(go, "a");
        // Nothing has been created yet, because the object is inactive. Activating it later
        // creates the component regardless of this flag, while enabled, first and the frame
        // callbacks wait until the flag is set.
        r.Enabled = false;

        go.SetActive(true);
        host.Step();

        Assert.Equal(["a:created"], journal);
        r.Enabled = true;
        host.Step();
        Assert.Equal(["a:created", "a:enabled", "a:first", "a:frame", "a:late"], journal);
    }

    [Fact]
    public void Destroy_TakesEffectAtEndOfFrame_ChildrenIncluded()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        Add(parent, "p");
        Add(child, "c");
        host.Step();
        journal.Clear();

        Objects.Objects.Destroy(parent);
        // Destroy merely schedules the removal, so the object still takes part in the coming
        // frame.
        Assert.False(parent.IsDestroyed);
        host.Step();

        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        // Both objects finish their frame and late callbacks before teardown starts. Teardown then
        // goes over the hierarchy twice, parent before child: disabled for both, then destroyed
        // for both.
        Assert.Equal(["p:frame", "c:frame", "p:late", "c:late", "p:disabled", "c:disabled", "p:destroyed", "c:destroyed"], journal);
        Assert.DoesNotContain(parent, host.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void DestroyComponent_RemovesOnlyThatComponent()
    {
        var go = new GameObject("a");
        var r = Add(go, "a");
        // A second recorder on the same object shows that destroying a component leaves its object
        // and its neighbours alone.
        Add(go, "b");
        Objects.Objects.Destroy(r);
        host.Step();

        Assert.True(r.IsDestroyed);
        Assert.False(go.IsDestroyed);
        Assert.Single(go.GetComponents<CallbackRecorder>());
        Assert.Contains("a:destroyed", journal);
    }

    [Fact]
    public void ThrowingCallback_IsLogged_AndOtherComponentsStillRun()
    {
        using var log = Log.Capture();
        // The faulty component is added first, so it runs ahead of the good one. An exception that
        // escaped the walk would keep "good:frame" out of the journal.
        var bad = Add(new GameObject("bad"), "bad");
        bad.OnCallback = (_, what) =>
        {
            if (what == "frame")
            {
                throw new InvalidOperationException("boom");
            }
        };
        Add(new GameObject("good"), "good");

        host.Step();

        Assert.Contains("good:frame", journal);
        Assert.True(log.Contains("boom", LogLevel.Exception));
    }

    [Fact]
    public void ApplicationEvents_ReachLiveComponents_OncePerChange()
    {
        Add(new GameObject("a"), "a");
        var off = new GameObject("off");
        Add(off, "off");
        // The inactive object must receive none of the events. Its own "off:disabled" entry is
        // wiped by the Clear below.
        off.SetActive(false);
        journal.Clear();

        host.SetApplicationFocused(false);
        host.SetApplicationPaused(true);
        // Repeating the current pause state is no change, so the journal holds a single "a:pause"
        // for these two calls.
        host.SetApplicationPaused(true);
        host.SetApplicationPaused(false);
        host.SetApplicationFocused(true);
        host.RequestQuit();

        Assert.Equal(["a:blur", "a:pause", "a:resume", "a:focus", "a:quit"], journal);
    }

    [Fact]
    public void DisposingHost_DestroysEveryObject()
    {
        var go = new GameObject("a");
        Add(go, "a");
        var keeper = new GameObject("keeper");
        // Being persistent protects an object from scene loads, not from the end of the host.
        GameObject.MarkPersistent(keeper);
        Add(keeper, "k");

        // xUnit calls the class's Dispose after the test as well, so disposing a host twice has to
        // be harmless.
        host.Dispose();

        Assert.Contains("a:destroyed", journal);
        Assert.Contains("k:destroyed", journal);
        Assert.False(EngineHost.HasCurrent);
    }

    /// <summary>
    /// Ties a recorder to this test's journal. On an active object the created and enabled entries
    /// are written before this returns, so OnCallback can be set for later callbacks only.
    /// </summary>
    private CallbackRecorder Add(GameObject go, string label) => CallbackRecorder.AddTo(go, journal, label);
}
