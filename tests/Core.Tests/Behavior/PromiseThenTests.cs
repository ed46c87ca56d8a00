/*
 * Pins down how the promise returned by Then follows its source. A source that settles later
 * passes its progress, success or error on to the follower, and an already settled source gives a
 * follower that is settled on return. The handlers given to Then run before the follower settles,
 * which decides where an exception from them surfaces and what state the follower is left in. The
 * last tests cover the factories for settled promises and the ids.
 */
using Corbel.Core;

namespace Core.Tests.Behavior;

public sealed class PromiseThenTests
{
    [Fact]
    public void Then_OnResolvedSource_ReturnsResolvedFollowerAfterOnSuccess()
    {
        var source = Promise.Create();
        source.ReportProgress(0.6f);
        source.Resolve();
        var ran = false;

        var follower = source.Then(() => ran = true);

        Assert.True(ran);
        Assert.Equal(PromiseState.Resolved, follower.CurrentState);
        float? progress = null;
        // The 0.6 was reported before the follower existed, so Then has to copy the source's last
        // progress.
        follower.Progress(p => progress = p);
        Assert.Equal(0.6f, progress);
    }

    [Fact]
    public void Then_OnSuccessThrowsOnSettledSource_ExceptionLeavesThen()
    {
        var source = Promise<int>.Create();
        source.Resolve(1);

        // With a settled source the handler runs inside Then, so the exception reaches the caller
        // and no follower is returned.
        Assert.Throws<FormatException>(() => source.Then(_ => throw new FormatException("bad")));
    }

    [Fact]
    public void Then_OnSuccessThrowsWhenSourceResolves_FollowerStaysPending()
    {
        var source = Promise.Create();
        var follower = source.Then(() => throw new FormatException("bad"));

        // Here the handler runs inside Resolve, so the exception leaves through the code that
        // settles the source. The source is already Resolved at that point, but the follower is
        // not reached and stays Pending.
        Assert.Throws<FormatException>(source.Resolve);

        Assert.Equal(PromiseState.Resolved, source.CurrentState);
        Assert.Equal(PromiseState.Pending, follower.CurrentState);
    }

    [Fact]
    public void Then_SourceRejectsLater_CallsOnErrorAndRejectsFollowerWithSameException()
    {
        var source = Promise<string>.Create();
        Exception? handled = null;
        Exception? followed = null;
        // Handling the error does not turn it into a success: the follower is still rejected, with
        // the same exception object.
        var follower = source.Then(onError: e => handled = e);
        follower.Catch(e => followed = e);
        var error = new InvalidOperationException("x");

        source.Reject(error);

        Assert.Same(error, handled);
        Assert.Same(error, followed);
        Assert.Equal(PromiseState.Rejected, follower.CurrentState);
    }

    [Fact]
    public void Then_ForwardsProgressAndPassesValue()
    {
        var source = Promise<int>.Create();
        var progress = new List<float>();
        var values = new List<int>();
        var follower = source.Then(values.Add);
        follower.Progress(progress.Add);

        source.ReportProgress(0.25f);
        source.Resolve(9);

        // The single entry also shows that Resolve sends no final progress of its own.
        Assert.Equal([0.25f], progress);
        Assert.Equal([9], values);
        Assert.Equal(PromiseState.Resolved, follower.CurrentState);
    }

    [Fact]
    public void ResolvedAndRejected_ReturnSettledPromises()
    {
        var error = new InvalidOperationException("r");
        Assert.Equal(PromiseState.Resolved, Promise.Resolved().CurrentState);
        Assert.Equal(PromiseState.Rejected, Promise.Rejected(error).CurrentState);
        int? value = null;
        Promise<int>.Resolved(3).Done(v => value = v);
        Assert.Equal(3, value);
        Exception? seen = null;
        Promise<int>.Rejected(error).Catch(e => seen = e);
        Assert.Same(error, seen);
    }

    [Fact]
    public void Ids_AreDistinctAcrossKinds()
    {
        // Static fields are separate for each closed generic type, so a counter kept in Promise<T>
        // would repeat ids across kinds. The set drops duplicates, and any clash makes the count
        // smaller than four.
        var ids = new HashSet<int> { Promise.Create().Id, Promise<int>.Create().Id, Promise<string>.Create().Id, Promise.Create().Id };

        Assert.Equal(4, ids.Count);
    }
}
