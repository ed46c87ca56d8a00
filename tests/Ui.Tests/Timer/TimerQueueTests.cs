/*
 * Checks the timer's main-thread queue and the cancelling of waits by stepping a headless host
 * frame by frame. A wait is only queued when it is asked for; the drain inside a later Step
 * resolves or starts it, so the number of steps between asking and asserting is part of each
 * scenario. The tests pin down the order of listeners and drain, what an exception holds back, and
 * when Cancel can find a wait. The shared collection keeps xUnit from running these classes in
 * parallel with others that use static state.
 */
using Corbel.Core;
using Engine.Logging;
using Ui.Tests.Support;

namespace Ui.Tests.Timer;

[Collection(StaticStateCollection.Name)]
public sealed class TimerQueueTests
{
    [Fact]
    public void WaitForMainThread_FromAWorker_ResolvesOnTheMainThreadInTheNextDrain()
    {
        using var f = new TimerFixture();
        var mainThread = Environment.CurrentManagedThreadId;
        IPromise? wait = null;
        var resolvedOn = -1;
        var worker = new Thread(() => wait = f.Timer.WaitForMainThread());
        worker.Start();
        // Joining first guarantees that the worker's assignment to wait is visible here; the limit
        // turns a hang into a failed assertion.
        Assert.True(worker.Join(TimeSpan.FromSeconds(5)));
        // Attached while the promise is still pending, so the recorded id belongs to the thread
        // that resolves it and not to a handler run at once.
        wait!.Done(() => resolvedOn = Environment.CurrentManagedThreadId);

        Assert.Equal(PromiseState.Pending, wait.CurrentState);
        f.Host.Step();

        Assert.Equal(mainThread, resolvedOn);
    }

    [Fact]
    public void WaitForMainThread_AskedDuringTheDrain_ResolvesInThatSameDrain()
    {
        using var f = new TimerFixture();
        IPromise? inner = null;
        // The handler runs inside the drain on the main thread, so the inner wait joins the queue
        // while it is being emptied. A request from a worker at the same moment is left for the
        // next frame instead.
        f.Timer.WaitForMainThread().Done(() => inner = f.Timer.WaitForMainThread());

        f.Host.Step();

        Assert.Equal(PromiseState.Resolved, inner?.CurrentState);
    }

    [Fact]
    public void OnUpdate_Listeners_RunEveryFrameBeforeTheDrain()
    {
        using var f = new TimerFixture();
        var order = new List<string>();
        Action listener = () => order.Add("update");
        f.Timer.OnUpdate += listener;
        f.Timer.WaitForMainThread().Done(() => order.Add("drain"));

        f.Host.Step();
        f.Host.Step();
        f.Timer.OnUpdate -= listener;
        // The listener is gone by now, so this third frame must add nothing: frame one gives
        // update and drain, frame two gives update.
        f.Host.Step();

        Assert.Equal(["update", "drain", "update"], order);
    }

    [Fact]
    public void Drain_ActionThrows_TheActionsBehindItRunInTheNextFrame()
    {
        using var f = new TimerFixture();
        using var log = Log.Capture();
        f.Timer.WaitForMainThread().Done(() => throw new InvalidOperationException("faulty receiver"));
        // Queued second, so it sits behind the action that throws. The exception ends that frame's
        // drain, and this promise resolves one step later.
        var behind = f.Timer.WaitForMainThread();

        f.Host.Step();
        Assert.True(log.Contains("faulty receiver", LogLevel.Exception));
        Assert.Equal(PromiseState.Pending, behind.CurrentState);
        f.Host.Step();

        Assert.Equal(PromiseState.Resolved, behind.CurrentState);
    }

    [Fact]
    public void Drain_ActionWaitsOnAWorkerThatEnqueues_DoesNotDeadlock()
    {
        using var f = new TimerFixture();
        var workerFinished = false;
        f.Timer.WaitForMainThread().Done(() =>
        {
            // The worker enqueues while this action runs inside the drain; a drain holding the queue lock would block it.
            var worker = new Thread(() => f.Timer.WaitForMainThread());
            worker.Start();
            // Waiting here keeps the drain busy until the worker has enqueued. If enqueueing were
            // blocked, Join would return false after five seconds and the test would fail without
            // hanging.
            workerFinished = worker.Join(TimeSpan.FromSeconds(5));
        });

        f.Host.Step();

        Assert.True(workerFinished);
    }

    [Fact]
    public void Drain_WorkerEnqueuesWhileTheDrainRuns_ItsActionWaitsForTheNextDrain()
    {
        using var f = new TimerFixture();
        IPromise? fromWorker = null;
        f.Timer.WaitForMainThread().Done(() =>
        {
            // Enqueued from another thread while the main thread is in the drain, which is what
            // puts it off to the second step.
            var worker = new Thread(() => fromWorker = f.Timer.WaitForMainThread());
            worker.Start();
            Assert.True(worker.Join(TimeSpan.FromSeconds(5)));
        });

        // A worker that kept enqueueing would otherwise keep the main thread inside one drain for ever.
        f.Host.Step();
        Assert.Equal(PromiseState.Pending, fromWorker?.CurrentState);
        f.Host.Step();

        Assert.Equal(PromiseState.Resolved, fromWorker?.CurrentState);
    }

