/*
 * Checks how pools make, hand out, take back and dispose objects. Make supplies CountingPooled
 * objects, which count how often they were taken, returned and disposed, while the pool's free
 * count and active list show where each object is. Pool also enters a static registry that
 * DisposeAllPools empties, which is why the class belongs to the static-state collection.
 * SimplePool is tested beside it for its return event and its different handling of a negative
 * warm-up.
 */
using Core.Tests.Support;
using Corbel.Core.Pooling;
using Engine.Logging;

namespace Core.Tests.Behavior;

[Collection(StaticStateCollection.Name)]
public sealed class PoolTests
{
    /// <summary>
    /// Counts the objects made. The test framework builds a new class instance for each test, so it
    /// starts at zero every time.
    /// </summary>
    private int made;

    [Fact]
    public void Take_OnEmptyPool_MakesOneObjectThatPassedThroughReturnFirst()
    {
        var pool = Pool.Create(Make);

        var item = (CountingPooled)pool.Take();

        Assert.Equal(1, made);
        // The count is already 1 although nobody returned the object: a new object first goes
        // through the return step and is then taken.
        Assert.Equal(1, item.Returned);
        Assert.Equal(1, item.Taken);
        Assert.True(item.Active);
    }

    [Fact]
    public void Return_TwoObjects_HandedOutAgainInReverseOrderOfReturn()
    {
        var pool = Pool.Create(Make);
        var first = pool.Take();
        var second = pool.Take();

        first.ReturnToPool();
        second.ReturnToPool();

        Assert.Same(second, pool.Take());
        Assert.Same(first, pool.Take());
        Assert.Equal(2, made);
    }

    [Fact]
    public void ReturnAll_ThreeHandedOut_ReturnsLastFirstAndEmptiesActiveList()
    {
        var pool = Pool.Create(Make);
        var items = new[] { pool.Take(), pool.Take(), pool.Take() };

        pool.ReturnAll();

        Assert.Empty(pool.GetActiveItems<CountingPooled>());
        Assert.All(items, i => Assert.False(i.Active));
        // The objects go back in the order 2, 1, 0. The first one is therefore the last returned,
        // and so the next one handed out.
        Assert.Same(items[0], pool.Take());
    }

    [Fact]
    public void Dispose_LeavesHandedOutObjectsUntouched()
    {
        var pool = Pool.Create(Make);
        var handedOut = (CountingPooled)pool.Take();
        var free = (CountingPooled)pool.Take();
        free.ReturnToPool();

        pool.Dispose();

        Assert.Equal(1, free.Disposed);
        Assert.Equal(0, handedOut.Disposed);
        Assert.Equal([handedOut], pool.GetActiveItems<CountingPooled>());
    }

    [Fact]
    public void DisposeAllPools_DisposesFreeObjectsAndEmptiesRegistry()
    {
        var pool = Pool.Create(Make);
        pool.WarmUp(2);
        // The newest pool sits at the end of the registry, so the index is taken from the count
        // and does not assume that no other pool is registered.
        Assert.Same(pool, Pool.GetPool(Pool.PoolsCount - 1));

        Pool.DisposeAllPools();

        Assert.Equal(0, Pool.PoolsCount);
        Assert.Equal(0, pool.FreeCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => Pool.GetPool(0));
    }

    [Fact]
    public void WarmUp_Five_LeavesFiveFreeNoneHandedOut_NegativeThrows()
    {
        var pool = Pool.Create(Make);

        pool.WarmUp(5);

        Assert.Equal(5, pool.FreeCount);
        Assert.Empty(pool.GetActiveItems<CountingPooled>());
        Assert.Throws<ArgumentOutOfRangeException>(() => pool.WarmUp(-1));
    }

    [Fact]
    public void Return_Twice_SecondIsLoggedAndIgnored()
    {
        var pool = Pool.Create(Make);
        var item = pool.Take();
        item.ReturnToPool();
        using var log = Log.Capture();

        pool.Return(item);

        Assert.Equal(1, log.Count("already there", LogLevel.Error));
        Assert.Same(item, pool.Take());
        // A second entry for the same object in the free list would hand it to two holders at
        // once. The second Take must therefore give another object.
        Assert.NotSame(item, pool.Take());
    }

    [Fact]
    public void TakeOfT_WrongType_ReturnsNullAndKeepsObjectFree()
    {
        var pool = Pool.Create(Make);

        // The empty pool still makes an object for this request. Since it is not an OtherPooled,
        // the caller gets null and the object stays free, which gives the free count of 1.
        Assert.Null(pool.Take<OtherPooled>());

        Assert.Empty(pool.GetActiveItems<CountingPooled>());
        Assert.Equal(1, pool.FreeCount);
    }

    [Fact]
    public void SimplePool_RaisesReturnEventForMadeAndReturnedObjects_WarmUpNegativeDoesNothing()
    {
        var pool = new SimplePool<CountingPooled>(Make);
        var events = new List<CountingPooled>();
        pool.OnItemReturnedToPool += events.Add;
        pool.WarmUp(-1);
        Assert.Equal(0, pool.FreeCount);

        var item = pool.Take();
        // The event has fired once during Take itself, because a newly made object passes through
        // the return step. The real return then adds the second entry.
        Assert.Equal([item], events);
        item.ReturnToPool();

        Assert.Equal([item, item], events);
        Assert.Same(item, pool.Take());
        Assert.Equal(1, made);
    }

    [Fact]
    public void SimplePool_ReturnAll_ReturnsEveryObjectLastFirst()
    {
        var pool = new SimplePool<CountingPooled>(Make);
        var a = pool.Take();
        var b = pool.Take();
        var order = new List<CountingPooled>();
        pool.OnItemReturnedToPool += order.Add;

        pool.ReturnAll();

        Assert.Equal([b, a], order);
    }

    /// <summary>
    /// The counter is read before it is raised, so the objects are numbered 0, 1, 2 and so on,
    /// while made holds the total.
    /// </summary>
    private CountingPooled Make() => new(made++);

    private sealed class OtherPooled : BasePooled
    {
        public override void Dispose()
        {
        }
    }
}
