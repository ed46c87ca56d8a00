using System.Numerics;
using Engine.Content;
using Engine.Hosting;
using Engine.Logging;
using Engine.Objects;

namespace Engine.Pools;

/// <summary>The host's pools, one per template (any object that identifies what is copied). Reached through <see cref="Pools"/>.</summary>
public sealed class PoolSystem : HostSystem
{
    private readonly Dictionary<object, GameObjectPool> pools = [];

    /// <summary>The pool system of <paramref name="host"/>, added the first time it is asked for.</summary>
    public static PoolSystem For(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.GetOrAddSystem(static () => new PoolSystem());
    }

    /// <summary>The pool of <paramref name="template"/>; made with <paramref name="create"/> the first time.</summary>
    public GameObjectPool PoolFor(object template, Func<GameObject> create)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(create);
        if (!pools.TryGetValue(template, out var pool))
        {
            pools[template] = pool = new GameObjectPool(create);
        }

        return pool;
    }

    /// <summary>The pool of copies of <paramref name="template"/>.</summary>
    public GameObjectPool PoolFor(Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!pools.TryGetValue(template, out var pool))
        {
            pools[template] = pool = new GameObjectPool(template);
        }

        return pool;
    }

    /// <summary>Hands out a copy of <paramref name="template"/> at a world pose; see <see cref="GameObjectPool.Spawn"/>.</summary>
    public GameObject Spawn(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        PoolFor(template).Spawn(position, rotation, parent);

    /// <summary>The pool that handed out or holds <paramref name="gameObject"/>, or null.</summary>
    public GameObjectPool? OwnerOf(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        foreach (var pool in pools.Values)
        {
            if (pool.Owns(gameObject))
            {
                return pool;
            }
        }

        return null;
    }

    /// <summary>Hands out a copy of <paramref name="template"/>; see <see cref="GameObjectPool.Spawn"/>.</summary>
    public GameObject Spawn(object template, Func<GameObject> create, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        PoolFor(template, create).Spawn(position, rotation, parent);

    /// <summary>
    /// Takes a copy back to its pool at once. An object no pool knows is reported and deactivated,
    /// which is what taking it back would have done to it.
    /// </summary>
    public void Despawn(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        if (gameObject.IsDestroyed)
        {
            return;
        }

        var pool = OwnerOf(gameObject);
        if (pool is null)
        {
            Log.Warning($"'{gameObject.Name}' was despawned but no pool made it; it is only deactivated.", gameObject);
            gameObject.SetActive(false);
            return;
        }

        pool.Despawn(gameObject);
    }
}
