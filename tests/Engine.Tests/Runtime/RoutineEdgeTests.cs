/*
 * Exercises routines in awkward spots: stopping from within their own body, starting inside
 * lifecycle callbacks, waiting on nested waits and failing in a wait condition. The bodies are
 * local iterators or the Ticks and WaitOn helpers, and they write to a shared journal that shows
 * how far each one got. StartRoutine runs a body up to its first yield, and the host's frames
 * resume it from there. Several tests also check that the host's routine count returns to zero, so
 * that no stopped routine stays registered.
 */
using System.Collections;
using Engine.Hosting;
using Engine.Logging;
using Engine.Objects;
using Engine.Routines;

namespace Engine.Tests.Runtime;

/// <summary>Routines that stop themselves, start from callbacks, nest waits or fail in a wait.</summary>
public sealed class RoutineEdgeTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { RunStartupHooks = false });
    private readonly List<string> journal = [];

    public RoutineEdgeTests()
    {
        // Keeps physics steps out of these short runs, so that step entries do not appear in the
        // recorders' journals.
        host.Time.FixedDeltaTime = 1000f;
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Stop_FromInsideTheRoutine_NeverResumes(bool fromNestedEnumerator)
    {
        var owner = new GameObject("o").AddComponent<Plain>();
        Routine? self = null;
        IEnumerator StopSelf()
        {
            journal.Add("before");
            // This yield is needed because the body starts inside StartRoutine, before its result
            // is assigned to self. By the next frame self is set and can be stopped.
            yield return null;
            // Stop does not cut the running code short: the body goes on to its next yield, hence
            // "after stop", and is not resumed after that.
            self!.Stop();
            journal.Add("after stop");
            yield return null;
            journal.Add("resumed");
        }

        IEnumerator Outer()
        {
            // When the nested body stops the handle, the whole routine ends, so this outer body
            // does not resume either.
            yield return StopSelf();
            journal.Add("outer resumed");
        }

        self = owner.StartRoutine(fromNestedEnumerator ? Outer() : StopSelf());
        host.StepFrames(4);

        Assert.False(self.IsRunning);
        Assert.Equal(["before", "after stop"], journal);
        Assert.Equal(0, host.RunningRoutineCount);
    }

    [Fact]
    public void StopAllRoutines_FromInsideOne_StopsItAndItsSiblings()
    {
        var owner = new GameObject("o").AddComponent<Plain>();
        var sibling = owner.StartRoutine(Ticks("sibling"));
        IEnumerator StopAll()
        {
            yield return null;
            // The caller is one of the routines being stopped, so it too runs on to its next yield
            // and ends there. The sibling was started earlier and would otherwise tick forever.
            owner.StopAllRoutines();
            journal.Add("after stop");
            yield return null;
            journal.Add("resumed");
        }

        var stopper = owner.StartRoutine(StopAll());
        host.StepFrames(3);

        Assert.False(stopper.IsRunning);
        Assert.False(sibling.IsRunning);
        Assert.DoesNotContain("resumed", journal);
        Assert.Equal(0, host.RunningRoutineCount);
    }

    [Fact]
    public void StartRoutine_FromOnDisabled_RefusedWhenTheObjectDeactivates_AllowedWhenOnlyTheComponentIs()
    {
        var go = new GameObject("o");
        var r = CallbackRecorder.AddTo(go, journal, "r");
        Routine? started = null;
        r.OnCallback = (self, what) =>
        {
            if (what == "disabled")
            {
                // When the start is refused, the exception leaves before the assignment, so
                // started stays null. The host catches and logs it as it does for any throwing
                // callback.
                started = self.StartRoutine(Ticks("from disabled"));
            }
        };
        using var log = Log.Capture();

        go.SetActive(false);
        host.Step();
        Assert.Null(started);
        Assert.True(log.Contains("inactive", LogLevel.Exception));
        Assert.Equal(0, host.RunningRoutineCount);

        go.SetActive(true);
        // The object is active again and just the component is switched off. That also raises
        // "disabled", but routines depend on the object's state, so this start succeeds.
        r.Enabled = false;
        host.Step();
        Assert.NotNull(started);
        Assert.True(started!.IsRunning);
    }

    [Fact]
    public void NestedWaits_SecondsInsideANestedEnumeratorInsideAWaitedHandle_ResumeInOrder()
    {
        var owner = new GameObject("o").AddComponent<Plain>();
        IEnumerator Inner()
        {
            yield return new WaitForSeconds(0.1f);
            journal.Add("inner after 0.1 s at " + host.Time.FrameCount);
        }

        IEnumerator Middle()
        {
            // A nested enumerator hands control back in the frame it ends. The 0.05 s wait
            // therefore begins in frame 10 and ends in frame 10 + 5 = 15.
            yield return Inner();
            yield return new WaitForSecondsRealtime(0.05f);
            journal.Add("middle done at " + host.Time.FrameCount);
        }

        IEnumerator Outer()
        {
            // Waiting on a handle differs from yielding the enumerator itself: the outer routine
            // notices the end one frame later, in frame 16.
            yield return owner.StartRoutine(Middle());
            journal.Add("outer done at " + host.Time.FrameCount);
        }

        owner.StartRoutine(Outer());
        host.StepFrames(20, 0.01f);

        // 0.1 s of 0.01 s frames ends in frame 10; then 0.05 s more, then the outer sees it the frame after.
        Assert.Equal(["inner after 0.1 s at 10", "middle done at 15", "outer done at 16"], journal);
    }

    [Fact]
    public void EndOfFrameWait_StartedInALateCallback_ResumesTheSameFrame()
    {
        var go = new GameObject("o");
        var r = CallbackRecorder.AddTo(go, journal, "r");
        var started = false;
        IEnumerator AtEnd()
        {
            yield return WaitForEndOfFrame.Instance;
            journal.Add("end of frame " + host.Time.FrameCount);
        }

        r.OnCallback = (self, what) =>
        {
            if (what == "late" && !started)
            {
                started = true;
                // The routine starts after the frame callbacks but before the end-of-frame waits
                // are resumed, so its wait is still served in this frame.
                self.StartRoutine(AtEnd());
            }
        };
        host.Step();

        Assert.Equal(["r:created", "r:enabled", "r:first", "r:frame", "r:late", "end of frame 1"], journal);
    }

    [Fact]
    public void ThrowingWaitCondition_IsLoggedAndEndsOnlyThatRoutine_TheFrameGoesOn()
    {
        var owner = new GameObject("o").AddComponent<Plain>();
        var late = CallbackRecorder.AddTo(new GameObject("late"), journal, "late");
        var bad = owner.StartRoutine(WaitOn(new WaitUntil(() => throw new InvalidOperationException("condition fault"))));
        var good = owner.StartRoutine(Ticks("good"));
        // Capturing after the routines have started is early enough, because a WaitUntil condition
        // is first checked in a frame and not at the start.
        using var log = Log.Capture();

        host.StepFrames(2);

        Assert.False(bad.IsRunning);
        Assert.True(good.IsRunning);
        Assert.Equal(2, journal.Count(j => j == "late:late"));
        // A count of one over two frames shows that the failed routine is not polled again. The
        // two "late:late" entries show that both frames ran through.
        Assert.Equal(1, log.Count("condition fault", LogLevel.Exception));
    }

    /// <summary>
    /// Never ends by itself, so a test can be sure that a finished Ticks routine was stopped from
    /// outside.
    /// </summary>
    private IEnumerator Ticks(string name)
    {
        while (true)
        {
            journal.Add(name);
            yield return null;
        }
    }

    /// <summary>
    /// Wraps a single wait in a routine, which finishes as soon as that wait lets it go on.
    /// </summary>
    private static IEnumerator WaitOn(object wait)
    {
        yield return wait;
    }

    private sealed class Plain : Component
    {
    }
}
