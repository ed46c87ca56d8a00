/*
 * Checks how BehaviourPool hands out, takes back and switches off components, using a factory that
 * puts a Marker on a new GameObject. Game objects need a running engine, so each test gets its own
 * HeadlessHost, disposed afterwards. The shared collection keeps these tests from running in
 * parallel with others in it.
 */
using Core.Tests.Support;
using Corbel.Core.Pooling;
using Engine.Hosting;
using Engine.Objects;

namespace Core.Tests.Behavior;

[Collection(StaticStateCollection.Name)]
public sealed class BehaviourPoolTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { RunStartupHooks = false });

    public void Dispose() => host.Dispose();

    [Fact]
    public void Take_ActivatesObject_ReturnKeepsItActive_ResetDeactivatesOnlyHandedOut()
    {
        var pool = new BehaviourPool<Marker>(() => new GameObject("effect").AddComponent<Marker>());
        var returned = pool.Take();
        var kept = pool.Take();
        Assert.True(returned.GameObject.ActiveSelf);

        pool.Return(returned);
        Assert.True(returned.GameObject.ActiveSelf);
        // Reset takes back what is still handed out and deactivates it. The component returned
        // earlier is left as it was, and both end up free.
        pool.Reset();

        Assert.True(returned.GameObject.ActiveSelf);
        Assert.False(kept.GameObject.ActiveSelf);
        Assert.Equal(2, pool.FreeCount);
    }

    [Fact]
    public void WarmUp_MakesDeactivatedFreeComponents()
    {
        var made = new List<Marker>();
        var pool = new BehaviourPool<Marker>(() =>
        {
            var marker = new GameObject("effect").AddComponent<Marker>();
            made.Add(marker);
            return marker;
        });

        pool.WarmUp(3);

        Assert.Equal(3, pool.FreeCount);
        Assert.All(made, m => Assert.False(m.GameObject.ActiveSelf));
        // The last one made comes out first.
        Assert.Same(made[2], pool.Take());
    }

    [Fact]
    public void ReturnAll_ComponentsWithoutPool_AreReturnedWithoutCrashing()
    {
        var pool = new BehaviourPool<Marker>(() => new GameObject("effect").AddComponent<Marker>());
        var first = pool.Take();
        var second = pool.Take();

        pool.ReturnAll();

        Assert.Equal(2, pool.FreeCount);
        // As the pool gives out the latest return first, ReturnAll must put second back before
        // first.
        Assert.Same(first, pool.Take());
        Assert.Same(second, pool.Take());
    }

    private sealed class Marker : Component
    {
    }
}
