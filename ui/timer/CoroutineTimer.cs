using Corbel.Core;
using Engine.Logging;
using Engine.Objects;

namespace Corbel.CoroutineTimer;

/// <summary>
/// The timer service: promises that resolve after scaled or real seconds, at the end of a frame, when a condition
/// holds, or on the main thread, and a per-frame progress callback over a span of time. Every wait starts in the
/// module's next drain of its main-thread queue, which runs once per frame after the <see cref="OnUpdate"/>
/// listeners. The waits may be asked for from any thread; <see cref="Cancel"/> and the routines belong to the main
/// thread. Promises handed out are resolved when their wait ends, never when it is cancelled.
/// </summary>
[DefaultModule]
[DisallowCustomModuleBehaviours]
public sealed class CoroutineTimer : BehaviourModule, Corbel.Core.ITimer
{
    private const int INITIAL_TABLE_CAPACITY = 64;

    private static readonly Action NoListener = static () => { };

    private readonly Queue<Action> actionQueue = new();

    // Actions that other threads hand over while a drain runs; they join the queue when the drain ends.
    private readonly Queue<Action> lateArrivals = new();
    private readonly Dictionary<int, RunningWait> runningRoutines = new(INITIAL_TABLE_CAPACITY);
    private readonly Action<TimerRoutine> forgetEnded;
    private Action onUpdate = NoListener;

    // The listeners of onUpdate as last split, so the frame step raises them one by one without allocating.
    private Action listedFrom = NoListener;
    private Delegate[] listeners = NoListener.GetInvocationList();

    // The thread running the drain, 0 while none runs; read and written under the queue lock.
    private int drainingThread;

    /// <summary>Creates the timer with an empty queue and table; waits asked for now start in its first drain.</summary>
    public CoroutineTimer()
    {
        forgetEnded = ForgetEnded;
    }

    /// <summary>Listeners called once every frame, in subscription order, before the queue is drained. Safe from any thread.</summary>
    public event Action OnUpdate
    {
        add => Swap(value, static (all, one) => (Action)Delegate.Combine(all, one));
        remove => Swap(value, static (all, one) => (Action?)Delegate.Remove(all, one) ?? NoListener);
    }

    /// <summary>Waits currently known to <see cref="Cancel"/>: started, not yet ended and not cancelled.</summary>
    internal int RunningWaitCount => runningRoutines.Count;

    /// <summary>A promise resolved after <paramref name="seconds"/> of scaled game time counted from the next drain.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="seconds"/> is not a number.</exception>
    public IPromise WaitFor(float seconds)
    {
        ThrowIfNaN(seconds);
        var promise = Promise.Create();
        return StartNew(new ScaledWait(seconds, promise, forgetEnded));
    }

    /// <summary>A promise resolved after <paramref name="seconds"/> of real time counted from the next drain.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="seconds"/> is not a number.</exception>
    public IPromise WaitForUnscaled(float seconds)
    {
        ThrowIfNaN(seconds);
        var promise = Promise.Create();
        return StartNew(new UnscaledWait(seconds, promise, forgetEnded));
    }

    /// <summary>A promise resolved at the end of the frame whose drain starts the wait.</summary>
    public IPromise WaitForNextFrame()
    {
        var promise = Promise.Create();
        return StartNew(new EndOfFrameWait(promise, forgetEnded));
    }

    /// <summary>
    /// A promise resolved in the first frame in which <paramref name="condition"/> returns true, tested first in the
    /// drain that starts the wait. A condition that throws ends the wait and rejects the promise with its exception.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="condition"/> is null.</exception>
    public IPromise WaitUntil(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var promise = Promise.Create();
        return StartNew(new ConditionWait(condition, promise, forgetEnded));
    }

    /// <summary>
    /// Calls <paramref name="callback"/> every frame with the progress (0 to 1) through <paramref name="duration"/>
    /// seconds of scaled time, starting with 0 in the drain that starts it and ending with one call with exactly 1,
    /// then resolves. A callback that throws ends the run and rejects the promise with its exception.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="callback"/> is null.</exception>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="duration"/> is negative: the progress would never reach 1.</exception>
    public IPromise Evaluate(float duration, Action<float> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (duration < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "An evaluation needs a duration of 0 seconds or more; a negative one would never end.");
        }