    [Fact]
    public void OnUpdate_ListenerThrows_LaterListenersAndTheDrainStillRun()
    {
        using var f = new TimerFixture();
        using var log = Log.Capture();
        var laterCalls = 0;
        f.Timer.OnUpdate += () => throw new InvalidOperationException("faulty listener");
        f.Timer.OnUpdate += () => laterCalls++;
        var wait = f.Timer.WaitForMainThread();

        // Two frames show that the throwing listener does not stop later ones in either frame,
        // hence two later calls.
        f.Host.StepFrames(2);

        Assert.Equal(2, laterCalls);
        Assert.Equal(PromiseState.Resolved, wait.CurrentState);
        Assert.True(log.Contains("faulty listener", LogLevel.Exception));
    }

    [Fact]
    public void Cancel_NullOrAMainThreadPromise_IsFalse()
    {
        using var f = new TimerFixture();
        var mainThreadWait = f.Timer.WaitForMainThread();
        f.Host.Step();

        Assert.False(f.Timer.Cancel(null!));
        Assert.False(f.Timer.Cancel(mainThreadWait));
        // This promise was not issued by the timer, so there is no wait to find for it.
        Assert.False(f.Timer.Cancel(Promise.Create()));
    }

    [Fact]
    public void Cancel_StartedWait_TrueOnceAndThePromiseStaysPending()
    {
        using var f = new TimerFixture();
        var wait = f.Timer.WaitFor(0.5f);
        var doneCalls = 0;
        wait.Done(() => doneCalls++);
        // The drain in this step starts the wait, and only a started wait can be cancelled.
        f.Host.Step();

        Assert.True(f.Timer.Cancel(wait));
        Assert.False(f.Timer.Cancel(wait));
        // Runs well past the 0.5 seconds, so a wait that was still alive would have resolved.
        // Cancelling neither resolves nor rejects the promise.
        f.Host.StepSeconds(2f);

        Assert.Equal(PromiseState.Pending, wait.CurrentState);
        Assert.Equal(0, doneCalls);
    }

    [Fact]
    public void Cancel_BeforeTheStartingDrain_IsFalseAndTheWaitStillRuns()
    {
        using var f = new TimerFixture();
        var wait = f.Timer.WaitFor(0.1f);

        // No step has run yet, so the wait is queued but not started. The false result also means
        // the request leaves no trace: the wait later ends normally.
        Assert.False(f.Timer.Cancel(wait));
        f.Host.StepSeconds(0.5f);

        Assert.Equal(PromiseState.Resolved, wait.CurrentState);
    }

    [Fact]
    public void Cancel_WaitThatEndsBeforeTheStopIsDrained_StillResolves()
    {
        using var f = new TimerFixture();
        var wait = f.Timer.WaitForNextFrame();
        var cancelled = false;
        var probe = new Engine.Objects.GameObject("probe").AddComponent<LateFrameProbe>();

        // Late in the frame that started it, before its end-of-frame step: the stop waits for the next drain.
        probe.Action = () => cancelled = f.Timer.Cancel(wait);
        // One step covers the start of the wait, the late cancel and the end-of-frame resolve.
        // Cancel returns true although the promise still resolves, so true means the stop was
        // accepted, not that the promise will stay pending.
        f.Host.Step();

        Assert.True(cancelled);
        Assert.Equal(PromiseState.Resolved, wait.CurrentState);
    }

    [Fact]
    public void Table_EndedWaits_AreForgottenAndNoLongerCancellable()
    {
        using var f = new TimerFixture();
        var waits = Enumerable.Range(0, 200).Select(_ => f.Timer.WaitForNextFrame()).ToList();
        // A long wait that is still running after two frames, so the expected count of 1 shows
        // that the 200 ended waits were removed and this one was kept.
        f.Timer.WaitFor(10f);

        f.Host.StepFrames(2);

        Assert.All(waits, w => Assert.Equal(PromiseState.Resolved, w.CurrentState));
        Assert.Equal(1, f.Timer.RunningWaitCount);
        Assert.False(f.Timer.Cancel(waits[0]));
    }

    [Fact]
    public void Unload_DestroysTheObject_PendingWaitsNeverSettleAndNothingThrows()
    {
        using var f = new TimerFixture();
        var wait = f.Timer.WaitFor(0.1f);
        // Starts the wait first, so that Unload meets a running wait and not just a queued one.
        f.Host.Step();

        f.Timer.Unload();
        f.Host.StepSeconds(0.5f);

        Assert.Equal(PromiseState.Pending, wait.CurrentState);
    }
}
