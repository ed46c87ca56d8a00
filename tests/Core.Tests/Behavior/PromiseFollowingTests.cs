/*
 * Checks how a promise made by Then follows its source, and how Always and All behave when a
 * promise is rejected. The tests register callbacks that write to a shared list, settle the
 * source, and compare the list, so the order of calls is checked as well as the outcome. Progress
 * is followed through chains of followers, including for callbacks added after the end.
 * ForwardingPromise wraps a real promise behind the interface so that All also meets an
 * implementation other than Promise.
 */
using Corbel.Core;

namespace Core.Tests.Behavior;

public sealed class PromiseFollowingTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Then_AmongOtherCallbacks_FollowerSettlesInRegistrationOrder(bool reject)
    {
        var source = Promise.Create();
        var order = new List<string>();
        // Each name is registered for both success and failure. Only one of the two runs, so the
        // same expected order serves both rows of the theory.
        void Register(string name)
        {
            source.Done(() => order.Add(name));
            source.Catch(_ => order.Add(name));
        }

        Register("first");
        var follower = source.Then(() => order.Add("then"), _ => order.Add("then"));
        follower.Always(() => order.Add("follower"));
        Register("second");
        var second = source.Then(() => order.Add("then2"), _ => order.Add("then2"));
        Register("third");

        if (reject)
        {
            source.Reject(new InvalidOperationException("no"));
        }
        else
        {
            source.Resolve();
        }

        // The follower settles as part of its own place in the queue: its callback runs right
        // after "then" and before "second", although "second" was registered directly on the
        // source.
        Assert.Equal(["first", "then", "follower", "second", "then2", "third"], order);
        var expected = reject ? PromiseState.Rejected : PromiseState.Resolved;
        Assert.Equal(expected, follower.CurrentState);
        Assert.Equal(expected, second.CurrentState);
    }

    [Fact]
    public void Then_OnRejectedSource_RejectsFollowerAtOnceWithoutProgressOrSuccess()
    {
        var source = Promise<int>.Create();
        source.ReportProgress(0.5f);
        var error = new FormatException("bad");
        source.Reject(error);
        var calls = new List<string>();

        var follower = source.Then(_ => calls.Add("success"), e => calls.Add("error:" + e.Message));

        Assert.Equal(["error:bad"], calls);
        Assert.Equal(PromiseState.Rejected, follower.CurrentState);
        Exception? seen = null;
        // The source reported 0.5 before it was rejected, yet the follower made afterwards passes
        // on no progress. The list must therefore still hold only the error entry.
        follower.Catch(e => seen = e).Progress(_ => calls.Add("progress"));
        Assert.Same(error, seen);
        Assert.Equal(["error:bad"], calls);
    }

    [Fact]
    public void Chain_OfFollowers_ForwardsProgressAndSettlesEveryLink()
    {
        var source = Promise<string>.Create();
        var values = new List<string>();
        var links = new List<IPromise> { source.Then(values.Add) };
        for (var i = 0; i < 5; i++)
        {
            // Each new promise follows the previous one, which gives six links in all. Progress
            // and the outcome have to travel through every one to reach the last.
            links.Add(links[^1].Then());
        }

        var progress = new List<float>();
        links[^1].Progress(progress.Add);
        source.ReportProgress(0.25f);
        source.ReportProgress(0.75f);
        source.Resolve("x");

        Assert.Equal([0.25f, 0.75f], progress);
        Assert.Equal(["x"], values);
        Assert.All(links, l => Assert.Equal(PromiseState.Resolved, l.CurrentState));
        float? last = null;
        // A callback added after the chain has resolved is still given the last reported progress,
        // 0.75.
        links[^1].Progress(p => last = p);
        Assert.Equal(0.75f, last);
    }

    /// <summary>
    /// The value type is itself Exception, so the error would fit where the value is expected.
    /// Always must pass the default value, null, and not the rejection error.
    /// </summary>
    [Fact]
    public void Always_OnPendingPromiseOfException_RejectedLater_PassesTheDefaultNotTheError()
    {
        var promise = Promise<Exception>.Create();
        var seen = new List<Exception?>();
        promise.Always(seen.Add);

        promise.Reject(new InvalidOperationException("no"));

        Assert.Equal([null], seen);
    }

    [Fact]
    public void Always_OnValuelessPromise_RunsOncePerOutcome()
    {
        var resolved = Promise.Create();
        var rejected = Promise.Create();
        var calls = 0;
        resolved.Always(() => calls++);
        rejected.Always(() => calls++);

        resolved.Resolve();
        rejected.Reject(new InvalidOperationException("no"));

        Assert.Equal(2, calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void All_OverAnAlreadyRejectedElement_RejectsAtOnceAndStillReportsLaterProgress(bool asList)
    {
        // The same elements are passed once as a list and once as an array, and both forms must
        // behave alike.
        var error = new FormatException("bad");
        var pending = Promise.Create();
        IPromise[] elements = [Promise.Resolved(), Promise.Rejected(error), pending];
        var progress = new List<float>();

        var all = asList ? Promise.All(elements.ToList(), progress.Add) : Promise.All(elements, progress.Add);

        Exception? seen = null;
        all.Catch(e => seen = e);
        Assert.Same(error, seen);
        pending.Resolve();
        // The resolved element gives 1/3 during the call and the pending one 2/3 afterwards. The
        // rejected element adds no step, but it does not stop the later report either.
        Assert.Equal([1f / 3f, 2f / 3f], progress);
        Assert.Equal(PromiseState.Rejected, all.CurrentState);
    }

    [Fact]
    public void All_OverOwnAndOtherImplementations_WaitsForBothAndFollowsTheOthersRejection()
    {
        var own = Promise<int>.Create();
        var other = new ForwardingPromise<int>(Promise<int>.Create());
        var all = Promise.All<int>(own, other);

        own.Resolve(1);
        Assert.Equal(PromiseState.Pending, all.CurrentState);
        // Resolving the wrapped promise is the only way to settle the wrapper, so All must have
        // subscribed through the interface methods to notice it.
        other.Inner.Resolve(2);
        Assert.Equal(PromiseState.Resolved, all.CurrentState);

        var error = new InvalidOperationException("no");
        var failing = new ForwardingPromise<int>(Promise<int>.Create());
        // The first element never settles here, so the rejection can only come from the wrapper.
        var rejected = Promise.All<int>(Promise<int>.Create(), failing);
        failing.Inner.Reject(error);
        Exception? seen = null;
        rejected.Catch(e => seen = e);
        Assert.Same(error, seen);
    }

    // Another implementation of the interface, so All cannot take its shortcut for the project's own promises.
    private sealed class ForwardingPromise<T>(Promise<T> inner) : IPromise<T>
    {
        public Promise<T> Inner => inner;

        public int Id => inner.Id;

        public PromiseState CurrentState => inner.CurrentState;

        /// <summary>
        /// Returns the wrapper and not the inner promise, so chained calls stay on this
        /// implementation. The methods below do the same.
        /// </summary>
        public IPromise<T> Done(Action<T> action)
        {
            inner.Done(action);
            return this;
        }

        public IPromise<T> Progress(Action<float> action)
        {
            inner.Progress(action);
            return this;
        }

        public IPromise<T> Catch(Action<Exception> action)
        {
            inner.Catch(action);
            return this;
        }

        public IPromise<T> Always(Action<T> action)
        {
            inner.Always(action);
            return this;
        }

        /// <summary>
        /// The follower comes straight from the inner promise, so what follows a Then is no longer
        /// wrapped.
        /// </summary>
        public IPromise Then(Action<T>? onSuccess = null, Action<Exception>? onError = null) => inner.Then(onSuccess, onError);
    }
}
