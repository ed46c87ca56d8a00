/*
 * Checks that a promise nobody holds any more goes back to a pool, comes out again reset, and that
 * the pool stays bounded. A test uses and drops promises in a helper method, calls CollectUntil to
 * run collections and finalizers, then reads the pool counters and creates again to see what it
 * gets. The order matters: a promise can only return once no stack frame, list or static field
 * still reaches it. Promise<T> has a pool for each T, so those tests use probe types of their own,
 * while the valueless Promise pool is shared with other tests.
 */
using System.Runtime.CompilerServices;
using Core.Tests.Support;
using Corbel.Core;

namespace Core.Tests.Behavior;

/// <summary>
/// The pools and their counters are static, and xUnit does not run classes of one collection in
/// parallel, so members of this collection cannot move the counts during a test.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class PromiseRecyclingTests
{
    /// <summary>
    /// Kept in a static field so that the measured pass of CycleOnce does not have to allocate an
    /// array. It must be cleared after use, because anything left in it stays reachable.
    /// </summary>
    private static readonly IPromise<CycleProbe>[] cycleElements = new IPromise<CycleProbe>[2];
    /// <summary>
    /// Made once, so that rejecting with it costs no allocation in the measured pass.
    /// </summary>
    private static readonly InvalidOperationException cycleError = new("failed");

    [Fact]
    public void Create_AfterLastHolderDropsSettledPromise_ReturnsItResetWithNewId()
    {
        var (tracker, oldId) = UseAndDropProbePromise();

        CollectUntil(() => Promise<RecycleProbe>.PooledCount > 0);

        var recycled = Promise<RecycleProbe>.Create();
        // Target still gives the object after its finalizer has run, because the reference was
        // made with trackResurrection.
        Assert.Same(tracker.Target, recycled);
        Assert.NotEqual(oldId, recycled.Id);
        Assert.Equal(PromiseState.Pending, recycled.CurrentState);
        var done = 0;
        var failed = 0;
        float? progress = null;
        recycled.Done(_ => done++);
        recycled.Catch(_ => failed++);
        // If the Done callback of the earlier use had survived, this call would run it and throw.
        recycled.Resolve(new RecycleProbe(2));
        // Registered after the resolution, so it is called at once with the last reported value.
        // The earlier use reported 0.7, so 0 shows that the progress was reset too.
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

        // A condition that stays false makes both attempts run, so the pool gets two full chances
        // to take the promise wrongly.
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
        // The pool count alone could come from other promises. The tracked one was rejected when
        // dropped, so seeing it Pending shows that its own reset has happened.
        CollectUntil(() => tracker.Target is Promise { CurrentState: PromiseState.Pending } && Promise.PooledCount > 0);

        // Other dropped promises share this pool, so draw until the tracked one comes out.
        Promise? recycled = null;
        // Holding the drawn promises keeps them from being recycled and drawn again during the
        // loop, and lets the ids be compared at the end.
        var drawn = new List<Promise>();
        // The count is read once at the start, so the loop ends after that many draws even if the
        // tracked promise never appears.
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

    /// <summary>
    /// Without inlining, the local variable lives in a frame that is gone on return, so nothing in
    /// the calling test keeps the promise reachable. Only a weak reference and the id may leave
    /// this method.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference Tracker, int Id) UseAndDropValuelessPromise()
    {
        var promise = Promise.Create();
        // The promise is rejected here, so this does not run now. It would throw from the test's
        // later Resolve if the callback list were not emptied.
        promise.Done(() => throw new InvalidOperationException("stale callback must not survive recycling"));
        promise.ReportProgress(0.5f);
        promise.Reject(new FormatException("used"));
        // A weak reference without trackResurrection would be cleared before the finalizer runs,
        // and the test could no longer compare the recycled object with this one.
        return (new WeakReference(promise, trackResurrection: true), promise.Id);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference Tracker, int Id) UseAndDropProbePromise()
    {
        var promise = Promise<RecycleProbe>.Create();
        promise.Done(_ => throw new InvalidOperationException("stale callback must not survive recycling"));
        promise.Catch(_ => { });
        // Leaves a progress other than zero behind, so that the test can tell a reset value from a
        // leftover.
        promise.ReportProgress(0.7f);
        promise.Reject(new FormatException("used"), waitForMainThread: false);
        return (new WeakReference(promise, trackResurrection: true), promise.Id);
    }

    [Fact]
    public void Pool_AfterABurstOfDroppedPromises_KeepsAtMostTheCap()
    {
        DropMany(Promise.MAX_POOLED * 3);

        CollectUntil(() => false, attempts: 4);

        // The lower bound matters as well: an empty pool would meet the cap without showing that
        // anything was recycled.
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
        // Twice the budget, so the burst asks for more promises than may be recyclable at one
        // time. Once they are collected, new promises must be recyclable again.
        DropManyBudgetProbes(Promise.RECYCLING_BUDGET * 2);
        CollectUntil(() => false, attempts: 4);

        // Hold every free one, so the next Create has to make a new promise.
        var held = new List<Promise<BudgetProbe>>();
        while (Promise<BudgetProbe>.PooledCount > 0)
        {
            held.Add(Promise<BudgetProbe>.Create());
        }

        var tracker = UseAndDropBudgetProbe();
        // The pool was just emptied and what came out is held, so a count above zero points to the
        // tracked promise.
        CollectUntil(() => Promise<BudgetProbe>.PooledCount > 0);

        Assert.Same(tracker.Target, Promise<BudgetProbe>.Create());
        // The list is not used after the loop, so without this call the collector could take it
        // early, refill the pool with its promises, and let Create return one of those.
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

    [Fact]
    public void Create_PastTheRecyclingBudget_MakesPromisesTheCollectorSimplyFrees()
    {
        var held = new List<Promise<TicketProbe>>();
        // The <= makes one promise more than the budget. All are held, so none can be collected
        // and give its share back before the checks.
        for (var i = 0; i <= Promise.RECYCLING_BUDGET; i++)
        {
            held.Add(Promise<TicketProbe>.Create());
        }

        Assert.All(held.Take(Promise.RECYCLING_BUDGET), p => Assert.True(p.IsRecyclable));
        Assert.False(held[^1].IsRecyclable);
        GC.KeepAlive(held);
    }

    [Fact]
    public void All_AfterAnAllResultWasRecycled_ReusesItsRecordWithFreshCountsAndValueType()
    {
        // The first run combines three ints and the next one two strings, so a leftover count or
        // value type in the reused record would show.
        RunAndDropAllOfInts();
        CollectUntil(() => Promise.SpareAllRecords > 0);
        var spare = Promise.SpareAllRecords;
        Assert.True(spare > 0);

        var a = Promise<string>.Create();
        var b = Promise<string>.Create();
        var progress = new List<float>();
        var result = Promise.All([a, b], progress.Add);
        // One spare fewer shows that the record was taken from the stock and not newly made.
        Assert.Equal(spare - 1, Promise.SpareAllRecords);

        a.Resolve("a");
        Assert.Equal(PromiseState.Pending, result.CurrentState);
        b.Resolve("b");

        // One of two is 0.5 and two of two is 1. With the old count of three, the first report
        // would be a third.
        Assert.Equal([0.5f, 1f], progress);
        Assert.Equal(PromiseState.Resolved, result.CurrentState);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void RunAndDropAllOfInts()
    {
        var elements = new[] { Promise<int>.Create(), Promise<int>.Create(), Promise<int>.Create() };
        var result = Promise.All<int>(elements, _ => { });
        foreach (var element in elements)
        {
            element.Resolve(1);
        }

        // Checked in here because the result must not leave this method, or it would stay
        // reachable.
        Assert.Equal(PromiseState.Resolved, result.CurrentState);
    }

    [Fact]
    public void ThenAndAll_OnPromisesFromAStockedPool_AllocateNothing()
    {
        // A first pass makes the promises, the JIT's work and the All record; the collection brings them back.
        // Only the stocked pools serve the second pass, so anything it allocates is a fault of the promise paths.
        CycleOnce();
        CollectUntil(() => Promise.PooledCount >= 16 && Promise<CycleProbe>.PooledCount >= 2 && Promise.SpareAllRecords > 0);

        // This counter covers the current thread only, so allocations made by other threads do not
        // disturb the zero.
        var before = GC.GetAllocatedBytesForCurrentThread();
        CycleOnce();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
    }

    /// <summary>
    /// Static lambdas are cached after their first use, and the error and the array are static
    /// fields. What the second pass allocates therefore comes from the promise code.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void CycleOnce()
    {
        var source = Promise<CycleProbe>.Create();
        var other = Promise<CycleProbe>.Create();
        var follower = source.Then(static _ => { });
        var next = follower.Then(static () => { }, static _ => { });
        source.ReportProgress(0.5f);
        source.Resolve(new CycleProbe(1));
        // The chain has settled by now, so this takes the path of Then on a settled promise, while
        // the calls above took the pending one.
        var settledFollower = next.Then();
        var failing = Promise.Create();
        var failed = failing.Then().Catch(static _ => { });
        failing.Reject(cycleError);
        other.Resolve(new CycleProbe(2));
        cycleElements[0] = source;
        cycleElements[1] = other;
        var all = Promise.All(cycleElements);
        // The static array would otherwise keep source and other reachable, and they would never
        // return to the pool.
        Array.Clear(cycleElements);
        // Comparing enum values allocates nothing, so this check may run inside the measured pass.
        if (all.CurrentState != PromiseState.Resolved || settledFollower.CurrentState != PromiseState.Resolved || failed.CurrentState != PromiseState.Rejected)
        {
            throw new InvalidOperationException("The cycle did not settle.");
        }
    }

    /// <summary>
    /// The condition is tested before each attempt, so nothing is collected if it already holds.
    /// Running out of attempts is not reported, so the caller has to assert the outcome itself.
    /// </summary>
    private static void CollectUntil(Func<bool> condition, int attempts = 10)
    {
        for (var i = 0; i < attempts && !condition(); i++)
        {
            GC.Collect();
            // A dropped promise is back only after its finalizer has run, on another thread, so
            // the condition must not be read before that.
            GC.WaitForPendingFinalizers();
        }
    }

    // Private value types give these tests pools of their own that no other test touches.
    private readonly record struct RecycleProbe(int Value);

    private readonly record struct HeldProbe(int Value);

    private readonly record struct BurstProbe(int Value);

    private readonly record struct BudgetProbe(int Value);

    private readonly record struct TicketProbe(int Value);

    private readonly record struct CycleProbe(int Value);
}
