using System.Numerics;
using Engine.Content;
using Engine.Logging;
using Engine.Objects;

namespace Engine.Pools;

/// <summary>
/// Copies of one template, reused: <see cref="Spawn"/> hands out a free copy (or makes one with the
/// create function), <see cref="Despawn"/> takes it back by deactivating it where it is. Copies
/// destroyed by someone else (for example with the scene they were parented into) are dropped from
/// the pool and never handed out again. Not thread-safe: use it on the main thread.
/// </summary>
public sealed class GameObjectPool
{
    // An object destroyed at the end of this frame is as good as gone: handing it out would lose it.
    private static readonly Predicate<GameObject> IsDead = static go => go.IsDestroyed || go.IsMarkedForDestroy;

    private readonly Func<GameObject> create;
    private readonly List<GameObject> free = [];
    private readonly HashSet<GameObject> spawned = [];
    private readonly List<IPoolable> poolables = [];
    private bool telling;

    /// <param name="create">Makes a new copy (typically a template's instantiation); it must return a live object.</param>
    public GameObjectPool(Func<GameObject> create)
    {
        this.create = create ?? throw new ArgumentNullException(nameof(create));
    }

    /// <summary>A pool of copies of <paramref name="template"/>, each made as a root of the active scene.</summary>
    public GameObjectPool(Template template)
        : this(CreateFrom(template))
    {
    }

    /// <summary>Live copies waiting in the pool.</summary>
    public int FreeCount
    {
        get
        {
            free.RemoveAll(IsDead);
            return free.Count;
        }
    }

    /// <summary>Live copies handed out and not yet taken back.</summary>
    public int SpawnedCount
    {
        get
        {
            spawned.RemoveWhere(IsDead);
            return spawned.Count;
        }
    }

    /// <summary>
    /// Hands out a copy at a world pose, optionally under <paramref name="parent"/>: it is placed,
    /// activated, and its <see cref="IPoolable"/> components are told.
    /// </summary>
    /// <exception cref="InvalidOperationException">The create function returned null or a destroyed object.</exception>
    public GameObject Spawn(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        spawned.RemoveWhere(IsDead);
        var go = TakeFree() ?? Create();
        if (parent is not null || go.Transform.Parent is not null)
        {
            go.Transform.SetParent(parent, keepWorldPose: false);
        }

        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        go.SetActive(true);
        spawned.Add(go);
        Tell(go, spawning: true);
        return go;
    }

    /// <summary>
    /// Takes a copy back: its <see cref="IPoolable"/> components are told, then it is deactivated.
    /// A destroyed copy is just dropped; a copy already taken back is reported and left alone.
    /// </summary>
    /// <exception cref="ArgumentException">The object did not come from this pool.</exception>
    public void Despawn(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        if (gameObject.IsDestroyed)
        {
            spawned.Remove(gameObject);
            free.Remove(gameObject);
            return;
        }

        if (!spawned.Remove(gameObject))
        {
            if (free.Contains(gameObject))
            {
                Log.Warning($"'{gameObject.Name}' was despawned twice; the second despawn is ignored.", gameObject);
                return;
            }

            throw new ArgumentException($"'{gameObject.Name}' was not spawned by this pool.", nameof(gameObject));
        }

        Tell(gameObject, spawning: false);
        gameObject.SetActive(false);
        free.Add(gameObject);
    }

    /// <summary>True when the object is a live copy of this pool, handed out or free.</summary>
    public bool Owns(GameObject gameObject) => !gameObject.IsDestroyed && (spawned.Contains(gameObject) || free.Contains(gameObject));

    /// <summary>Makes copies until <paramref name="count"/> are free, so later spawns make none.</summary>
    public void Prewarm(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        while (FreeCount < count)
        {
            var go = Create();
            go.SetActive(false);
            free.Add(go);
        }
    }

    private static Func<GameObject> CreateFrom(Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        return () => template.Instantiate();
    }

    private GameObject? TakeFree()
    {
        while (free.Count > 0)
        {
            var go = free[^1];
            free.RemoveAt(free.Count - 1);
            if (!IsDead(go))
            {
                return go;
            }
        }

        return null;
    }

    private GameObject Create()
    {
        var go = create();
        if (go is null || go.IsDestroyed)
        {
            throw new InvalidOperationException("The pool's create function returned no live object.");
        }

        return go;
    }

    private void Tell(GameObject go, bool spawning)
    {
        // A component told may spawn or despawn through this pool again; that inner call gets a
        // list of its own rather than clearing the one being walked.
        var nested = telling;
        var list = nested ? [] : poolables;
        telling = true;
        list.Clear();
        go.GetComponentsInChildren(includeInactive: true, list);
        foreach (var p in list)
        {
            try
            {
                if (spawning)
                {
                    p.OnSpawned();
                }
                else
                {
                    p.OnDespawned();
                }
            }
#pragma warning disable CA1031 // A failing component must not leave the object half spawned.
            catch (Exception e)
            {
                Log.Exception(e, p);
            }
#pragma warning restore CA1031
        }

        list.Clear();
        telling = nested;
    }
}
