using Engine.Logging;

namespace Corbel.Core.Pooling;

/// <summary>
/// A typed pool that is not registered, with an event raised for every object that enters the free stack (also once
/// for each new object). Main thread only.
/// </summary>
/// <typeparam name="P">The pooled object type.</typeparam>
public sealed class SimplePool<P> : IPool
    where P : class, IPooled
{
    private static readonly Action<P> EmptyReturnedHandler = static _ => { };

    private readonly Func<P> instanceHadnler;
    private readonly Stack<P> instances = new();
    private readonly List<IPooled> activeObjects = [];
    private readonly HashSet<P> freeItems = new(ReferenceEqualityComparer.Instance);

    /// <summary>An empty pool over <paramref name="instanceHadnler"/>.</summary>
    public SimplePool(Func<P> instanceHadnler)
    {
        ArgumentNullException.ThrowIfNull(instanceHadnler);
        this.instanceHadnler = instanceHadnler;
    }

    /// <summary>Raised with each object put on the free stack, after it is there.</summary>
    public event Action<P> OnItemReturnedToPool = EmptyReturnedHandler;

    /// <summary>Number of free objects; for diagnostics and tests.</summary>
    public int FreeCount => instances.Count;

    /// <summary>Hands out the most recently returned free object, making one when none is free.</summary>
    public P Take() => Take<P>()!;

    /// <summary>
    /// <see cref="Take()"/> as a <typeparamref name="T"/>; null when the next free object is not one, in which case it
    /// stays free.
    /// </summary>
    public T? Take<T>()
        where T : class, IPooled
    {
        if (instances.Count == 0)
        {
            MakeInstance();
        }

        if (instances.Peek() is not T)
        {
            return null;
        }

        var item = instances.Pop();
        freeItems.Remove(item);
        item.TakeFromPool();
        activeObjects.Add(item);
        return (T)(IPooled)item;
    }

    /// <summary>
    /// Puts the object back and raises <see cref="OnItemReturnedToPool"/>. An object of another type, or one that is
    /// already free, is logged and ignored.
    /// </summary>
    public void Return(IPooled pooledObject)
    {
        ArgumentNullException.ThrowIfNull(pooledObject);
        if (pooledObject is not P item)
        {
            Log.Error($"Cannot return {pooledObject.GetType().Name} to a pool of {typeof(P).Name}.");
            return;
        }

        if (!freeItems.Add(item))
        {
            Log.Error($"Cannot return {item.GetType().Name} to its pool: it is already there.");
            return;
        }

        instances.Push(item);
        activeObjects.Remove(item);
        OnItemReturnedToPool(item);
    }

    /// <inheritdoc/>
    public void ReturnAll()
    {
        for (var i = activeObjects.Count - 1; i >= 0; i = Math.Min(i - 1, activeObjects.Count - 1))
        {
            activeObjects[i].ReturnToPool();
        }
    }

    /// <summary>Makes <paramref name="capacity"/> free objects; 0 or less makes none.</summary>
    public void WarmUp(int capacity)
    {
        for (var i = 0; i < capacity; i++)
        {
            MakeInstance();
        }
    }

    private void MakeInstance()
    {
        var item = instanceHadnler();
        item.Init(this);
        item.ReturnToPool();
    }
}
