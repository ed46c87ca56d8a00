using Engine.Logging;

namespace Corbel.Core;

/// <summary>
/// The valueless promise. The owner makes one with <see cref="Create"/>, settles it once with
/// <see cref="Resolve"/> or <see cref="Reject"/> and may <see cref="ReportProgress"/> before that; receivers hold it
/// as <see cref="IPromise"/>. Used on the engine's main thread; only <see cref="Reject"/> with its main-thread flag
/// and <see cref="ResolveOnMainThread"/> may be called from other threads. Promises are pooled (see
/// <c>Promise.Pool.cs</c> for the release rule).
/// </summary>
public sealed partial class Promise : IPromise, IDisposable
{
    private CallbackList doneActions;
    private CallbackList progressActions;
    private CallbackList failActions;
    private PromiseState state = PromiseState.Pending;
    private Exception? exception;
    private float progress;

    private Promise()
    {
        Id = NextId();
        ticket = RecyclingTicket.IssueFor(this);
    }

    /// <inheritdoc/>
    public int Id { get; private set; }

    /// <inheritdoc/>
    public PromiseState CurrentState => state;

    /// <summary>A promise that is already resolved.</summary>
    public static IPromise Resolved()
    {
        var promise = Create();
        promise.Resolve();
        return promise;
    }

    /// <summary>A promise that is already rejected with <paramref name="exception"/>.</summary>
    public static IPromise Rejected(Exception exception)
    {
        var promise = Create();
        promise.Reject(exception);
        return promise;
    }

    /// <summary>
    /// Resolves the promise and runs its success callbacks on the calling thread. On a settled promise it logs
    /// "Trying to relolve promise with state: {state}" and does nothing else.
    /// </summary>
    public void Resolve()
    {
        if (state != PromiseState.Pending)
        {
            Log.Error($"Trying to relolve promise with state: {state}");
            return;
        }

        state = PromiseState.Resolved;
        for (var i = 0; i < doneActions.Count; i++)
        {
            switch (doneActions[i])
            {
                case Promise follower:
                    follower.FollowResolved();
                    break;
                case Action action:
                    action();
                    break;
                case AllJoin join:
                    join.ElementSucceeded();
                    break;
            }
        }
    }

    /// <summary>
    /// Rejects the promise with <paramref name="exception"/> and runs its failure callbacks. A settled promise is
    /// reported ("Trying to reject promise with state: {state}") on the calling thread, before any hand-over.
    /// With <paramref name="waitForMainThread"/> set and the caller off the main thread, the rejection is queued on
    /// the <see cref="Dispatcher"/> and happens during its next pass.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="exception"/> is null.</exception>
    public void Reject(Exception exception, bool waitForMainThread = false)
    {
        ArgumentNullException.ThrowIfNull(exception);
        if (state != PromiseState.Pending)
        {
            Log.Error($"Trying to reject promise with state: {state}");
            return;
        }

        if (waitForMainThread && !Dispatcher.IsOnMainThread)
        {
            RejectOnMainThread(exception);
            return;
        }

        this.exception = exception;
        state = PromiseState.Rejected;
        for (var i = 0; i < failActions.Count; i++)
        {
            switch (failActions[i])
            {
                case Promise follower:
                    follower.FollowRejected(exception);
                    break;
                case Action<Exception> action:
                    action(exception);
                    break;
                case Action always:
                    always();
                    break;
                case AllJoin join:
                    join.ElementFailed(exception);
                    break;
            }
        }
    }

    /// <summary>
    /// Stores <paramref name="progress"/> unchanged (no clamping, no monotonic check) and passes it to the progress
    /// callbacks. After settling it logs "Trying to report progress on promise with state: {state}" instead.
    /// </summary>
    public void ReportProgress(float progress)
    {
        if (state != PromiseState.Pending)
        {
            Log.Error($"Trying to report progress on promise with state: {state}");
            return;
        }

        this.progress = progress;
        for (var i = 0; i < progressActions.Count; i++)
        {
            switch (progressActions[i])
            {
                case Promise follower:
                    follower.ReportProgress(progress);
                    break;
                case Action<float> action:
                    action(progress);
                    break;
            }
        }
    }

    // Its own method, so the closure that captures the exception is made only for a hand-over: a lambda in Reject
    // would make it on every call.
    private void RejectOnMainThread(Exception error) => Dispatcher.RunOnMainThread(() => Reject(error, false));

    /// <summary>Queues <see cref="Resolve"/> on the <see cref="Dispatcher"/>, also when called on the main thread.</summary>
    public void ResolveOnMainThread() => Dispatcher.RunOnMainThread(Resolve);

    /// <inheritdoc/>
    public IPromise Done(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        switch (state)
        {
            case PromiseState.Pending:
                doneActions.Add(action);
                break;
            case PromiseState.Resolved:
                action();
                break;
        }

        return this;
    }

    /// <summary>As <see cref="Done"/> and <see cref="Catch"/> with the steps of an <c>All</c> call.</summary>
    internal void JoinAll(AllJoin join)
    {
        switch (state)
        {
            case PromiseState.Pending:
                doneActions.Add(join);
                failActions.Add(join);
                break;
            case PromiseState.Resolved:
                join.ElementSucceeded();
                break;
            default:
                join.ElementFailed(exception!);
                break;
        }
    }

    /// <inheritdoc/>
    public IPromise Progress(Action<float> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        switch (state)
        {
            case PromiseState.Pending:
                progressActions.Add(action);
                break;
            case PromiseState.Resolved:
                action(progress);
                break;
        }

        return this;
    }

    /// <inheritdoc/>
    public IPromise Catch(Action<Exception> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        switch (state)
        {
            case PromiseState.Pending:
                failActions.Add(action);
                break;
            case PromiseState.Rejected:
                action(exception!);
                break;
        }

        return this;
    }

    /// <inheritdoc/>
    public IPromise Always(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (state == PromiseState.Pending)
        {
            // The failure pass calls a plain Action entry without the exception, so no wrapper is needed.
            doneActions.Add(action);
            failActions.Add(action);
        }
        else
        {
            action();
        }

        return this;
    }

    /// <summary>
    /// Resets the promise to a fresh pending one: progress 0, callback lists emptied, no exception. It is the reset
    /// step of recycling; calling it on a promise that others still hold drops their callbacks.
    /// </summary>
    public void Dispose()
    {
        progress = 0f;
        doneActions.Clear();
        progressActions.Clear();
        failActions.Clear();
        state = PromiseState.Pending;
        exception = null;
        thenSuccess = null;
        thenError = null;
        join?.Release();
    }
}
