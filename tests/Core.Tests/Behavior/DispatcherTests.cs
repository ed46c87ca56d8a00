/*
 * Tests the Dispatcher, which queues actions from any thread and runs them on the main thread
 * during a frame, and the promises that settle through it. The constructor starts a host with the
 * startup hooks of the Dispatcher's assembly, which create its game object. host.Step() plays one
 * frame. The Dispatcher knows its main thread only after the first frame, so tests that depend on
 * it step once before they begin.
 */
using Core.Tests.Support;
using Corbel.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.Objects;

namespace Core.Tests.Behavior;

[Collection(StaticStateCollection.Name)]
public sealed class DispatcherTests : IDisposable
{
    private readonly HeadlessHost host;

    public DispatcherTests()
    {
        host = new HeadlessHost(new HostOptions { StartupHookAssemblies = [typeof(Dispatcher).Assembly] });
        host.Start();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void StartupHooks_CreatePersistentDispatcherAndStockPromisePool()
    {
        var carrier = GameObject.Find("Dispatcher");

        Assert.NotNull(carrier);
        Assert.NotNull(carrier.GetComponent<Dispatcher>());
        Assert.Same(host.Scenes.PersistentScene, carrier.Scene);
        // At least, not exactly: the promise pool is static, so other tests may have left more in
        // it.
        Assert.True(Promise.PooledCount >= Promise.POOL_CAPACITY);
    }

    [Fact]
    public void IsOnMainThread_FalseBeforeFirstFrame_TrueOnMainAfter_FalseOnWorker()
    {
        Assert.False(Dispatcher.IsOnMainThread);

        host.Step();

        Assert.True(Dispatcher.IsOnMainThread);
        // Starts as true, so the check below also proves that the worker ran and wrote its answer.
        var onWorker = true;
        RunOnWorker(() => onWorker = Dispatcher.IsOnMainThread);
        Assert.False(onWorker);
    }

    [Fact]
    public void RunOnMainThread_FromMainThread_RunsInNextPassNotAtOnce()
    {
        host.Step();
        var runs = 0;

        Dispatcher.RunOnMainThread(() => runs++);
        Assert.Equal(0, runs);
        host.Step();
        // The second frame shows that the action left the queue and does not run again.
        host.Step();

        Assert.Equal(1, runs);
    }

    [Fact]
    public void ValueResolveWithMainThreadFlag_BeforeFirstFrame_SettlesDuringFirstFrame()
    {
        var promise = Promise<int>.Create();

        // Before the first frame even the test's own thread does not count as the main thread, so
        // the resolve is queued instead of done at once.
        promise.Resolve(42, waitForMainThread: true);
        Assert.Equal(PromiseState.Pending, promise.CurrentState);
        host.Step();

        Assert.Equal(PromiseState.Resolved, promise.CurrentState);
    }

    [Fact]
    public void RunOnMainThread_FromSeveralWorkers_DrainsOncePerFrameOnMainThread_NestedQueueingWaitsAPass()
    {
        host.Step();
        var mainThread = Environment.CurrentManagedThreadId;
        var ran = new List<(int Worker, int Thread)>();
        var nested = 0;
        for (var worker = 0; worker < 4; worker++)
        {
            // A copy for each round. The actions run after the loop, when a captured worker would
            // be 4 for all of them.
            var id = worker;
            // Each worker is joined before the next starts, so the queue order is surely 0, 1, 2,
            // 3.
            RunOnWorker(() => Dispatcher.RunOnMainThread(() =>
            {
                ran.Add((id, Environment.CurrentManagedThreadId));
                // Queued while the queue is being drained, so it has to wait for the next frame;
                // nested is still 0 after this one.
                Dispatcher.RunOnMainThread(() => nested++);
            }));
        }

        Assert.Empty(ran);
        host.Step();

        Assert.Equal([0, 1, 2, 3], ran.Select(r => r.Worker));
        Assert.All(ran, r => Assert.Equal(mainThread, r.Thread));
        Assert.Equal(0, nested);
        host.Step();
        Assert.Equal(4, nested);
    }

    [Fact]
    public void ValueResolveFromWorker_SettlesOnMainThreadAtNextFrame()
    {
        host.Step();
        var promise = Promise<string>.Create();
        // Null until the callback runs, so the last check also fails if it never does.
        int? callbackThread = null;
        promise.Done(_ => callbackThread = Environment.CurrentManagedThreadId);

        RunOnWorker(() => promise.Resolve("done", waitForMainThread: true));
        Assert.Equal(PromiseState.Pending, promise.CurrentState);
        host.Step();

        Assert.Equal(Environment.CurrentManagedThreadId, callbackThread);
    }

    [Fact]
    public void RejectOnSettledFromWorker_ValuelessLogsAtOnce_ValueKindLogsOnNextFrame()
    {
        host.Step();
        var valueless = Promise.Create();
        valueless.Resolve();
        var typed = Promise<int>.Create();
        typed.Resolve(1);
        using var log = Log.Capture();

        RunOnWorker(() =>
        {
            // The two kinds differ here: the promise without a value logs from the worker at once,
            // while the typed one waits for the main thread. The running count goes from 1 to 2.
            valueless.Reject(new InvalidOperationException("late"), waitForMainThread: true);
            typed.Reject(new InvalidOperationException("late"), waitForMainThread: true);
        });
        Assert.Equal(1, log.Count("Trying to reject promise with state: Resolved"));
        host.Step();

        Assert.Equal(2, log.Count("Trying to reject promise with state: Resolved"));
    }

    [Fact]
    public void Process_ActionThrows_LaterActionsOfBatchRunOnceInNextPass()
    {
        host.Step();
        var order = new List<string>();
        Dispatcher.RunOnMainThread(() => order.Add("first"));
        Dispatcher.RunOnMainThread(() => throw new FormatException("queued action failed"));
        Dispatcher.RunOnMainThread(() => order.Add("third"));

        // Captures what is logged while the failing action runs.
        using (Log.Capture())
        {
            host.Step();
        }

        // Queued after the failure, yet it must come behind "third", which was left over from the
        // broken batch. The extra frame would reveal an action that runs twice.
        Dispatcher.RunOnMainThread(() => order.Add("queued later"));
        host.Step();
        host.Step();

        Assert.Equal(["first", "third", "queued later"], order);
    }

    [Fact]
    public void IsOnMainThread_DispatcherDestroyed_False()
    {
        host.Step();
        Objects.DestroyImmediate(GameObject.Find("Dispatcher"));

        // The test is still on the main thread, so the false comes from the missing Dispatcher.
        Assert.False(Dispatcher.IsOnMainThread);
    }

    // A dedicated thread (not the pool) so the test thread stays the engine's main thread; the log capture flows with it.
    private static void RunOnWorker(Action work)
    {
        var thread = new Thread(() => work());
        thread.Start();
        // Waits for the work to end, so tests can read its results without locks. An exception in
        // the work would not reach the test but end the process.
        thread.Join();
    }
}
