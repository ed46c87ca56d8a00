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
    private List<Action>? doneActions;
    private List<Action<float>>? progressActions;
    private List<Action<Exception>>? failActions;
    private PromiseState state = PromiseState.Pending;
    private Exception? exception;
    private float progress;

    // Set when Then made this promise: the handlers it runs before following its source. The three delegates that
    // the source holds point only at this promise, so they are made once and kept across recycling.
    private Action? thenSuccess;
    private Action<Exception>? thenError;
    private Action<float>? forwardProgress;
    private Action? followResolved;
    private Action<Exception>? followRejected;

    private Promise()
    {
        Id = NextId();
        if (!TakeRecyclingSlot())
        {
            GC.SuppressFinalize(this);
        }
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
        PromiseCallbacks.Run(doneActions);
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
            Dispatcher.RunOnMainThread(() => Reject(exception, false));
            return;
        }

        this.exception = exception;
        state = PromiseState.Rejected;
        PromiseCallbacks.Run(failActions, exception);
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
        PromiseCallbacks.Run(progressActions, progress);
    }

    /// <summary>Queues <see cref="Resolve"/> on the <see cref="Dispatcher"/>, also when called on the main thread.</summary>
    public void ResolveOnMainThread() => Dispatcher.RunOnMainThread(Resolve);

    /// <inheritdoc/>
    public IPromise Done(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        switch (state)
        {
            case PromiseState.Pending:
                PromiseCallbacks.Add(ref doneActions, action);
                break;
            case PromiseState.Resolved:
                action();
                break;
        }

        return this;
    }

    /// <inheritdoc/>
    public IPromise Progress(Action<float> action)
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
    public IPromise Catch(Action<Exception> action)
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
    public IPromise Always(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (state == PromiseState.Pending)
        {
            PromiseCallbacks.Add(ref doneActions, action);
            PromiseCallbacks.Add(ref failActions, _ => action());
        }
        else
        {
            action();
        }

        return this;
    }

    /// <inheritdoc/>
    public IPromise Then(Action? onSuccess = null, Action<Exception>? onError = null)
    {
        var follower = Create();
        follower.thenSuccess = onSuccess;
        follower.thenError = onError;
        Progress(follower.ForwardProgress);
        Done(follower.FollowResolved);
        Catch(follower.FollowRejected);
        return follower;
    }

    /// <summary>The follower's side of <see cref="IPromise{T}.Then"/>: how it follows a value promise.</summary>
    internal Promise FollowValueSource(Action<Exception>? onError)
    {
        thenError = onError;
        return this;
    }

    /// <summary>Forwards a source's progress to this follower.</summary>
    internal Action<float> ForwardProgress => forwardProgress ??= ReportProgress;

    /// <summary>Rejects this follower with its source's exception, after the follower's error handler.</summary>
    internal Action<Exception> FollowRejected => followRejected ??= e =>
    {
        thenError?.Invoke(e);
        Reject(e);
    };

    private Action FollowResolved => followResolved ??= () =>
    {
        thenSuccess?.Invoke();
        Resolve();
    };

    /// <summary>
    /// Resets the promise to a fresh pending one: progress 0, callback lists emptied, no exception. It is the reset
    /// step of recycling; calling it on a promise that others still hold drops their callbacks.
    /// </summary>
    public void Dispose()
    {
        progress = 0f;
        doneActions?.Clear();
        progressActions?.Clear();
        failActions?.Clear();
        state = PromiseState.Pending;
        exception = null;
        thenSuccess = null;
        thenError = null;
    }
}
