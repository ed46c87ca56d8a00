namespace Corbel.Core.Pooling;

/// <summary>A pool that makes objects through a factory, hands them out and takes them back for reuse (last in, first out).</summary>
public interface IPool
{
    /// <summary>Hands out a free object (making one when none is free) as a <typeparamref name="T"/>; null when it is not one.</summary>
    T? Take<T>()
        where T : class, IPooled;

    /// <summary>Takes an object back; it becomes the next one handed out.</summary>
    void Return(IPooled pooledObject);

    /// <summary>Makes <paramref name="capacity"/> free objects in advance.</summary>
    void WarmUp(int capacity);

    /// <summary>Returns every handed-out object, the last handed out first.</summary>
    void ReturnAll();
}
