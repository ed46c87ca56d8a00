using System.Runtime.CompilerServices;
using Core.Tests.Support;
using Corbel.Core;

namespace Core.Tests.Behavior;

[Collection(StaticStateCollection.Name)]
public sealed class PromiseRecyclingTests
{
    [Fact]
    public void Create_AfterLastHolderDropsSettledPromise_ReturnsItResetWithNewId()
    {
        var (tracker, oldId) = UseAndDropProbePromise();

        CollectUntil(() => Promise<RecycleProbe>.PooledCount > 0);

        var recycled = Promise<RecycleProbe>.Create();
        Assert.Same(tracker.Target, recycled);
        Assert.NotEqual(oldId, recycled.Id);
        Assert.Equal(PromiseState.Pending, recycled.CurrentState);
        var done = 0;
        var failed = 0;
        float? progress = null;
        recycled.Done(_ => done++);
        recycled.Catch(_ => failed++);
        recycled.Resolve(new RecycleProbe(2));
        recycled.Progress(p => progress = p);
        Assert.Equal(1, done);
        Assert.Equal(0, failed);
        Assert.Equal(0f, progress);
    }

    [Fact]
    public void Create_WhilePromiseIsStillHeld_NeverHandsItOut()
    {
        var held = Promise<HeldProbe>.Create();
        held.Done(_ => { });

        CollectUntil(() => false, attempts: 2);

        var other = Promise<HeldProbe>.Create();
        Assert.NotSame(held, other);
        Assert.Equal(PromiseState.Pending, held.CurrentState);
        GC.KeepAlive(held);
    }

    [Fact]
    public void CreateValueless_AfterLastHolderDropsIt_ComesBackPendingWithEmptyListsAndNewId()
    {
        var (tracker, oldId) = UseAndDropValuelessPromise();
        CollectUntil(() => tracker.Target is Promise { CurrentState: PromiseState.Pending } && Promise.PooledCount > 0);

        // Other dropped promises share this pool, so draw until the tracked one comes out.
        Promise? recycled = null;
        var drawn = new List<Promise>();
        for (var i = Promise.PooledCount; i > 0 && recycled is null; i--)
        {
            var next = Promise.Create();
            drawn.Add(next);
            if (ReferenceEquals(next, tracker.Target))
            {
                recycled = next;
            }
        }

        Assert.NotNull(recycled);
        Assert.NotEqual(oldId, recycled.Id);
        Assert.Equal(PromiseState.Pending, recycled.CurrentState);
        var done = 0;
        recycled.Done(() => done++);
        recycled.Resolve();
        Assert.Equal(1, done);
        Assert.Equal(drawn.Count, drawn.Select(p => p.Id).Distinct().Count());
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference Tracker, int Id) UseAndDropValuelessPromise()
    {
        var promise = Promise.Create();
        promise.Done(() => throw new InvalidOperationException("stale callback must not survive recycling"));
        promise.ReportProgress(0.5f);
        promise.Reject(new FormatException("used"));
        return (new WeakReference(promise, trackResurrection: true), promise.Id);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference Tracker, int Id) UseAndDropProbePromise()
    {
        var promise = Promise<RecycleProbe>.Create();
        promise.Done(_ => throw new InvalidOperationException("stale callback must not survive recycling"));
        promise.Catch(_ => { });
        promise.ReportProgress(0.7f);
        promise.Reject(new FormatException("used"), waitForMainThread: false);
        return (new WeakReference(promise, trackResurrection: true), promise.Id);
    }

    [Fact]
    public void Pool_AfterABurstOfDroppedPromises_KeepsAtMostTheCap()
    {
        DropMany(Promise.MAX_POOLED * 3);

        CollectUntil(() => false, attempts: 4);

        Assert.InRange(Promise<BurstProbe>.PooledCount, 1, Promise.MAX_POOLED);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void DropMany(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Promise<BurstProbe>.Create().Resolve(new BurstProbe(i));
        }
    }

    [Fact]
    public void Create_AfterABurstBeyondTheRecyclingBudget_RecyclesNewPromisesAgain()
    {
        DropManyBudgetProbes(Promise.RECYCLING_BUDGET * 2);
        CollectUntil(() => false, attempts: 4);

        // Hold every free one, so the next Create has to make a new promise.
        var held = new List<Promise<BudgetProbe>>();
        while (Promise<BudgetProbe>.PooledCount > 0)
        {
            held.Add(Promise<BudgetProbe>.Create());
        }

        var tracker = UseAndDropBudgetProbe();
        CollectUntil(() => Promise<BudgetProbe>.PooledCount > 0);

        Assert.Same(tracker.Target, Promise<BudgetProbe>.Create());
        GC.KeepAlive(held);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void DropManyBudgetProbes(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Promise<BudgetProbe>.Create().Resolve(new BudgetProbe(i));
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference UseAndDropBudgetProbe()
    {
        var promise = Promise<BudgetProbe>.Create();
        promise.Resolve(new BudgetProbe(-1));
        return new WeakReference(promise, trackResurrection: true);
    }

    private static void CollectUntil(Func<bool> condition, int attempts = 10)
    {
        for (var i = 0; i < attempts && !condition(); i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
    }

    // Private value types give these tests pools of their own that no other test touches.
    private readonly record struct RecycleProbe(int Value);

    private readonly record struct HeldProbe(int Value);

    private readonly record struct BurstProbe(int Value);

    private readonly record struct BudgetProbe(int Value);
}
