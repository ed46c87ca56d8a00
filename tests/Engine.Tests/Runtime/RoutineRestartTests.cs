/*
 * Covers RestartRoutine, which takes an old handle and a new body and returns the routine that
 * runs it. The same handle comes back if it has finished, belongs to the same component and is not
 * in the middle of its own step; otherwise a different routine is returned. Callers must therefore
 * go on with the returned value. Frames serves as a countable body: its Steps show whether a run
 * was stepped exactly once per frame, and reusing one instance keeps the allocation test free of
 * garbage from the body.
 */
using System.Collections;
using Engine.Hosting;
using Engine.Objects;
using Engine.Routines;

namespace Engine.Tests.Runtime;

/// <summary>
/// A finished routine handle started again runs its new body on the same handle, so a routine run over and over
/// makes no garbage; a handle that cannot be reused safely gives a new routine instead.
/// </summary>
public sealed class RoutineRestartTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { RunStartupHooks = false });
    private readonly Plain owner;

    public RoutineRestartTests()
    {
        owner = new GameObject("owner").AddComponent<Plain>();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void FinishedHandle_IsReused_AndRunsTheNewBodyFromItsStart()
    {
        var first = new Frames(2);
        var handle = owner.StartRoutine(first.Begin());
        // Frames(2) takes its first step inside StartRoutine and ends on its third step, in the
        // second of these frames.
        host.StepFrames(3);
        Assert.False(handle.IsRunning);

        var second = new Frames(3);
        var again = owner.RestartRoutine(handle, second.Begin());

        Assert.Same(handle, again);
        Assert.True(again.IsRunning);
        // Like a fresh start, a restart takes the first step at once. The three frames below add
        // steps 2 to 4, and the fourth ends the run.
        Assert.Equal(1, second.Steps);
        host.StepFrames(3);
        Assert.Equal(4, second.Steps);
        Assert.False(again.IsRunning);
    }

    [Fact]
    public void RunningHandle_OrAnotherComponentsHandle_GivesANewRoutine()
    {
        var running = owner.StartRoutine(new Frames(100).Begin());
        var other = new GameObject("other").AddComponent<Plain>();
        // Frames(0) ends on its very first step, so this handle is finished before any frame has
        // run. Its owner is then the sole reason for not reusing it.
        var othersFinished = other.StartRoutine(new Frames(0).Begin());
        Assert.False(othersFinished.IsRunning);

        var besideRunning = owner.RestartRoutine(running, new Frames(100).Begin());
        var besideOthers = owner.RestartRoutine(othersFinished, new Frames(100).Begin());

        Assert.NotSame(running, besideRunning);
        Assert.NotSame(othersFinished, besideOthers);
        Assert.True(running.IsRunning);
        Assert.False(othersFinished.IsRunning);
        Assert.Same(owner, besideOthers.Owner);
    }

    [Fact]
    public void HandleStoppedAndRestartedInTheSameFrame_StepsOncePerFrame()
    {
        var first = new Frames(100);
        var handle = owner.StartRoutine(first.Begin());
        host.Step();
        // No frame runs between the stop and the restart, so the host may still hold the entry of
        // the stopped run when the handle is reused.
        handle.Stop();
        var second = new Frames(100);
        owner.RestartRoutine(handle, second.Begin());

        host.StepFrames(5);

        // The first step ran at the start; the stale entry of the stopped run must not step the new one twice,
        // nor stay beside it as a second entry of the same routine.
        Assert.Equal(6, second.Steps);
        Assert.Equal(2, first.Steps);
        Assert.Equal(1, host.Routines.Count);
    }

    [Fact]
    public void RestartFromInsideItsOwnStep_GivesANewRoutine_AndBothRunsStayWhole()
    {
        var inner = new Frames(3);
        Routine? handle = null;
        Routine? restarted = null;
        IEnumerator StopsAndRestartsItself()
        {
            // Lets StartRoutine return, so that handle is assigned before the body uses it.
            yield return null;
            handle!.Stop();
            // The old body is still executing here. Reusing its handle would swap the body under
            // the running step, so a separate routine is needed even though the handle is already
            // stopped.
            restarted = owner.RestartRoutine(handle, inner.Begin());
            yield return null;
        }

        handle = owner.StartRoutine(StopsAndRestartsItself());
        host.Step();

        Assert.NotNull(restarted);
        Assert.NotSame(handle, restarted);
        Assert.False(handle.IsRunning);
        host.StepFrames(5);
        // One step at the restart plus three in later frames: Frames(3) ran to its end without
        // losing or repeating a step.
        Assert.Equal(4, inner.Steps);
        Assert.False(restarted!.IsRunning);
    }

    [Fact]
    public void HandleEndedByDeactivation_IsReusedOnceTheObjectIsBack()
    {
        var handle = owner.StartRoutine(new Frames(100).Begin());
        // Deactivation ends the routine straight away, without a frame, and activating the object
        // again does not resume it.
        owner.GameObject.SetActive(false);
        Assert.False(handle.IsRunning);
        owner.GameObject.SetActive(true);

        var again = owner.RestartRoutine(handle, new Frames(1).Begin());

        Assert.Same(handle, again);
        Assert.True(again.IsRunning);
        host.StepFrames(2);
        Assert.False(again.IsRunning);
    }

    [Fact]
    public void RestartOnAnInactiveObject_Throws()
    {
        // The handle is finished and belongs to this owner, so the inactive object is what makes
        // the restart throw.
        var handle = owner.StartRoutine(new Frames(0).Begin());
        owner.GameObject.SetActive(false);

        Assert.Throws<InvalidOperationException>(() => owner.RestartRoutine(handle, new Frames(1).Begin()));
    }

    [Fact]
    public void RoutineRunOverAndOver_OnItsHandle_AllocatesNothing()
    {
        var body = new Frames(2);
        var handle = owner.StartRoutine(body.Begin());
        // One full run: three frames are enough for Frames(2) to end, so the handle is free for
        // reuse. Restarting it any earlier would give a new routine and so allocate.
        void Round()
        {
            host.StepFrames(3);
            handle = owner.RestartRoutine(handle, body.Begin());
        }

        // Warm-up rounds let one-time costs such as list growth happen before the measurement
        // begins.
        for (var i = 0; i < 20; i++)
        {
            Round();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            Round();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private sealed class Plain : Component
    {
    }

    /// <summary>A body that waits one frame at a time, <c>frames</c> times, counting its steps; begun anew for every run.</summary>
    private sealed class Frames(int frames) : IEnumerator
    {
        private int left;

        public int Steps { get; private set; }

        public object? Current => null;

        /// <summary>
        /// Resets the counters and returns this same instance, so a new run needs no new
        /// enumerator. Calling it during a run would restart the count under that run.
        /// </summary>
        public IEnumerator Begin()
        {
            left = frames;
            Steps = 0;
            return this;
        }

        public bool MoveNext()
        {
            Steps++;
            return left-- > 0;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