        var promise = Promise.Create();
        return StartNew(new Evaluation(duration, callback, GameObject.Host.Time, promise, forgetEnded));
    }

    /// <summary>
    /// Stops the wait behind <paramref name="promise"/> in the next drain; its promise then never settles. False for
    /// null, for a promise this timer did not hand out by one of its waits, for a wait not yet started, already ended
    /// or already cancelled. Main thread only.
    /// </summary>
    public bool Cancel(IPromise promise)
    {
        if (promise is null || !runningRoutines.Remove(promise.Id, out var wait))
        {
            return false;
        }

        EnqueueForMainThread(() => StopRoutine(wait.Handle));
        return true;
    }

    /// <summary>
    /// A promise resolved on the main thread in the timer's next drain; when the main thread asks during a drain, in
    /// that same drain. Any thread.
    /// </summary>
    public IPromise WaitForMainThread()
    {
        var promise = Promise.Create();
        EnqueueForMainThread(promise.Resolve);
        return promise;
    }

    /// <summary>
    /// Raises <see cref="OnUpdate"/>, then drains the main-thread queue until it is empty. A listener that throws is
    /// logged and the others, and the drain, still run: one faulty listener must not stall every wait of the program.
    /// </summary>
    protected override void OnFrame()
    {
        RaiseOnUpdate();
        Drain();
    }

    private IPromise StartNew(TimerRoutine routine)
    {
        EnqueueForMainThread(() =>
        {
            var handle = StartRoutine(routine);

            // A wait that ended in its first step has already been forgotten; only live ones enter the table.
            if (handle.IsRunning)
            {
                runningRoutines[routine.Promise.Id] = new RunningWait(routine, handle);
            }
        });
        return routine.Promise;
    }

    // While a drain runs, an action from another thread waits in lateArrivals for the next drain, as it would if the
    // drain held the lock throughout; one from the draining thread itself runs in this drain.
    private void EnqueueForMainThread(Action action)
    {
        lock (actionQueue)
        {
            if (drainingThread != 0 && drainingThread != Environment.CurrentManagedThreadId)
            {
                lateArrivals.Enqueue(action);
            }
            else
            {
                actionQueue.Enqueue(action);
            }
        }
    }

    // The lock is held only to take the next action, never while it runs: an action may wait on a worker that is
    // itself enqueueing. Actions the main thread queues during the drain still run in this drain, in order; other
    // threads' wait for the next one, so a busy worker cannot keep the frame from ending. An action that throws
    // leaves the rest queued for the next frame's drain.
    private void Drain()
    {
        lock (actionQueue)
        {
            drainingThread = Environment.CurrentManagedThreadId;
        }

        try
        {
            while (true)
            {
                Action? action;
                lock (actionQueue)
                {
                    if (!actionQueue.TryDequeue(out action))
                    {
                        return;
                    }
                }

                action?.Invoke();
            }
        }
        finally
        {
            lock (actionQueue)
            {
                drainingThread = 0;
                while (lateArrivals.TryDequeue(out var late))
                {
                    actionQueue.Enqueue(late);
                }
            }
        }
    }

    private void RaiseOnUpdate()
    {
        var current = Volatile.Read(ref onUpdate);
        if (!ReferenceEquals(current, listedFrom))
        {
            listeners = current.GetInvocationList();
            listedFrom = current;
        }

        foreach (var listener in listeners)
        {
#pragma warning disable CA1031 // One failing listener must not keep the others, or the queue, from running.
            try
            {
                ((Action)listener)();
            }
            catch (Exception e)
            {
                Log.Exception(e, this);
            }
#pragma warning restore CA1031
        }
    }

    private static void ThrowIfNaN(float seconds)
    {
        if (float.IsNaN(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A wait needs a number of seconds; NaN would never be reached.");
        }
    }

    private void ForgetEnded(TimerRoutine routine)
    {
        var id = routine.Promise.Id;
        if (runningRoutines.TryGetValue(id, out var wait) && ReferenceEquals(wait.Routine, routine))
        {
            runningRoutines.Remove(id);
        }
    }

    private void Swap(Action? handler, Func<Action, Action, Action> change)
    {
        if (handler is null)
        {
            return;
        }

        while (true)
        {
            var before = Volatile.Read(ref onUpdate);
            var after = change(before, handler);
            if (ReferenceEquals(Interlocked.CompareExchange(ref onUpdate, after, before), before))
            {
                return;
            }
        }
    }

    private readonly record struct RunningWait(TimerRoutine Routine, Engine.Routines.Routine Handle);
}
