using System.Numerics;
using Engine.Content;
using Engine.Hosting;
using Engine.Objects;

namespace Engine.Pools;

/// <summary>The current host's <see cref="PoolSystem"/>: spawn copies of a template and take them back.</summary>
public static class Pools
{
    /// <exception cref="InvalidOperationException">No host is running.</exception>
    public static PoolSystem System => PoolSystem.For(EngineHost.Current);

    /// <summary>A copy of <paramref name="template"/> at a world pose, reused when one is free; <paramref name="create"/> makes new ones.</summary>
    public static GameObject Spawn(object template, Func<GameObject> create, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        System.Spawn(template, create, position, rotation, parent);

    /// <summary>A copy of <paramref name="template"/> at a world pose, optionally under <paramref name="parent"/>, reused when one is free.</summary>
    public static GameObject Spawn(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        System.Spawn(template, position, rotation, parent);

    /// <summary>Takes a spawned copy back to its pool at once.</summary>
    public static void Despawn(GameObject gameObject) => System.Despawn(gameObject);
}
