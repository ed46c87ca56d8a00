namespace Corbel.Core;

// Same release rule as the valueless promise (see Promise.Pool.cs): recycled by the finalizer once unreachable.
public sealed partial class Promise<T>
{
    private const int INITIAL_POOL_ROOM = 8;

    // One pool and one lock per type argument, by virtue of being static members of a generic class.
    private static readonly Stack<Promise<T>> pool = new(INITIAL_POOL_ROOM);
    private static readonly object locker = new();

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
            Id = Promise.NextId();
            pool.Push(this);
        }

        GC.ReRegisterForFinalize(this);
    }

    /// <summary>Free promises in this type's pool; for diagnostics and tests.</summary>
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

    /// <summary>A pending promise from this type's pool, or a new one when the pool is empty. Thread-safe.</summary>
    public static Promise<T> Create()
    {
        lock (locker)
        {
            return pool.Count > 0 ? pool.Pop() : new Promise<T>();
        }
    }
}
