/*
 * Puts a pool through events it does not start itself, stepping a HeadlessHost by hand so that
 * deferred destruction and scene loading happen at known points. Two tests end a free copy's life,
 * by Destroy or by unloading its scene, and check that the next Spawn makes a live one. The third
 * has one copy's OnDespawned call back into the pool while the first Despawn is still running.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Pools;
using Engine.Scenes;

namespace Engine.Tests.Pools.Robustness;

/// <summary>Pooled copies whose life ends outside the pool: destroyed on request, or with their scene.</summary>
public sealed class PoolLifetimeTests
{
    [Fact]
    public void Spawn_FreeCopyMarkedForDestructionThisFrame_HandsOutACopyThatLives()
    {
        using var host = new HeadlessHost();
        var pool = new GameObjectPool(() => new GameObject("Car"));
        var first = pool.Spawn(Vector3.Zero, Quaternion.Identity);
        pool.Despawn(first);

        // Destroy only marks the copy until the frame is stepped, so at the next Spawn it is still
        // on the free list and not yet gone. Handing it out would give the caller an object that
        // dies in the Step below.
        Objects.Objects.Destroy(first);
        var second = pool.Spawn(Vector3.One, Quaternion.Identity);
        host.Step();

        Assert.NotSame(first, second);
        Assert.False(second.IsDestroyed);
        Assert.True(second.ActiveSelf);
        Assert.Equal(1, pool.SpawnedCount);
        Assert.Equal(0, pool.FreeCount);
    }

    [Fact]
    public void Spawn_AfterTheLevelHoldingTheCopiesWasUnloaded_MakesNewCopiesInTheNewLevel()
    {
        // The scene callback assigns this variable on each load, so after the second load it
        // refers to the new level's spawner and no longer to the destroyed one.
        GameObject? spawner = null;
        using var host = new HeadlessHost(new HostOptions
        {
            BuildList = [SceneEntry.FromCode("Level", _ => spawner = new GameObject("Spawner"))],
            RunStartupHooks = false,
        });
        var made = 0;
        var pool = new GameObjectPool(() => new GameObject($"Car {++made}"));
        var level = Load(host);
        var car = pool.Spawn(Vector3.Zero, Quaternion.Identity, spawner!.Transform);
        pool.Despawn(car);

        var unload = host.Scenes.UnloadSceneAsync(level)!;
        // Unloading is asynchronous and moves on only as the host steps, so the level and the free
        // copy under its spawner are gone only once IsDone is true.
        Assert.True(host.StepUntil(() => unload.IsDone, 10));
        Load(host);
        var again = pool.Spawn(Vector3.Zero, Quaternion.Identity, spawner.Transform);
        host.Step();

        Assert.True(car.IsDestroyed);
        Assert.False(again.IsDestroyed);
        // Two factory runs: one for the copy lost with the first level and one for its
        // replacement.
        Assert.Equal(2, made);
        Assert.Same(spawner.Transform, again.Transform.Parent);
    }

    [Fact]
    public void Despawn_PoolableDespawnsAnotherCopyOfTheSamePool_BothAreToldAndFreed()
    {
        using var host = new HeadlessHost();
        // Declared before it is assigned because the factory lambda captures the variable. The
        // factory first runs inside Spawn, by which time the variable holds the pool.
        GameObjectPool? pool = null;
        pool = new GameObjectPool(() =>
        {
            var go = new GameObject("Car");
            go.AddComponent<Linked>().Pool = pool;
            return go;
        });
        var leader = pool.Spawn(Vector3.Zero, Quaternion.Identity);
        var trailer = pool.Spawn(Vector3.Zero, Quaternion.Identity);
        leader.GetComponent<Linked>()!.Partner = trailer;

        // The leader's OnDespawned despawns the trailer inside this call, so the pool is
        // re-entered halfway through. Both copies must end up free, each told exactly once.
        pool.Despawn(leader);

        Assert.False(leader.ActiveSelf);
        Assert.False(trailer.ActiveSelf);
        Assert.Equal(2, pool.FreeCount);
        Assert.Equal(1, leader.GetComponent<Linked>()!.Despawns);
        Assert.Equal(1, trailer.GetComponent<Linked>()!.Despawns);
    }

    private static Scene Load(HeadlessHost host)
    {
        var op = host.Scenes.LoadSceneAsync(0);
        Assert.True(host.StepUntil(() => op.IsDone, 10), "the level did not load");
        return op.Scene!;
    }

    /// <summary>A copy that takes a partner of the same pool down with it.</summary>
    private sealed class Linked : Component, IPoolable
    {
        public GameObjectPool? Pool { get; set; }

        public GameObject? Partner { get; set; }

        public int Despawns { get; private set; }

        public void OnSpawned()
        {
        }

        public void OnDespawned()
        {
            Despawns++;
            if (Partner is { } partner)
            {
                // Cleared before the nested call, so that despawning this copy again cannot send
                // the same partner back a second time.
                Partner = null;
                Pool!.Despawn(partner);
            }
        }
    }
}
