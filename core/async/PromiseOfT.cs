using Engine.Logging;

namespace Corbel.Core;

/// <summary>
/// The value-carrying promise; see <see cref="Promise"/>. <see cref="Resolve"/> and <see cref="Reject"/> may be
/// called from any thread with their main-thread flag set. Every <typeparamref name="T"/> has its own pool and lock.
/// </summary>
/// <typeparam name="T">The type of the value the promise resolves with.</typeparam>
public sealed partial class Promise<T> : IPromise<T>, IDisposable
{
    private CallbackList doneActions;
    private CallbackList progressActions;
    private CallbackList failActions;
    private PromiseState state = PromiseState.Pending;
    private Exception? exception;
    private T result = default!;
    private float progress;

    private Promise()
    {
        Id = Promise.NextId();
        ticket = RecyclingTicket.IssueFor(this);
    }

    /// <inheritdoc/>
    public int Id { get; private set; }

    /// <inheritdoc/>
    public PromiseState CurrentState => state;

    /// <summary>A promise that is already resolved with <paramref name="result"/>.</summary>
    public static IPromise<T> Resolved(T result)
    {
        var promise = Create();
        promise.Resolve(result);
        return promise;
    }

    /// <summary>A promise that is already rejected with <paramref name="exception"/>.</summary>
    public static IPromise<T> Rejected(Exception exception)
    {
        var promise = Create();
        promise.Reject(exception);
        return promise;
    }

    /// <summary>
    /// Resolves with <paramref name="result"/> and runs the success callbacks. With
    /// <paramref name="waitForMainThread"/> set and the caller off the main thread, the call is queued on the
    /// <see cref="Dispatcher"/> and the state is tested only when it runs. On a settled promise it logs
    /// "Trying to relolve promise with state: {state}" and does nothing else.
    /// </summary>
    public void Resolve(T result, bool waitForMainThread = false)
    {
        if (waitForMainThread && !Dispatcher.IsOnMainThread)
        {
            ResolveOnMainThread(result);
            return;
        }

        if (state != PromiseState.Pending)
        {
            Log.Error($"Trying to relolve promise with state: {state}");
            return;
        }

        state = PromiseState.Resolved;
        this.result = result;
        for (var i = 0; i < doneActions.Count; i++)
        {
            switch (doneActions[i])
            {
                case Promise follower:
                    follower.FollowResolved(result);
                    break;
                case Action<T> action:
                    action(result);
                    break;
                case Promise.AllJoin join:
                    join.ElementSucceeded();
                    break;
            }
        }
    }

    /// <summary>
    /// Rejects with <paramref name="exception"/> and runs the failure callbacks; hand-over and misuse report as in
    /// <see cref="Resolve"/> ("Trying to reject promise with state: {state}").
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="exception"/> is null.</exception>
    public void Reject(Exception exception, bool waitForMainThread = false)
    {
        ArgumentNullException.ThrowIfNull(exception);
        if (waitForMainThread && !Dispatcher.IsOnMainThread)
        {
            RejectOnMainThread(exception);
            return;
        }

        if (state != PromiseState.Pending)
        {
            Log.Error($"Trying to reject promise with state: {state}");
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
                case Promise.AllJoin join:
                    join.ElementFailed(exception);
                    break;
            }
        }
    }

    /// <summary>
    /// Stores <paramref name="progress"/> unchanged and passes it to the progress callbacks. After settling it logs
    /// "Trying to report progress on promise with state {state}" instead.
    /// </summary>
    public void ReportProgress(float progress)
    {
        if (state != PromiseState.Pending)
        {
            Log.Error($"Trying to report progress on promise with state {state}");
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

    // The hand-overs are methods of their own, so their closures are made only for a hand-over: a lambda in Resolve
    // or Reject would make its closure on every call.
    private void ResolveOnMainThread(T value) => Dispatcher.RunOnMainThread(() => Resolve(value, false));

    private void RejectOnMainThread(Exception error) => Dispatcher.RunOnMainThread(() => Reject(error, false));

    /// <inheritdoc/>
    public IPromise<T> Done(Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        switch (state)
        {
            case PromiseState.Pending:
                doneActions.Add(action);
                break;
            case PromiseState.Resolved:
                action(result);
                break;
        }

        return this;
    }

    /// <summary>As <see cref="Done"/> and <see cref="Catch"/> with the steps of an <c>All</c> call, which need no value.</summary>
    internal void JoinAll(Promise.AllJoin join)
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
    public IPromise<T> Progress(Action<float> action)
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
    public IPromise<T> Catch(Action<Exception> action)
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
    public IPromise<T> Always(Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        switch (state)
        {
            case PromiseState.Pending:
                doneActions.Add(action);
                // A wrapper, as the failure list cannot tell an Action<T> from an Action<Exception> when T is Exception.
                failActions.Add((Action<Exception>)(_ => action(default!)));
                break;
            case PromiseState.Resolved:
                action(result);
                break;
            default:
                action(default!);
                break;
        }

        return this;
    }

    /// <inheritdoc/>
    public IPromise Then(Action<T>? onSuccess = null, Action<Exception>? onError = null)
    {
        // As the valueless Then: a pending source settles the follower directly, a settled one at once.
        var follower = Promise.Create();
        switch (state)
        {
            case PromiseState.Pending:
                follower.Follow(onSuccess, onError);
                progressActions.Add(follower);
                doneActions.Add(follower);
                failActions.Add(follower);
                break;
            case PromiseState.Resolved:
                onSuccess?.Invoke(result);
                follower.ResolveAsFollower(progress);
                break;
            default:
                onError?.Invoke(exception!);
                follower.Reject(exception!);
                break;
        }

        return follower;
    }

    /// <summary>
    /// Resets the promise to a fresh pending one: progress 0, value to the type's default, callback lists emptied,
    /// no exception. It is the reset step of recycling.
    /// </summary>
    public void Dispose()
    {
        progress = 0f;
        result = default!;
        doneActions.Clear();
        progressActions.Clear();
        failActions.Clear();
        state = PromiseState.Pending;
        exception = null;
    }
}
