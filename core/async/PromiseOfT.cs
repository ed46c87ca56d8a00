using Engine.Logging;

namespace Corbel.Core;

/// <summary>
/// The value-carrying promise; see <see cref="Promise"/>. <see cref="Resolve"/> and <see cref="Reject"/> may be
/// called from any thread with their main-thread flag set. Every <typeparamref name="T"/> has its own pool and lock.
/// </summary>
/// <typeparam name="T">The type of the value the promise resolves with.</typeparam>
public sealed partial class Promise<T> : IPromise<T>, IDisposable
{
    private List<Action<T>>? doneActions;
    private List<Action<float>>? progressActions;
    private List<Action<Exception>>? failActions;
    private PromiseState state = PromiseState.Pending;
    private Exception? exception;
    private T result = default!;
    private float progress;

    private Promise()
    {
        Id = Promise.NextId();
        if (!TakeRecyclingSlot())
        {
            GC.SuppressFinalize(this);
        }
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
            Dispatcher.RunOnMainThread(() => Resolve(result, false));
            return;
        }

        if (state != PromiseState.Pending)
        {
            Log.Error($"Trying to relolve promise with state: {state}");
            return;
        }

        state = PromiseState.Resolved;
        this.result = result;
        PromiseCallbacks.Run(doneActions, result);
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
            Dispatcher.RunOnMainThread(() => Reject(exception, false));
            return;
        }

        if (state != PromiseState.Pending)
        {
            Log.Error($"Trying to reject promise with state: {state}");
            return;
        }

        this.exception = exception;
        state = PromiseState.Rejected;
        PromiseCallbacks.Run(failActions, exception);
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
        PromiseCallbacks.Run(progressActions, progress);
    }

    /// <inheritdoc/>
    public IPromise<T> Done(Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        switch (state)
        {
            case PromiseState.Pending:
                PromiseCallbacks.Add(ref doneActions, action);
                break;
            case PromiseState.Resolved:
                action(result);
                break;
        }

        return this;
    }

    /// <inheritdoc/>
    public IPromise<T> Progress(Action<float> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        switch (state)
        {
            case PromiseState.Pending:
                PromiseCallbacks.Add(ref progressActions, action);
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
                PromiseCallbacks.Add(ref failActions, action);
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
                PromiseCallbacks.Add(ref doneActions, action);
                PromiseCallbacks.Add(ref failActions, _ => action(default!));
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
        var follower = Promise.Create().FollowValueSource(onError);
        Progress(follower.ForwardProgress);
        Done(value =>
        {
            onSuccess?.Invoke(value);
            follower.Resolve();
        });
        Catch(follower.FollowRejected);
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
        doneActions?.Clear();
        progressActions?.Clear();
        failActions?.Clear();
        state = PromiseState.Pending;
        exception = null;
    }
}
