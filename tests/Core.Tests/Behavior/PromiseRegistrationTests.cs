/*
 * Pins down when a callback registered on a promise runs, how often, in which order and with which
 * value. Two table tests cross the registration methods with the ways a promise can settle, once
 * for the valueless kind and once for Promise<int>. The single tests cover what a table cannot
 * show: stored values, defaults after a rejection, and registration from inside a running
 * callback. Each test makes its own promises, so none depends on another.
 */
using Corbel.Core;

namespace Core.Tests.Behavior;

public sealed class PromiseRegistrationTests
{
    /// <summary>
    /// Picks the registration method that the switch in each table test calls.
    /// </summary>
    public enum Operation
    {
        Done,
        Catch,
        Progress,
        Always,
    }

    /// <summary>
    /// Fixes the outcome and its order: the Pending setups settle the promise after the callback is
    /// registered, the Already setups before.
    /// </summary>
    public enum Setup
    {
        PendingThenResolved,
        PendingThenRejected,
        AlreadyResolved,
        AlreadyRejected,
    }

    /// <summary>
    /// Done counts on success, Catch on failure and Always on both. Progress has a call only for
    /// AlreadyResolved, because nothing here reports progress: a late registration on a resolved
    /// promise is called at once, while resolving a pending one reports nothing.
    /// </summary>
    [Theory]
    [InlineData(Operation.Done, Setup.PendingThenResolved, 1)]
    [InlineData(Operation.Done, Setup.PendingThenRejected, 0)]
    [InlineData(Operation.Done, Setup.AlreadyResolved, 1)]
    [InlineData(Operation.Done, Setup.AlreadyRejected, 0)]
    [InlineData(Operation.Catch, Setup.PendingThenResolved, 0)]
    [InlineData(Operation.Catch, Setup.PendingThenRejected, 1)]
    [InlineData(Operation.Catch, Setup.AlreadyResolved, 0)]
    [InlineData(Operation.Catch, Setup.AlreadyRejected, 1)]
    [InlineData(Operation.Progress, Setup.PendingThenResolved, 0)]
    [InlineData(Operation.Progress, Setup.PendingThenRejected, 0)]
    [InlineData(Operation.Progress, Setup.AlreadyResolved, 1)]
    [InlineData(Operation.Progress, Setup.AlreadyRejected, 0)]
    [InlineData(Operation.Always, Setup.PendingThenResolved, 1)]
    [InlineData(Operation.Always, Setup.PendingThenRejected, 1)]
    [InlineData(Operation.Always, Setup.AlreadyResolved, 1)]
    [InlineData(Operation.Always, Setup.AlreadyRejected, 1)]
    public void Register_ValuelessInEachState_RunsAsTheTableSays(Operation operation, Setup setup, int expectedCalls)
    {
        var promise = Promise.Create();
        var calls = 0;
        // The two Pending setups match neither branch, so their promise is still open when the
        // callback is registered.
        if (setup == Setup.AlreadyResolved)
        {
            promise.Resolve();
        }
        else if (setup == Setup.AlreadyRejected)
        {
            promise.Reject(new InvalidOperationException("failed"));
        }

        switch (operation)
        {
            case Operation.Done: promise.Done(() => calls++); break;
            case Operation.Catch: promise.Catch(_ => calls++); break;
            case Operation.Progress: promise.Progress(_ => calls++); break;
            case Operation.Always: promise.Always(() => calls++); break;
        }

        // Splits calls made during registration from later ones. A pending promise must have made
        // none, which the total alone would not show.
        var ranAtRegistration = calls;
        if (setup == Setup.PendingThenResolved)
        {
            Assert.Equal(0, ranAtRegistration);
            promise.Resolve();
        }
        else if (setup == Setup.PendingThenRejected)
        {
            Assert.Equal(0, ranAtRegistration);
            promise.Reject(new InvalidOperationException("failed"));
        }

        // A settled promise never runs a callback a second time, whatever is attempted later.
        using (Engine.Logging.Log.Capture())
        {
            // The promise is settled in all four setups by now, so both calls come too late. They
            // must neither throw nor add to the count, and what they log goes into the capture.
            promise.Resolve();
            promise.Reject(new InvalidOperationException("late"));
        }

        Assert.Equal(expectedCalls, calls);
    }

    /// <summary>
    /// Half of the sixteen combinations, with each operation once in a case that runs it and once
    /// in a case that does not, except Always, which runs after a rejection in either order.
    /// </summary>
    [Theory]
    [InlineData(Operation.Done, Setup.PendingThenResolved, 1)]
    [InlineData(Operation.Done, Setup.AlreadyRejected, 0)]
    [InlineData(Operation.Catch, Setup.AlreadyResolved, 0)]
    [InlineData(Operation.Catch, Setup.PendingThenRejected, 1)]
    [InlineData(Operation.Progress, Setup.AlreadyResolved, 1)]
    [InlineData(Operation.Progress, Setup.AlreadyRejected, 0)]
    [InlineData(Operation.Always, Setup.AlreadyRejected, 1)]
    [InlineData(Operation.Always, Setup.PendingThenRejected, 1)]
    public void Register_ValueKindInEachState_RunsAsTheTableSays(Operation operation, Setup setup, int expectedCalls)
    {
        var promise = Promise<int>.Create();
        var calls = 0;
        if (setup == Setup.AlreadyResolved)
        {
            promise.Resolve(4);
        }
        else if (setup == Setup.AlreadyRejected)
        {
            promise.Reject(new InvalidOperationException("failed"));
        }

        switch (operation)
        {
            case Operation.Done: promise.Done(_ => calls++); break;
            case Operation.Catch: promise.Catch(_ => calls++); break;
            case Operation.Progress: promise.Progress(_ => calls++); break;
            // On a value promise the Always callback takes an argument, unlike on the valueless
            // kind, so this path needs its own test.
            case Operation.Always: promise.Always(_ => calls++); break;
        }

        if (setup == Setup.PendingThenResolved)
        {
            promise.Resolve(4);
        }
        else if (setup == Setup.PendingThenRejected)
        {
            promise.Reject(new InvalidOperationException("failed"));
        }

        Assert.Equal(expectedCalls, calls);
    }

