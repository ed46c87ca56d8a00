namespace Corbel.Core.Pooling;

/// <summary>
/// An object a pool reuses. The pool calls <see cref="Init"/> then <see cref="ReturnToPool"/> on every object it
/// makes, <see cref="TakeFromPool"/> when it hands it out and <see cref="Dispose"/> when the pool is disposed; users
/// call <see cref="ReturnToPool"/> to give it back.
/// </summary>
public interface IPooled
{
    /// <summary>Tells the object which pool owns it.</summary>
    void Init(IPool pool);

    /// <summary>Called by the pool as it hands the object out.</summary>
    void TakeFromPool();

    /// <summary>Gives the object back to its pool.</summary>
    void ReturnToPool();

    /// <summary>How many objects a pool of this kind would like to start with; no pool reads it.</summary>
    int InitialPoolCapacity { get; }

    /// <summary>True while handed out.</summary>
    bool Active { get; }

    /// <summary>Frees what the object holds; called when its pool is disposed.</summary>
    void Dispose();
}
