using Engine.Logging;
using Engine.Objects;

namespace Corbel.Core.Pooling;

/// <summary>
/// A pool of engine components that deactivates the scene objects of free components when they are made or reset and
/// activates them when handed out. Not registered. Main thread only.
/// </summary>
/// <typeparam name="P">The pooled component type.</typeparam>
public sealed class BehaviourPool<P> : IPool
    where P : Component
{
    private readonly Func<P> instanceHadnler;
    private readonly Stack<P> instances = new();
    private readonly List<P> activeObjects = [];
    private readonly HashSet<P> freeItems = new(ReferenceEqualityComparer.Instance);

    /// <summary>An empty pool over <paramref name="instanceHadnler"/>.</summary>
    public BehaviourPool(Func<P> instanceHadnler)
    {
        ArgumentNullException.ThrowIfNull(instanceHadnler);
        this.instanceHadnler = instanceHadnler;
    }

    /// <summary>Number of free components; for diagnostics and tests.</summary>
    public int FreeCount => instances.Count;

    /// <summary>Hands out the most recently returned free component with its object activated, making one when none is free.</summary>
    public P Take()
    {
        if (instances.Count == 0)
        {
            MakeInstance();
        }

        var item = instances.Pop();
        freeItems.Remove(item);
        item.GameObject.SetActive(true);
        activeObjects.Add(item);
        return item;
    }

    /// <summary><see cref="Take()"/> as a <typeparamref name="T"/>; null when the next free component is not one (it then stays free).</summary>
    public T? Take<T>()
        where T : class, IPooled
    {
        if (instances.Count == 0)
        {
            MakeInstance();
        }

        return instances.Peek() is T ? Take() as T : null;
    }

    /// <summary>
    /// Puts the component back on the free stack; its object stays active until the next take or <see cref="Reset"/>.
    /// A component that is already free is logged and ignored.
    /// </summary>
    public void Return(P pooledObject)
    {
        ArgumentNullException.ThrowIfNull(pooledObject);
        if (!freeItems.Add(pooledObject))
        {
            Log.Error($"Cannot return {pooledObject.GetType().Name} to its pool: it is already there.");
            return;
        }

        instances.Push(pooledObject);
        activeObjects.Remove(pooledObject);
    }

    /// <summary>As <see cref="Return(P)"/>; an object that is not a <typeparamref name="P"/> is logged and ignored.</summary>
    public void Return(IPooled pooledObject)
    {
        if (pooledObject is P item)
        {
            Return(item);
        }
        else
        {
            Log.Error($"Cannot return {pooledObject?.GetType().Name ?? "null"} to a pool of {typeof(P).Name}.");
        }
    }

    /// <summary>Deactivates and frees every handed-out component, in hand-out order.</summary>
    public void Reset()
    {
        foreach (var item in activeObjects)
        {
            item.GameObject.SetActive(false);
            instances.Push(item);
            freeItems.Add(item);
        }

        activeObjects.Clear();
    }

    /// <summary>Reserves room for <paramref name="capacity"/> handed-out components and makes that many deactivated free ones.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="capacity"/> is negative.</exception>
    public void WarmUp(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        activeObjects.EnsureCapacity(capacity);
        for (var i = 0; i < capacity; i++)
        {
            MakeInstance();
        }
    }

    /// <summary>
    /// Returns every handed-out component, the last first. The components were never given this pool (it calls no
    /// <see cref="IPooled.Init"/>), so they are returned here directly rather than through their own
    /// <see cref="IPooled.ReturnToPool"/>, which would find no pool.
    /// </summary>
    public void ReturnAll()
    {
        for (var i = activeObjects.Count - 1; i >= 0; i--)
        {
            Return(activeObjects[i]);
        }
    }

    private void MakeInstance()
    {
        var item = instanceHadnler();
        item.GameObject.SetActive(false);
        instances.Push(item);
        freeItems.Add(item);
    }
}
