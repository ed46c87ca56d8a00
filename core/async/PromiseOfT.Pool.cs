namespace Corbel.Core;

// Same release rule and ticket budget as the valueless promise (see Promise.Pool.cs), with a pool per type argument.
public sealed partial class Promise<T>
{
    private const int INITIAL_POOL_ROOM = 8;

    // One pool and one lock per type argument, by virtue of being static members of a generic class.
    private static readonly Stack<Promise<T>> pool = new(INITIAL_POOL_ROOM);
    private static readonly Lock locker = new();

    // Promises of this type that hold a ticket (in use or free).
    private static int recyclable;

    // The pool's size as last set under the lock, read by Create without it (see the valueless pool).
    private static int free;

    // Ties the ticket's life to this promise's: the promise is its only holder.
    private readonly RecyclingTicket? ticket;

    /// <summary>Whether this promise goes back to the pool once unreachable; for diagnostics and tests.</summary>
    internal bool IsRecyclable => ticket is not null;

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

        return new Promise<T>();
    }

    private static bool Recycle(Promise<T> promise)
    {
        lock (locker)
        {
            if (pool.Count >= Promise.MAX_POOLED)
            {
                Interlocked.Decrement(ref recyclable);
                return false;
            }

            promise.Dispose();
            promise.Id = Promise.NextId();
            pool.Push(promise);
            free = pool.Count;
        }

        return true;
    }

    /// <summary>Finalized when its promise has become unreachable, and then recycles it.</summary>
    private sealed class RecyclingTicket
    {
        private readonly Promise<T> promise;

        private RecyclingTicket(Promise<T> promise) => this.promise = promise;

        ~RecyclingTicket()
        {
            if (Recycle(promise))
            {
                GC.ReRegisterForFinalize(this);
            }
        }

        public static RecyclingTicket? IssueFor(Promise<T> promise) =>
            Promise.TakeRecyclingSlot(ref recyclable) ? new RecyclingTicket(promise) : null;
    }
}
