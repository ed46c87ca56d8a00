namespace Corbel.Core;

// Release rule. A promise is shared by its creator, its receivers and any closure that captured it, and nothing
// in .NET tells us when the last of those lets go except the garbage collector. So "released by its last holder"
// means "found unreachable by the collector". The promise itself has no finalizer: a promise the pool can take back
// carries a small recycling ticket that only it refers to, and the ticket has the finalizer. When the promise becomes
// unreachable so does its ticket; the ticket's finalizer resets the promise, renumbers it and pushes it back onto
// its type's pool (resurrecting both), then re-registers itself for the promise's next use. This can never recycle
// a promise that anyone still refers to, a queued main-thread hand-over included, because such a reference keeps the
// promise, and through it the ticket, reachable. A promise that stays reachable is simply never pooled. Recycling
// runs on the finalizer thread, which is why it takes the type's lock.
// Finalization is the dear part (a finalizable object costs more to allocate, and a dead one is promoted with
// everything it holds and then run on the finalizer thread), and a burst makes far more promises than the capped
// pool can take back. So tickets go only to a budget of promises per type: the pool's worth, and as many again so
// recycling goes on while a pool's worth is held for long. Past it a promise is made without a ticket and is plain
// garbage, exactly what the full pool would have made of it. Tickets are kept across recycling; a slot comes back
// only when the full pool turns a promise away.
public sealed partial class Promise
{
    /// <summary>How many valueless promises the start-up hook puts into the pool.</summary>
    public const int POOL_CAPACITY = 8;

    /// <summary>The most free promises one type's pool keeps; the rest are left to the collector.</summary>
    public const int MAX_POOLED = 256;

    /// <summary>The most promises of one type that are registered for recycling at a time.</summary>
    public const int RECYCLING_BUDGET = 2 * MAX_POOLED;

    /// <summary>Initial capacity of each of the three callback lists.</summary>
    public const int ACTIONS_CAPACITY = CallbackList.ActionsCapacity;

    private static readonly Stack<Promise> pool = new(POOL_CAPACITY);
    private static readonly Lock locker = new();

    // Shared by every promise kind and type argument; holds the next id to hand out.
    private static int autoId;

    // Promises of this type that hold a ticket (in use or free).
    private static int recyclable;

    // The pool's size as last set under the lock. Create reads it without the lock to skip the lock when the pool is
    // empty; a stale read only makes a new promise where a recycled one was about to be free.
    private static int free;

    // Ties the ticket's life to this promise's: the promise is its only holder.
    private readonly RecyclingTicket? ticket;

    /// <summary>Whether this promise goes back to the pool once unreachable; for diagnostics and tests.</summary>
    internal bool IsRecyclable => ticket is not null;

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
        if (Volatile.Read(ref free) > 0)
        {
            lock (locker)
            {
                if (pool.Count > 0)
                {
                    var promise = pool.Pop();
                    free = pool.Count;
                    return promise;
                }
            }
        }

        return new Promise();
    }

    /// <summary>Takes the next id of the counter shared by every promise type.</summary>
    internal static int NextId() => Interlocked.Increment(ref autoId) - 1;

    /// <summary>Takes one of a type's recycling slots if <paramref name="recyclable"/> is under the budget.</summary>
    internal static bool TakeRecyclingSlot(ref int recyclable)
    {
        if (Interlocked.Increment(ref recyclable) <= RECYCLING_BUDGET)
        {
            return true;
        }

        Interlocked.Decrement(ref recyclable);
        return false;
    }

    // Under the lock: reset, new id, push. A full pool turns the promise away and gives its slot back.
    private static bool Recycle(Promise promise)
    {
        lock (locker)
        {
            // A burst of short-lived promises must not keep its high-water mark alive for ever.
            if (pool.Count >= MAX_POOLED)
            {
                Interlocked.Decrement(ref recyclable);
                return false;
            }

            promise.Dispose();
            promise.SpareJoin();
            promise.Id = NextId();
            pool.Push(promise);
            free = pool.Count;
        }

        return true;
    }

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

            free = pool.Count;
        }
    }

    /// <summary>Finalized when its promise has become unreachable, and then recycles it.</summary>
    private sealed class RecyclingTicket
    {
        private readonly Promise promise;

        private RecyclingTicket(Promise promise) => this.promise = promise;

        ~RecyclingTicket()
        {
            if (Recycle(promise))
            {
                GC.ReRegisterForFinalize(this);
            }
        }

        public static RecyclingTicket? IssueFor(Promise promise) =>
            TakeRecyclingSlot(ref recyclable) ? new RecyclingTicket(promise) : null;
    }
}