    [Fact]
    public void Done_OnResolvedValuePromise_ReceivesStoredValue()
    {
        // The callback comes after Resolve, so the promise has to keep the value for it.
        var promise = Promise<string>.Create();
        promise.Resolve("hello");
        string? seen = null;

        promise.Done(v => seen = v);

        Assert.Equal("hello", seen);
    }

    [Fact]
    public void Progress_AfterResolution_RunsWithLastReportedValueOrZero()
    {
        var reported = Promise.Create();
        reported.ReportProgress(0.4f);
        reported.Resolve();
        var silent = Promise.Create();
        silent.Resolve();
        var seen = new List<float>();

        // Both callbacks run during registration and share one list, so the first entry is the 0.4
        // reported before Resolve and the second the 0 of a promise that never reported.
        reported.Progress(seen.Add);
        silent.Progress(seen.Add);

        Assert.Equal([0.4f, 0f], seen);
    }

    [Fact]
    public void Always_OnRejectedValuePromises_PassesTheTypesDefault()
    {
        var flag = Promise<bool>.Create();
        flag.Reject(new InvalidOperationException("no"));
        var number = Promise<long>.Create();
        number.Reject(new InvalidOperationException("no"));
        // Null means that the callback never ran. With plain false and 0 as start values, a
        // missing call would look like the expected default.
        bool? seenFlag = null;
        long? seenNumber = null;

        flag.Always(v => seenFlag = v);
        number.Always(v => seenNumber = v);

        Assert.False(seenFlag);
        Assert.Equal(0L, seenNumber);
    }

    [Fact]
    public void Always_PendingValuePromiseRejectedLater_PassesTheTypesDefault()
    {
        var number = Promise<long>.Create();
        long? seen = null;
        // The same rule on the other path: the callback is already waiting when the rejection
        // comes, and still gets 0 because there is no value to pass.
        number.Always(v => seen = v);

        number.Reject(new InvalidOperationException("no"));

        Assert.Equal(0L, seen);
    }

    [Fact]
    public void Callbacks_RunInRegistrationOrder()
    {
        var promise = Promise.Create();
        var order = new List<string>();
        // Always is registered between two Done callbacks on purpose. If each kind were run as a
        // group of its own, "always" would come first or last instead of in the middle.
        promise.Done(() => order.Add("done1"));
        promise.Always(() => order.Add("always"));
        promise.Done(() => order.Add("done2"));

        promise.Resolve();

        Assert.Equal(["done1", "always", "done2"], order);
    }

    [Fact]
    public void Progress_RegisteredInsideProgressCallback_RunsInSamePassWithSameValue()
    {
        var promise = Promise.Create();
        var seen = new List<(string, float)>();
        promise.Progress(p =>
        {
            seen.Add(("outer", p));
            // The outer callback has just added its entry, so the count is 1 only on its first
            // run. This limits the test to one inner registration.
            if (seen.Count == 1)
            {
                promise.Progress(q => seen.Add(("inner", q)));
            }
        });

        promise.ReportProgress(0.3f);

        // The inner callback must see the report that is under way, exactly once: neither put off
        // to the next report nor run twice.
        Assert.Equal([("outer", 0.3f), ("inner", 0.3f)], seen);
    }

    [Fact]
    public void Done_RegisteredInsideDoneCallback_RunsAtOnceNested()
    {
        var promise = Promise.Create();
        var order = new List<string>();
        promise.Done(() =>
        {
            order.Add("outer-start");
            // The promise already counts as resolved while its callbacks run, so this one is
            // called before the next line and is not queued behind the outer one.
            promise.Done(() => order.Add("inner"));
            order.Add("outer-end");
        });

        promise.Resolve();

        Assert.Equal(["outer-start", "inner", "outer-end"], order);
    }

    [Fact]
    public void ReportProgress_ValuesArePassedUnchanged_AndResolveDoesNotSetOne()
    {
        var promise = Promise.Create();
        var seen = new List<float>();
        promise.Progress(seen.Add);

        promise.ReportProgress(0.8f);
        // Values outside 0 to 1 are passed on as they are, without clamping.
        promise.ReportProgress(-2f);
        promise.ReportProgress(5f);
        promise.Resolve();
        // The second 5 comes from this registration, which replays the last report. Had Resolve
        // reported a value itself, the list would hold one more entry before it.
        promise.Progress(seen.Add);

        Assert.Equal([0.8f, -2f, 5f, 5f], seen);
    }
}
