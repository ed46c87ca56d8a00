namespace Corbel.Core;

// Then, from both sides. On a pending source the follower itself goes into the source's three callback lists and
// the source settles it directly, so following makes no delegates. On a settled source the outcome is known at once,
// and the follower is settled just as registering on the source would settle it, without registering anything.
public sealed partial class Promise
{
    // Set while this promise follows a source: the source's success handler (an Action, or an Action<T> when the
    // source carries a value) and its error handler.
    private Delegate? thenSuccess;
    private Action<Exception>? thenError;

    /// <inheritdoc/>
    public IPromise Then(Action? onSuccess = null, Action<Exception>? onError = null)
    {
        var follower = Create();
        switch (state)
        {
            case PromiseState.Pending:
                follower.Follow(onSuccess, onError);
                progressActions.Add(follower);
                doneActions.Add(follower);
                failActions.Add(follower);
                break;
            case PromiseState.Resolved:
                onSuccess?.Invoke();
                follower.ResolveAsFollower(progress);
                break;
            default:
                onError?.Invoke(exception!);
                follower.Reject(exception!);
                break;
        }

        return follower;
    }

    /// <summary>Makes this fresh promise follow a pending source that has put it into its callback lists.</summary>
    internal void Follow(Delegate? onSuccess, Action<Exception>? onError)
    {
        thenSuccess = onSuccess;
        thenError = onError;
    }

    /// <summary>Resolves this fresh follower of a resolved source, taking the source's last progress first.</summary>
    internal void ResolveAsFollower(float sourceProgress)
    {
        progress = sourceProgress;
        Resolve();
    }

    /// <summary>A value source resolved: runs the success handler with the value, then resolves this follower.</summary>
    internal void FollowResolved<T>(T value)
    {
        ((Action<T>?)thenSuccess)?.Invoke(value);
        Resolve();
    }

    /// <summary>The source was rejected: runs the error handler, then rejects this follower with the same exception.</summary>
    internal void FollowRejected(Exception error)
    {
        thenError?.Invoke(error);
        Reject(error);
    }

    private void FollowResolved()
    {
        ((Action?)thenSuccess)?.Invoke();
        Resolve();
    }
}
