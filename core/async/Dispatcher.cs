using Engine.Objects;

namespace Corbel.Core;

/// <summary>
/// The one door from other threads to the engine's main thread. Any thread queues work with
/// <see cref="RunOnMainThread"/>; the component, on the persistent object "Dispatcher", runs the queued work once
/// per frame. Its state is class-wide because promise settling asks it from anywhere.
/// </summary>
public sealed class Dispatcher : Component
{
    private const int INITIAL_QUEUE_CAPACITY = 8;

    // Producers append to backlog while the main thread runs actions; the lists trade places at the start of a pass.
    // The gate is one object for the whole run and is never exchanged with the lists.
    private static readonly object gate = new();
    private static List<Action> backlog = new(INITIAL_QUEUE_CAPACITY);
    private static List<Action> actions = new(INITIAL_QUEUE_CAPACITY);
    private static Thread? mainThread;
    private static Dispatcher? instance;

    // Set by producers on their threads and read by the main thread without the gate, hence the volatile accesses.
    private static bool queued;

    /// <summary>
    /// True when the dispatcher exists (a destroyed one counts as missing) and the caller is the thread its first
    /// pass ran on. False everywhere before the first frame.
    /// </summary>
    public static bool IsOnMainThread
    {
        get
        {
            var current = instance;
            return current is not null && !current.IsDestroyed && Thread.CurrentThread == Volatile.Read(ref mainThread);
        }
    }

    /// <summary>
    /// Queues <paramref name="action"/> for the main thread's next pass. Callable from any thread, the main thread
    /// included (the action then runs in the next pass, not at once). Actions run in the order the callers took the lock.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="action"/> is null.</exception>
    public static void RunOnMainThread(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (gate)
        {
            backlog.Add(action);
            Volatile.Write(ref queued, true);
        }
    }

    /// <summary>Runs <paramref name="action"/> on a thread-pool worker.</summary>
    public static void RunAsync(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        ThreadPool.QueueUserWorkItem(static a => a(), action, preferLocal: false);
    }

    /// <summary>Runs <paramref name="action"/> with <paramref name="state"/> on a thread-pool worker.</summary>
    public static void RunAsync(Action<object?> action, object? state)
    {
        ArgumentNullException.ThrowIfNull(action);
        ThreadPool.QueueUserWorkItem(s => action(s), state, preferLocal: false);
    }

    /// <summary>Creates the persistent "Dispatcher" object unless a live dispatcher exists.</summary>
    [Engine.Hosting.StartupHook(Engine.Hosting.StartupPhase.BeforeFirstScene)]
    internal static void Initialize()
    {
        if (instance is not null && !instance.IsDestroyed)
        {
            return;
        }

        // A new dispatcher belongs to a new run of the engine, whose frames may run on another thread.
        Volatile.Write(ref mainThread, null);
        var carrier = new GameObject("Dispatcher");
        instance = carrier.AddComponent<Dispatcher>();
        GameObject.MarkPersistent(carrier);
    }

    /// <summary>One pass over the queue; runs on the main thread, once per frame.</summary>
    internal static void Process()
    {
        if (Volatile.Read(ref mainThread) is null)
        {
            Volatile.Write(ref mainThread, Thread.CurrentThread);
        }

        if (!Volatile.Read(ref queued))
        {
            return;
        }

        List<Action> batch;
        lock (gate)
        {
            (backlog, actions) = (actions, backlog);
            Volatile.Write(ref queued, false);
            batch = actions;
        }

        var next = 0;
        try
        {
            while (next < batch.Count)
            {
                batch[next++]();
            }
        }
        finally
        {
            if (next < batch.Count)
            {
                Requeue(batch, next);
            }

            batch.Clear();
        }
    }

    protected override void OnFrame() => Process();

    // An action threw and the exception is leaving the pass: the actions behind it go back to the head of the queue
    // so they run (once) in the next pass, ahead of anything queued since.
    private static void Requeue(List<Action> batch, int firstNotRun)
    {
        lock (gate)
        {
            backlog.InsertRange(0, batch.Skip(firstNotRun));
            Volatile.Write(ref queued, true);
        }
    }
}
