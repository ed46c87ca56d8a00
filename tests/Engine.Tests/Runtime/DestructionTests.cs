/*
 * Tests what happens when callbacks start routines, add components, reactivate or destroy objects
 * while a teardown is under way. Each test attaches recorders that share one journal, gives one of
 * them a handler that misbehaves at a chosen callback, then destroys and steps the headless host.
 * The checks look at the journal and at the host's counts of running routines and live frame
 * components. Destroy takes effect during a later step, whereas DestroyImmediate acts inside the
 * call.
 */
using System.Collections;
using Engine.Hosting;
using Engine.Logging;
using Engine.Objects;

namespace Engine.Tests.Runtime;

/// <summary>What callbacks may do while their own object is being torn down, and what must not survive it.</summary>
public sealed class DestructionTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { RunStartupHooks = false });
    private readonly List<string> journal = [];

    public DestructionTests()
    {
        // A physics step this long never comes due in these short runs, so no "step" entries get
        // into the expected journals.
        host.Time.FixedDeltaTime = 1000f;
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("disabled")]
    [InlineData("destroyed")]
    public void Destroy_RoutineStartedInTeardownCallback_DoesNotOutliveTheObject(string callback)
    {
        var go = new GameObject("dying");
        var r = Add(go, "d");
        var ticks = 0;
        r.OnCallback = (self, what) =>
        {
            if (what == callback)
            {
                self.StartRoutine(Ticking(() => ticks++));
            }
        };
        // One frame first, so the object is fully enabled and running before it is destroyed.
        host.Step();

        using var log = Log.Capture();
        // The namespace is needed: this code lies under Engine, so a bare Objects would mean the
        // namespace Engine.Objects and not the class inside it.
        Objects.Objects.Destroy(go);
        // The first frame carries out the destruction; the others would resume a surviving routine
        // and raise the tick count.
        host.StepFrames(3);

        Assert.True(go.IsDestroyed);
        Assert.Equal(0, host.RunningRoutineCount);
        Assert.Equal(0, ticks);
    }

    [Fact]
    public void DestroyComponent_RoutineStartedInOnDestroyed_IsStopped()
    {
        var go = new GameObject("a");
        var r = Add(go, "a");
        var ticks = 0;
        r.OnCallback = (self, what) =>
        {
            if (what == "destroyed")
            {
                self.StartRoutine(Ticking(() => ticks++));
            }
        };

        // Only the component goes here, not its object, so its routines must be stopped without
        // help from the object's own teardown.
        Objects.Objects.Destroy(r);
        host.StepFrames(3);

        Assert.True(r.IsDestroyed);
        Assert.Equal(0, host.RunningRoutineCount);
        Assert.Equal(0, ticks);
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("destroyed")]
    public void Destroy_ComponentAddedInTeardownCallback_IsRefusedAndNothingKeepsRunning(string callback)
    {
        var go = new GameObject("dying");
        var r = Add(go, "d");
        r.OnCallback = (self, what) =>
        {
            if (what == callback && self.Label == "d")
            {
                CallbackRecorder.AddTo(self.GameObject, journal, "late-comer");
            }
        };
        host.Step();

        using var log = Log.Capture();
        Objects.Objects.Destroy(go);
        host.Step();
        // Drops the teardown entries, so whatever is left afterwards was recorded by something
        // still running.
        journal.Clear();
        host.StepFrames(2);

        Assert.DoesNotContain(journal, j => j.StartsWith("late-comer:", StringComparison.Ordinal));
        Assert.Equal(0, host.Lifecycle.LiveFrameCount);
        // The refusal is thrown inside a callback and must end up in the log, not escape from
        // Step.
        Assert.True(log.Contains("being destroyed", LogLevel.Exception));
    }

    [Fact]
    public void Destroy_ObjectReactivatedInOnDisabled_GetsNoFrameCallbacksAfterDestruction()
    {
        var go = new GameObject("flip");
        var r = Add(go, "f");
        var flipped = false;
        r.OnCallback = (self, what) =>
        {
            // Switching the object off and on can raise "disabled" again, and the flag keeps the
            // handler from calling itself without end.
            if (what == "disabled" && !flipped)
            {
                flipped = true;
                self.GameObject.SetActive(false);
                self.GameObject.SetActive(true);
            }
        };
        host.Step();

        Objects.Objects.Destroy(go);
        host.Step();
        journal.Clear();
        host.StepFrames(2);

        Assert.True(go.IsDestroyed);
        Assert.Empty(journal);
        Assert.Equal(0, host.Lifecycle.LiveFrameCount);
    }

    [Fact]
    public void Destroy_CalledTwiceAndFromOnDestroyed_EachCallbackOnce()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        var p = Add(parent, "p");
        Add(child, "c");
        // Asks again for both objects in the middle of their teardown, on top of the repeated
        // calls below.
        p.OnCallback = (_, what) =>
        {
            if (what == "destroyed")
            {
                Objects.Objects.Destroy(parent);
                Objects.Objects.Destroy(child);
            }
        };
        host.Step();
        journal.Clear();

        Objects.Objects.Destroy(parent);
        Objects.Objects.Destroy(parent);
        Objects.Objects.Destroy(child);
        host.StepFrames(2);

        // Destruction waits until the frame and late callbacks are done. Both objects are then
        // disabled, parent first, before either is destroyed.
        Assert.Equal(["p:frame", "c:frame", "p:late", "c:late", "p:disabled", "c:disabled", "p:destroyed", "c:destroyed"], journal);
    }

    [Fact]
    public void DestroyImmediate_Transform_ThrowsAndLeavesTheObjectWhole()
    {
        var go = new GameObject("a");

        var e = Assert.Throws<InvalidOperationException>(() => Objects.Objects.DestroyImmediate(go.Transform));

        Assert.Contains("destroy its object", e.Message, StringComparison.Ordinal);
        // The refused call must not have detached the transform.
        Assert.Same(go.Transform, go.GetComponent<Transform>());
    }

    [Fact]
    public void DestroyImmediate_ParentFromChildsFrameCallback_RestOfTheFrameGoesOn()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        var c = Add(child, "c");
        Add(new GameObject("other"), "o");
        c.OnCallback = (_, what) =>
        {
            if (what == "frame")
            {
                // Removes the running component's own parent while the frame callbacks are still
                // being handed out.
                Objects.Objects.DestroyImmediate(parent);
            }
        };
        host.Step();

        Assert.True(parent.IsDestroyed);
        // The teardown entries come straight after "c:frame", and "c" gets no late callback. "o"
        // keeps its place and misses nothing.
        Assert.Equal(["c:created", "c:enabled", "o:created", "o:enabled", "c:first", "o:first", "c:frame", "c:disabled", "c:destroyed", "o:frame", "o:late"], journal);
    }

    private static IEnumerator Ticking(Action tick)
    {
        while (true)
        {
            // Yields before the first tick, so merely starting the routine counts nothing; a tick
            // proves that it was resumed later.
            yield return null;
            tick();
        }
    }

    private CallbackRecorder Add(GameObject go, string label) => CallbackRecorder.AddTo(go, journal, label);
}
