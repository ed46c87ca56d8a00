namespace Corbel.Core;

// Release rule. A promise is shared by its creator, its receivers and any closure that captured it, and nothing
// in .NET tells us when the last of those lets go except the garbage collector. So "released by its last holder"
// means "found unreachable by the collector": the finalizer resets the promise, renumbers it and pushes it back
// onto its type's pool (resurrecting it), then re-registers it so it can be recycled again after its next use.
// This can never recycle a promise that anyone still refers to, a queued main-thread hand-over included, because
// such a reference keeps it reachable. A promise that stays reachable is simply never pooled. Recycling runs on
// the finalizer thread, which is why it takes the type's lock.
// Finalization is the dear part of this (a dead finalizable object is promoted with everything it holds, then run
// on the finalizer thread), and a burst makes far more promises than the capped pool can take back. So only a
// budget of promises per type is registered for recycling at a time; one made past it is plain garbage, exactly what
// the full pool would have made of it, without the finalizer's cost. Slots come back when the full pool turns one away.
public sealed partial class Promise
{
    /// <summary>How many valueless promises the start-up hook puts into the pool.</summary>
    public const int POOL_CAPACITY = 8;

    /// <summary>The most free promises one type's pool keeps; the rest are left to the collector.</summary>
    public const int MAX_POOLED = 256;

    /// <summary>The most promises of one type that are registered for recycling at a time.</summary>
    public const int RECYCLING_BUDGET = 16 * MAX_POOLED;

    /// <summary>Initial capacity of each of the three callback lists.</summary>
    public const int ACTIONS_CAPACITY = PromiseCallbacks.ActionsCapacity;

    private static readonly Stack<Promise> pool = new(POOL_CAPACITY);
    private static readonly object locker = new();

    // Shared by every promise kind and type argument; holds the next id to hand out.
    private static int autoId;

    // Promises of this type that are registered for recycling (in use or free). Past the budget a new promise is
    // left to the collector from the start: finalizing it would cost a promotion and a finalizer run only for the
    // full pool to turn it away.
    private static int recyclable;

    private static bool TakeRecyclingSlot()
    {
        if (Interlocked.Increment(ref recyclable) <= Promise.RECYCLING_BUDGET)
        {
            return true;
        }

        Interlocked.Decrement(ref recyclable);
        return false;
    }

    ~Promise()
    {
        lock (locker)
        {
            // A burst of short-lived promises must not keep its high-water mark alive for ever.
            if (pool.Count >= Promise.MAX_POOLED)
            {
                Interlocked.Decrement(ref recyclable);
                return;
            }

            Dispose();
            Id = NextId();
            pool.Push(this);
        }

        GC.ReRegisterForFinalize(this);
    }

    /// <summary>Free promises in the valueless pool; for diagnostics and tests.</summary>
    internal static int PooledCount
    {
        get
        {
            lock (locker)
            {
                return pool.Count;
            }
        }
    }

    /// <summary>
    /// A pending promise: a recycled one from the pool (already reset when it entered the pool) or a new one.
    /// Thread-safe.
    /// </summary>
    public static Promise Create()
    {
        lock (locker)
        {
            return pool.Count > 0 ? pool.Pop() : new Promise();
        }
    }

    /// <summary>Takes the next id of the counter shared by every promise type.</summary>
    internal static int NextId() => Interlocked.Increment(ref autoId) - 1;

    /// <summary>Stocks the valueless pool before the first scene so early start-up work does not allocate.</summary>
    [Engine.Hosting.StartupHook(Engine.Hosting.StartupPhase.BeforeFirstScene)]
    private static void Init()
    {
        lock (locker)
        {
            for (var i = 0; i < POOL_CAPACITY; i++)
            {
                pool.Push(new Promise());
            }
        }
    }
}
