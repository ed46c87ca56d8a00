namespace Corbel.Core.Pooling;

/// <summary>Base of pooled objects: tracks <see cref="Active"/> and its pool, with hooks for taking and returning.</summary>
public abstract class BasePooled : IPooled
{
    private IPool? pool;

    /// <inheritdoc/>
    public bool Active { get; private set; }

    /// <inheritdoc/>
    public virtual int InitialPoolCapacity => 100;

    /// <inheritdoc/>
    public void Init(IPool pool) => this.pool = pool;

    /// <summary>Sets <see cref="Active"/>, then runs <see cref="OnTakenFromPool"/>.</summary>
    public void TakeFromPool()
    {
        Active = true;
        OnTakenFromPool();
    }

    /// <summary>Clears <see cref="Active"/>, hands the object to its pool, then runs <see cref="OnReturnedToPool"/>.</summary>
    /// <exception cref="InvalidOperationException">No pool has made this object.</exception>
    public void ReturnToPool()
    {
        var owner = pool ?? throw new InvalidOperationException($"{GetType().Name} was not made by a pool, so it has none to return to.");
        Active = false;
        owner.Return(this);
        OnReturnedToPool();
    }

    /// <inheritdoc/>
    public abstract void Dispose();

    /// <summary>Runs when the object is handed out; empty here.</summary>
    protected virtual void OnTakenFromPool()
    {
    }

    /// <summary>Runs when the object is back in the pool (also once when it is first made); empty here.</summary>
    protected virtual void OnReturnedToPool()
    {
    }
}
