/*
 * Feeds a pool wrong input and checks how each case is reported. A double despawn, a stray object
 * given to the static facade and a throwing poolable are logged and survived, while a foreign
 * object given to a GameObjectPool and a factory that returns null throw. Log.Capture collects the
 * messages, so it has to be opened before the call under test.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Logging;
using Engine.Objects;
using Engine.Pools;

namespace Engine.Tests.Pools.Robustness;

public sealed class PoolMisuseTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Despawn_Twice_WarnsAndNeverHandsTheCopyOutTwice()
    {
        var pool = new GameObjectPool(() => new GameObject("Car"));
        var car = pool.Spawn(Vector3.Zero, Quaternion.Identity);
        pool.Despawn(car);
        // Opened after the first, valid despawn, so the single warning counted below belongs to
        // the second one.
        using var capture = Log.Capture();

        pool.Despawn(car);
        // Two spawns are needed: had the copy been put on the free list twice, `a` and `b` would
        // be the same object.
        var a = pool.Spawn(Vector3.Zero, Quaternion.Identity);
        var b = pool.Spawn(Vector3.Zero, Quaternion.Identity);

        Assert.Equal(1, capture.Count("despawned twice", LogLevel.Warning));
        Assert.NotSame(a, b);
    }

    [Fact]
    public void Despawn_ObjectFromElsewhere_Throws()
    {
        var pool = new GameObjectPool(() => new GameObject("Car"));

        Assert.Throws<ArgumentException>(() => pool.Despawn(new GameObject("Stranger")));
    }

    [Fact]
    public void Spawn_CreateReturnsNull_ThrowsWithAReason()
    {
        // The constructor sits outside Assert.Throws, so the bad factory must go unnoticed until
        // Spawn runs it.
        var pool = new GameObjectPool(() => null!);

        var e = Assert.Throws<InvalidOperationException>(() => pool.Spawn(Vector3.Zero, Quaternion.Identity));
        Assert.Contains("no live object", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void PoolsDespawn_ObjectNoPoolMade_WarnsAndDeactivates()
    {
        var stray = new GameObject("Effect");
        using var capture = Log.Capture();

        // The facade is milder than GameObjectPool.Despawn, which throws for an object it did not
        // make: here the object is switched off and a warning logged.
        Engine.Pools.Pools.Despawn(stray);

        Assert.False(stray.ActiveSelf);
        Assert.True(capture.Contains("no pool made it", LogLevel.Warning));
    }

    [Fact]
    public void Spawn_PoolableThrows_IsLoggedAndTheCopyIsStillHandedOut()
    {
        var pool = new GameObjectPool(() =>
        {
            var go = new GameObject("Car");
            go.AddComponent<Faulty>();
            return go;
        });
        using var capture = Log.Capture();

        // The exception from OnSpawned must not leave Spawn. If it did, the caller would get no
        // reference to a copy that the pool counts as spawned.
        var car = pool.Spawn(Vector3.Zero, Quaternion.Identity);

        Assert.True(car.ActiveSelf);
        Assert.Equal(1, pool.SpawnedCount);
        Assert.True(capture.Contains("spawn broke", LogLevel.Exception));
    }

    private sealed class Faulty : Component, IPoolable
    {
        public void OnSpawned() => throw new InvalidOperationException("spawn broke");

        public void OnDespawned()
        {
        }
    }
}
