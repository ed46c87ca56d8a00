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
        links[^1].Progress(p => last = p);
        Assert.Equal(0.75f, last);
    }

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
}
