/*
 * Checks what promises do when they are used wrongly: settled twice, given progress after
 * settling, rejected with null, or given a callback that throws. Both Promise and Promise<int> are
 * covered where their behaviour or messages might differ. Late calls are logged and ignored, not
 * thrown, so tests settle the promise first and only then open the log capture, which leaves just
 * the misuse messages in it.
 */
using Corbel.Core;
using Engine.Logging;

namespace Core.Tests.Robustness;

public sealed class PromiseMisuseTests
{
    [Fact]
    public void Resolve_OnResolvedPromise_LogsRelolveErrorAndRunsNoCallback()
    {
        var promise = Promise.Create();
        var calls = 0;
        promise.Done(() => calls++);
        promise.Resolve();
        using var log = Log.Capture();

        promise.Resolve();

        Assert.Equal(1, calls);
        // The text is matched letter for letter, "relolve" included.
        Assert.Equal(["Trying to relolve promise with state: Resolved"], log.Messages);
        Assert.Equal(LogLevel.Error, log.Entries[0].Level);
    }

    /// <summary>
    /// Both kinds of promise log the same text, so it is expected twice. The state it names is the
    /// first outcome, which the second call must not replace.
    /// </summary>
    [Theory]
    [InlineData(true, "Trying to reject promise with state: Resolved")]
    [InlineData(false, "Trying to reject promise with state: Rejected")]
    public void Reject_OnSettledPromise_LogsRejectErrorAndKeepsFirstOutcome(bool firstResolved, string expected)
    {
        var valueless = Promise.Create();
        var typed = Promise<int>.Create();
        if (firstResolved)
        {
            valueless.Resolve();
            typed.Resolve(1);
        }
        else
        {
            valueless.Reject(new InvalidOperationException("first"));
            typed.Reject(new InvalidOperationException("first"));
        }

        var initial = valueless.CurrentState;
        using var log = Log.Capture();

        valueless.Reject(new InvalidOperationException("second"));
        typed.Reject(new InvalidOperationException("second"));

        Assert.Equal([expected, expected], log.Messages);
        Assert.Equal(initial, valueless.CurrentState);
        Assert.Equal(initial, typed.CurrentState);
    }

    [Fact]
    public void Resolve_OnRejectedValuePromise_LogsRelolveWithRejected()
    {
        var promise = Promise<int>.Create();
        promise.Reject(new InvalidOperationException("no"));
        using var log = Log.Capture();

        promise.Resolve(3);

        Assert.Equal(["Trying to relolve promise with state: Rejected"], log.Messages);
    }

    /// <summary>
    /// The wording differs by kind: the valueless promise puts a colon after "state", the typed one
    /// does not. The callback is added after settling and runs once in total across that
    /// registration and the refused report.
    /// </summary>
    [Fact]
    public void ReportProgress_AfterSettling_LogsTheKindsOwnMessage()
    {
        var valueless = Promise.Create();
        valueless.Resolve();
        var typed = Promise<int>.Create();
        typed.Reject(new InvalidOperationException("no"));
        var seen = 0;
        valueless.Progress(_ => seen++);
        using var log = Log.Capture();

        valueless.ReportProgress(0.5f);
        typed.ReportProgress(0.5f);

        Assert.Equal(
            ["Trying to report progress on promise with state: Resolved", "Trying to report progress on promise with state Rejected"],
            log.Messages);
        Assert.Equal(1, seen);
    }

    /// <summary>
    /// The exception leaves through Resolve itself. The state is already Resolved by then, so the
    /// promise cannot be settled again, and callbacks registered after the throwing one are lost.
    /// </summary>
    [Fact]
    public void ThrowingCallback_LeavesSettlingCall_StateKeptAndLaterCallbacksSkipped()
    {
        var promise = Promise.Create();
        var later = 0;
        promise.Done(() => throw new FormatException("boom"));
        promise.Done(() => later++);

        Assert.Throws<FormatException>(promise.Resolve);

        Assert.Equal(PromiseState.Resolved, promise.CurrentState);
        Assert.Equal(0, later);
    }

    /// <summary>
    /// A null reason is refused by throwing to the caller, not by a log entry as with other misuse.
    /// </summary>
    [Fact]
    public void Reject_WithNullException_Throws()
    {
        Assert.Throws<ArgumentNullException>(() => Promise.Create().Reject(null!));
        Assert.Throws<ArgumentNullException>(() => Promise<int>.Create().Reject(null!));
    }

    /// <summary>
    /// One handler is added before the rejection and one after it; the late one runs as soon as it
    /// is added and gets the same instance, not a copy or wrapper.
    /// </summary>
    [Fact]
    public void Catch_SharesTheSameExceptionObject()
    {
        var promise = Promise.Create();
        var error = new InvalidOperationException("shared");
        Exception? first = null;
        Exception? second = null;
        promise.Catch(e => first = e);
        promise.Reject(error);
        promise.Catch(e => second = e);

        Assert.Same(error, first);
        Assert.Same(error, second);
    }
}
