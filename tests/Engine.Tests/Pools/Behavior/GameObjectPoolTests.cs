/*
 * Checks how a pool hands out, takes back and recreates copies, with the `created` count telling a
 * reused copy from a new one. xUnit builds a new instance of the class for each test, so each
 * starts with an empty pool, a count of zero and its own HeadlessHost, which Dispose ends. The
 * pool's factory puts a PoolProbe on each copy, and that probe's log shows when the pool told the
 * copy it was spawned or despawned.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Pools;

namespace Engine.Tests.Pools.Behavior;

public sealed class GameObjectPoolTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly GameObjectPool pool;
    private int created;

    public GameObjectPoolTests()
    {
        pool = new GameObjectPool(() =>
        {
            created++;
            var go = new GameObject($"Car {created}");
            go.AddComponent<PoolProbe>();
            return go;
        });
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Spawn_AfterDespawn_ReusesTheCopyAtTheNewPose()
    {
        var first = pool.Spawn(new Vector3(1, 0, 0), Quaternion.Identity);
        pool.Despawn(first);
        Assert.False(first.ActiveSelf);

        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var second = pool.Spawn(new Vector3(0, 0, 9), rotation);

        Assert.Same(first, second);
        Assert.Equal(1, created);
        Assert.True(second.ActiveSelf);
        Assert.Equal(new Vector3(0, 0, 9), second.Transform.Position);
        // A turn of 1 radian about Y gives a quaternion Y of sin(0.5), about 0.479, so a rotation
        // left at identity (Y = 0) would fail here.
        Assert.Equal(rotation.Y, second.Transform.Rotation.Y, 5);
    }

    [Fact]
    public void SpawnAndDespawn_Poolables_AreToldEachTime()
    {
        var go = pool.Spawn(Vector3.Zero, Quaternion.Identity);
        pool.Despawn(go);
        pool.Spawn(Vector3.Zero, Quaternion.Identity);

        Assert.Equal(["spawned", "despawned", "spawned"], go.GetComponent<PoolProbe>()!.Calls);
    }

    [Fact]
    public void Spawn_WithAParent_PutsTheCopyUnderItAtTheWorldPose()
    {
        var spawner = new GameObject("Spawner");
        spawner.Transform.Position = new Vector3(10, 0, 0);

        var car = pool.Spawn(new Vector3(12, 0, 0), Quaternion.Identity, spawner.Transform);

        Assert.Same(spawner.Transform, car.Transform.Parent);
        // The pose passed to Spawn is in world space: 12 in the world under a parent at 10 is 2
        // locally. Taken as a local pose it would read 12.
        Assert.Equal(new Vector3(2, 0, 0), car.Transform.LocalPosition);
    }

    [Fact]
    public void Spawn_FreeCopyWasDestroyed_MakesANewOne()
    {
        var spawner = new GameObject("Spawner");
        var car = pool.Spawn(Vector3.Zero, Quaternion.Identity, spawner.Transform);
        pool.Despawn(car);

        // The despawned copy still sits under the spawner, so it is destroyed along with it.
        // Destroy is deferred, and the Step below lets it finish before the pool is asked again.
        Objects.Objects.Destroy(spawner);
        host.Step();
        var next = pool.Spawn(Vector3.Zero, Quaternion.Identity);

        Assert.NotSame(car, next);
        Assert.False(next.IsDestroyed);
        Assert.Equal(2, created);
        Assert.Equal(0, pool.FreeCount);
    }

    [Fact]
    public void SpawnedCopyDestroyed_IsDroppedAndItsDespawnIsHarmless()
    {
        var car = pool.Spawn(Vector3.Zero, Quaternion.Identity);

        // DestroyImmediate needs no frame step, so Despawn meets a copy that is already gone. It
        // must neither throw nor put the dead copy on the free list.
        Objects.Objects.DestroyImmediate(car);
        pool.Despawn(car);

        Assert.Equal(0, pool.SpawnedCount);
        Assert.Equal(0, pool.FreeCount);
        Assert.False(pool.Owns(car));
    }

    [Fact]
    public void Prewarm_MakesFreeCopiesThatLaterSpawnsReuse()
    {
        pool.Prewarm(3);
        Assert.Equal(3, pool.FreeCount);

        pool.Spawn(Vector3.Zero, Quaternion.Identity);
        pool.Spawn(Vector3.Zero, Quaternion.Identity);

        // Three copies prewarmed less two spawned leaves one free, and a count still at 3 shows
        // that neither spawn ran the factory.
        Assert.Equal(3, created);
        Assert.Equal(1, pool.FreeCount);
        Assert.Equal(2, pool.SpawnedCount);
    }

    [Fact]
    public void PoolsFacade_SameTemplate_SharesOnePoolAndDespawnFindsIt()
    {
        var template = new object();
        GameObject Make()
        {
            created++;
            return new GameObject("Fx");
        }

        var fx = Engine.Pools.Pools.Spawn(template, Make, Vector3.Zero, Quaternion.Identity);
        // Despawn gets only the object, not the template, so the facade has to find the pool from
        // the copy itself.
        Engine.Pools.Pools.Despawn(fx);
        var again = Engine.Pools.Pools.Spawn(template, Make, Vector3.One, Quaternion.Identity);

        Assert.Same(fx, again);
        Assert.Equal(1, created);
    }

    internal sealed class PoolProbe : Component, IPoolable
    {
        public List<string> Calls { get; } = [];

        public void OnSpawned() => Calls.Add("spawned");

        public void OnDespawned() => Calls.Add("despawned");
    }
}
