/*
 * Checks how All and Race combine several promises into one result. Most tests create pending
 * promises, combine them, and settle them by hand in a chosen order, checking the state of the
 * result and the progress reported on the way. Others pass in promises that are already settled,
 * or none at all. CountingSequence shows how often All walks its input and what happens when two
 * walks give different elements.
 */
using System.Collections;
using Corbel.Core;

namespace Core.Tests.Behavior;

public sealed class PromiseCombinatorTests
{
    [Fact]
    public void All_OfNoPromises_ReturnsResolvedWithoutProgress()
    {
        var calls = 0;

        var result = Promise.All([], _ => calls++);

        Assert.Equal(PromiseState.Resolved, result.CurrentState);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void All_ThreeResolvingOneByOne_ReportsThirdsInResolutionOrderThenResolves()
    {
        var a = Promise.Create();
        var b = Promise.Create();
        var c = Promise.Create();
        var progress = new List<float>();
        var result = Promise.All(new IPromise[] { a, b, c }, progress.Add);

        // The promises settle in the order c, a, b, not in list order. Progress counts settled
        // elements, so it reads 1/3, 2/3, 1 whichever element comes first, and the result resolves
        // only with the last one.
        c.Resolve();
        a.Resolve();
        Assert.Equal(PromiseState.Pending, result.CurrentState);
        b.Resolve();

        Assert.Equal([1f / 3f, 2f / 3f, 1f], progress);
        Assert.Equal(PromiseState.Resolved, result.CurrentState);
    }

    [Fact]
    public void All_SecondRejected_RejectsAtOnceAndLaterSuccessStillReportsProgress()
    {
        var a = Promise<int>.Create();
        var b = Promise<int>.Create();
        var c = Promise<int>.Create();
        var progress = new List<float>();
        var result = Promise.All(new IPromise<int>[] { a, b, c }, progress.Add);
        Exception? seen = null;
        result.Catch(e => seen = e);
        var error = new InvalidOperationException("second");

        a.Resolve(1);
        b.Reject(error);
        Assert.Same(error, seen);
        Assert.Equal(PromiseState.Rejected, result.CurrentState);
        // The capture starts after the rejection, so it holds only what the late success of c
        // logs. Resolving an element after the result has settled must pass silently.
        using var log = Engine.Logging.Log.Capture();
        c.Resolve(3);

        // The successes of a and c count, the rejection of b does not, so progress stops at 2/3
        // and never reaches 1.
        Assert.Equal([1f / 3f, 2f / 3f], progress);
        Assert.Empty(log.Messages);
    }

    [Fact]
    public void All_OverAlreadyResolved_ReturnsResolvedAfterOneProgressPerElement()
    {
        var progress = new List<float>();

        var result = Promise.All(new[] { Promise.Resolved(), Promise.Resolved() }, progress.Add);

        Assert.Equal(PromiseState.Resolved, result.CurrentState);
        // The elements were resolved before the call, so both progress steps, 1/2 and 2/2, are
        // reported before All returns.
        Assert.Equal([0.5f, 1f], progress);
    }

    [Fact]
    public void All_ArrayForm_WaitsForEvery()
    {
        var a = Promise.Create();
        var b = Promise.Create();

        var result = Promise.All(a, b);
        a.Resolve();
        Assert.Equal(PromiseState.Pending, result.CurrentState);
        b.Resolve();

        Assert.Equal(PromiseState.Resolved, result.CurrentState);
    }

    [Fact]
    public void All_SequenceWalkedTwice_CountsFirstPassAndSubscribesSecond()
    {
        var sequence = new CountingSequence(() => new[] { Promise.Resolved(), Promise.Resolved() });

        var result = Promise.All(sequence);

        // One walk counts the elements and the other subscribes to them, so a sequence that
        // creates promises on each walk is run twice.
        Assert.Equal(2, sequence.Enumerations);
        Assert.Equal(PromiseState.Resolved, result.CurrentState);
    }

    [Fact]
    public void All_SecondPassShorterThanFirst_StillResolvesWhenTheWalkedElementsDo()
    {
        var pending = Promise.Create();
        var passes = 0;
        // The first walk gives three promises that nobody resolves, the second only the pending
        // one. If the result waited for the first count of three, it would stay pending after this
        // single success.
        var sequence = new CountingSequence(() => ++passes == 1
            ? new IPromise[] { Promise.Create(), Promise.Create(), Promise.Create() }
            : new IPromise[] { pending });
        var result = Promise.All(sequence);
        Assert.Equal(PromiseState.Pending, result.CurrentState);

        pending.Resolve();

        Assert.Equal(PromiseState.Resolved, result.CurrentState);
    }

    [Fact]
    public void Race_OfNoPromises_NeverSettles()
    {
        Assert.Equal(PromiseState.Pending, Promise.Race(Array.Empty<IPromise>()).CurrentState);
        // With no element there is nothing to settle the result, unlike All, which resolves at
        // once for an empty list.
        Assert.Equal(PromiseState.Pending, Promise<int>.Race(Array.Empty<IPromise<int>>()).CurrentState);
    }

    [Fact]
    public void Race_PendingAndAlreadyRejected_ReturnsAlreadyRejectedWithThatException()
    {
        var error = new TimeoutException("late");
        var pending = Promise.Create();

        var result = Promise.Race(pending, Promise.Rejected(error));
        Exception? seen = null;
        result.Catch(e => seen = e);
        using var log = Engine.Logging.Log.Capture();
        // The race is already decided by the rejected promise, so this late success must change
        // neither the state nor the log.
        pending.Resolve();

        Assert.Equal(PromiseState.Rejected, result.CurrentState);
        Assert.Same(error, seen);
        Assert.Empty(log.Messages);
    }

    [Fact]
    public void RaceOfT_FirstResolvingWins_WithItsValue()
    {
        var first = Promise<int>.Create();
        var second = Promise<int>.Create();
        var result = Promise<int>.Race(first, second);
        var values = new List<int>();
        result.Done(values.Add);

        first.Resolve(5);
        // The second value arrives after the race is decided and is dropped, so the list holds
        // only 5.
        second.Resolve(7);

        Assert.Equal([5], values);
    }

    [Fact]
    public void RaceOfValuePromises_ValuelessResult_FollowsFirst()
    {
        var first = Promise<string>.Create();
        // The non-generic Race takes promises with values but gives a result without one, so only
        // the outcome of the winner can be observed.
        var result = Promise.Race(first, Promise<string>.Create());

        first.Resolve("x");

        Assert.Equal(PromiseState.Resolved, result.CurrentState);
    }

    private sealed class CountingSequence(Func<IEnumerable<IPromise>> pass) : IEnumerable<IPromise>
    {
        public int Enumerations { get; private set; }

        public IEnumerator<IPromise> GetEnumerator()
        {
            // Every walk raises the counter and calls the delegate again, so a test can both count
            // the walks and return different elements for each.
            Enumerations++;
            return pass().GetEnumerator();
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
