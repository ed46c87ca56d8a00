/*
 * Covers the basic contract of routines: when they start and resume, what each kind of wait does,
 * and what ends them. A plain component owns the routines, and the small iterators at the end of
 * the class supply the bodies, most of which report through the journal. A body runs to its first
 * yield inside StartRoutine and then moves on as the host is stepped. Routines end by finishing,
 * by throwing, by being stopped, or when the owner's object is deactivated or destroyed.
 */
using System.Collections;
using Engine.Hosting;
using Engine.Logging;
using Engine.Objects;
using Engine.Routines;

namespace Engine.Tests.Runtime;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { RunStartupHooks = false });
    /// <summary>
    /// Typed as the base class, since the tests need nothing beyond what Component itself offers.
    /// </summary>
    private readonly Component owner;
    private readonly List<string> journal = [];

    public RoutineTests()
    {
        owner = new GameObject("owner").AddComponent<Plain>();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void StartRoutine_RunsToFirstYieldAtOnce_ThenOncePerFrame()
    {
        owner.StartRoutine(Counting(3));
        Assert.Equal(["0"], journal);

        host.Step();
        Assert.Equal(["0", "1"], journal);
        host.StepFrames(5);
        // One frame gave "1". Of the next five, the first adds "2" and the second "end"; the
        // remaining three must add nothing.
        Assert.Equal(["0", "1", "2", "end"], journal);
    }

    [Theory]
    [InlineData(1f, 1f, 60)]  // scaled seconds at normal speed
    [InlineData(0.5f, 1f, 30)]
    [InlineData(1f, 2f, 30)]  // twice as fast
    public void WaitForSeconds_ResumesOnFirstFrameAtOrPastTheDeadline(float seconds, float timeScale, int expectedFrames)
    {
        // The wait counts scaled time: at scale 2 a frame of 1/60 s counts as 1/30 s, so one
        // second takes 30 frames.
        host.Time.TimeScale = timeScale;
        var r = owner.StartRoutine(Wait(new WaitForSeconds(seconds)));

        var frames = 0;
        // The cap turns a wait that never ends into a failed assertion instead of a hanging test.
        while (r.IsRunning && frames < 1000)
        {
            host.Step(1f / 60f);
            frames++;
        }

        // One extra frame is allowed because repeatedly adding 1/60 as a float can fall just short
        // of the deadline.
        Assert.InRange(frames, expectedFrames, expectedFrames + 1);
    }

    [Fact]
    public void WaitForSeconds_WithTimeScaleZero_NeverEnds_ButRealtimeWaitDoes()
    {
        host.Time.TimeScale = 0f;
        var scaled = owner.StartRoutine(Wait(new WaitForSeconds(0.1f)));
        var real = owner.StartRoutine(Wait(new WaitForSecondsRealtime(0.1f)));

        // A full real second is ten times either wait. The scaled clock stands still meanwhile, so
        // the first routine makes no progress.
        host.StepSeconds(1f);

        Assert.True(scaled.IsRunning);
        Assert.False(real.IsRunning);
    }

    [Fact]
    public void WaitUntil_ChecksOncePerFrame()
    {
        var ready = false;
        var checks = 0;
        var r = owner.StartRoutine(Wait(new WaitUntil(() =>
        {
            checks++;
            return ready;
        })));

        host.StepFrames(3);
        Assert.True(r.IsRunning);
        ready = true;
        host.Step();

        Assert.False(r.IsRunning);
        // Three frames answered false and one answered true. A check made at the start would raise
        // the count to 5.
        Assert.Equal(4, checks);
    }

    [Fact]
    public void EndOfFrame_ResumesInTheSameFrameAfterLateCallbacks()
    {
        var late = new GameObject("late").AddComponent<LateProbe>();
        // Swaps the probe's own list for the shared one, so that its entries and the routine's are
        // interleaved in one sequence.
        late.Journal = journal;
        owner.StartRoutine(EndOfFrameTwice());
        host.StepFrames(2);

        Assert.Equal(["late", "eof", "late", "eof"], journal.Take(4));
    }

    [Fact]
    public void NestedEnumeratorsAndRoutineHandles_AreWaitedFor()
    {
        // Already running when the outer routine starts to wait for it, having written "inner0"
        // inside StartRoutine.
        var inner = owner.StartRoutine(Counting(2, "inner"));
        owner.StartRoutine(Outer(inner));

        host.StepFrames(10);

        Assert.Equal(["inner0", "inner1", "innerend", "nested0", "nested1", "nestedend", "outer done"], journal.Where(j => j != "0").ToList());
    }

    [Fact]
    public void Stop_ByHandle_EndsOnlyThatRoutine()
    {
        var a = owner.StartRoutine(Counting(100, "a"));
        var b = owner.StartRoutine(Counting(100, "b"));
        host.Step();

        // At this point both routines have written 0 and 1. The next frame would write "a2" and
        // "b2", so those two entries tell whether the stop hit the right one.
        owner.StopRoutine(a);
        host.Step();

        Assert.False(a.IsRunning);
        Assert.True(b.IsRunning);
        Assert.DoesNotContain("a2", journal);
        Assert.Contains("b2", journal);
    }

    [Fact]
    public void Deactivating_TheOwnerObject_StopsItsRoutines_DisablingTheComponentDoesNot()
    {
        var kept = owner.StartRoutine(Counting(100));
        // A disabled component still runs its routines; they depend on the object being active.
        owner.Enabled = false;
        host.Step();
        Assert.True(kept.IsRunning);

        owner.GameObject.SetActive(false);
        // No Step comes in between: deactivation ends the routine during the call, and activating
        // the object again does not revive it.
        Assert.False(kept.IsRunning);
        owner.GameObject.SetActive(true);
        host.Step();
        Assert.False(kept.IsRunning);
    }

    [Fact]
    public void Destroying_TheOwner_StopsItsRoutines()
    {
        var r = owner.StartRoutine(Counting(100));
        Objects.Objects.Destroy(owner.GameObject);
        // Destroy takes effect at the end of a frame, so the routine is checked after this Step.
        host.Step();

        Assert.False(r.IsRunning);
        Assert.Equal(0, host.RunningRoutineCount);
    }

    [Fact]
    public void StartRoutine_OnInactiveObject_Throws()
    {
        owner.GameObject.SetActive(false);
        var e = Assert.Throws<InvalidOperationException>(() => owner.StartRoutine(Counting(1)));
        Assert.Contains("inactive", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ThrowingRoutine_IsLoggedAndEnded()
    {
        using var log = Log.Capture();
        var r = owner.StartRoutine(Throwing());
        host.Step();

        Assert.False(r.IsRunning);
        Assert.True(log.Contains("routine failed", LogLevel.Exception));
    }

    /// <summary>
    /// Writes 0 to n - 1, one number per frame, and writes "end" on the resume after the last
    /// number. With n = 3 that is three yields and an ending in the third frame.
    /// </summary>
    private IEnumerator Counting(int n, string prefix = "")
    {
        for (var i = 0; i < n; i++)
        {
            journal.Add(prefix + i);
            yield return null;
        }

        journal.Add(prefix + "end");
    }

    /// <summary>
    /// Waits first for a routine that runs on its own, then for an enumerator that this routine
    /// drives itself, so both kinds of nesting are covered in order.
    /// </summary>
    private IEnumerator Outer(Routine inner)
    {
        yield return inner;
        yield return Counting(2, "nested");
        journal.Add("outer done");
    }

    private IEnumerator EndOfFrameTwice()
    {
        yield return WaitForEndOfFrame.Instance;
        journal.Add("eof");
        // Moves on to the following frame, so the second wait refers to that frame's end and each
        // frame gets one "eof".
        yield return null;
        yield return WaitForEndOfFrame.Instance;
        journal.Add("eof");
    }

    private static IEnumerator Wait(object wait)
    {
        yield return wait;
    }

    private static IEnumerator Throwing()
    {
        // Yielding first makes the exception surface while the host steps the routine, not inside
        // StartRoutine.
        yield return null;
        throw new InvalidOperationException("routine failed");
    }

    private sealed class Plain : Component
    {
    }

    private sealed class LateProbe : Component
    {
        public List<string> Journal { get; set; } = [];

        protected internal override void OnLateFrame() => Journal.Add("late");
    }
}
