using Engine.Logging;

namespace Corbel.Core.Pooling;

/// <summary>
/// The registered pool: every pool made by <see cref="Create"/> is listed, and <see cref="DisposeAllPools"/>
/// (run when the application unloads) disposes their free objects. Main thread only.
/// </summary>
public sealed class Pool : IPool
{
    private static readonly List<Pool> pools = [];

    private readonly Func<IPooled> createInstanceHandler;
    private readonly Stack<IPooled> poolStack = new();
    private readonly List<IPooled> activeItems = [];

    // Mirrors poolStack so a second return of the same object is caught instead of handing it to two users.
    private readonly HashSet<IPooled> freeItems = new(ReferenceEqualityComparer.Instance);

    private Pool(Func<IPooled> createInstanceHandler)
    {
        this.createInstanceHandler = createInstanceHandler;
    }

    /// <summary>Number of registered pools.</summary>
    public static int PoolsCount => pools.Count;

    /// <summary>Number of free objects; for diagnostics and tests.</summary>
    public int FreeCount => poolStack.Count;

    /// <summary>Makes a pool over <paramref name="createInstanceHandler"/> and registers it.</summary>
    public static Pool Create(Func<IPooled> createInstanceHandler)
    {
        ArgumentNullException.ThrowIfNull(createInstanceHandler);
        var pool = new Pool(createInstanceHandler);
        pools.Add(pool);
        return pool;
    }

    /// <summary>The <paramref name="index"/>-th registered pool, in creation order.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="index"/> is outside the registry.</exception>
    public static Pool GetPool(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, pools.Count);
        return pools[index];
    }

    /// <summary>Disposes every registered pool in creation order, then empties the registry.</summary>
    public static void DisposeAllPools()
    {
        foreach (var pool in pools)
        {
            pool.Dispose();
        }

        pools.Clear();
    }

    /// <summary>Hands out the most recently returned free object, making one when none is free.</summary>
    public IPooled Take()
    {
        if (poolStack.Count == 0)
        {
            MakeInstance();
        }

        var item = poolStack.Pop();
        freeItems.Remove(item);
        item.TakeFromPool();
        activeItems.Add(item);
        return item;
    }

    /// <summary>
    /// <see cref="Take()"/> as a <typeparamref name="T"/>; null when the next free object is not one, in which case it
    /// stays free rather than counting as handed out.
    /// </summary>
    public T? Take<T>()
        where T : class, IPooled
    {
        if (poolStack.Count == 0)
        {
            MakeInstance();
        }

        return poolStack.Peek() is T ? (T)Take() : null;
    }

    /// <summary>Puts the object back on the free stack. A second return of a free object is logged and ignored.</summary>
    public void Return(IPooled pooledObject)
    {
        ArgumentNullException.ThrowIfNull(pooledObject);
        if (!freeItems.Add(pooledObject))
        {
            Log.Error($"Cannot return {pooledObject.GetType().Name} to its pool: it is already there.");
            return;
        }

        poolStack.Push(pooledObject);
        activeItems.Remove(pooledObject);
    }

    /// <inheritdoc/>
    public void ReturnAll()
    {
        for (var i = activeItems.Count - 1; i >= 0; i = Math.Min(i - 1, activeItems.Count - 1))
        {
            activeItems[i].ReturnToPool();
        }
    }

    /// <summary>Reserves room for <paramref name="capacity"/> more handed-out objects and makes that many free ones.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="capacity"/> is negative.</exception>
    public void WarmUp(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        activeItems.EnsureCapacity(activeItems.Count + capacity);
        for (var i = 0; i < capacity; i++)
        {
            MakeInstance();
        }
    }

    /// <summary>Yields each handed-out object as a <typeparamref name="T"/>, reading the count afresh at each step.</summary>
    public IEnumerable<T> GetActiveItems<T>()
        where T : IPooled
    {
        for (var i = 0; i < activeItems.Count; i++)
        {
            yield return (T)activeItems[i];
        }
    }

    /// <summary>Calls <paramref name="handler"/> with each handed-out object in order, reading the count afresh at each step.</summary>
    public void ForEachActiveItem(Action<IPooled> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        for (var i = 0; i < activeItems.Count; i++)
        {
            handler(activeItems[i]);
        }
    }

    /// <summary>Disposes every free object, most recently returned first, and forgets them; handed-out objects are left alone.</summary>
    public void Dispose()
    {
        while (poolStack.Count > 0)
        {
            poolStack.Pop().Dispose();
        }

        freeItems.Clear();
    }

    // A new object passes once through the return path (and its hooks) before it is first handed out.
    private void MakeInstance()
    {
        var item = createInstanceHandler();
        item.Init(this);
        item.ReturnToPool();
    }
}
