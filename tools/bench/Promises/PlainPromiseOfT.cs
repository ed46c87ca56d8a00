/*
 * Implements the promise that carries a value, with the same settle-once rule and synchronous
 * callbacks as the valueless one, whose Run helpers it calls. Resolve keeps the value so that Done
 * can hand it to late callers. Then passes the value to its callback only and returns a valueless
 * PlainPromise, so the rest of a chain carries just the outcome.
 */
using Corbel.Core;

namespace Bench.Promises;

/// <summary>The value-carrying baseline; see <see cref="PlainPromise"/>.</summary>
/// <typeparam name="T">The type of the value the promise resolves with.</typeparam>
internal sealed class PlainPromise<T> : IPromise<T>
{
    /// <summary>
    /// A static field of a generic type exists once per T, so ids are unique among promises of one
    /// T, not across different ones.
    /// </summary>
    private static int nextId;

    private List<Action<T>>? doneActions;
    private List<Action<float>>? progressActions;
    private List<Action<Exception>>? failActions;
    private Exception? exception;
    /// <summary>
    /// Done reads this only in the Resolved state, so the default is not handed out before Resolve
    /// has replaced it.
    /// </summary>
    private T result = default!;
    private float progress;

    public PlainPromise() => Id = Interlocked.Increment(ref nextId);

    public int Id { get; }

    public PromiseState CurrentState { get; private set; }

    public void Resolve(T value)
    {
        if (CurrentState != PromiseState.Pending)
        {
            return;
        }

        CurrentState = PromiseState.Resolved;
        // Set before the callbacks run, so a Done call made inside one of them receives the real
        // value.
        result = value;
        PlainPromise.Run(doneActions, value);
    }

    public void Reject(Exception error)
    {
        if (CurrentState != PromiseState.Pending)
        {
            return;
        }

        exception = error;
        CurrentState = PromiseState.Rejected;
        PlainPromise.Run(failActions, error);
    }

    public void ReportProgress(float value)
    {
        if (CurrentState != PromiseState.Pending)
        {
            return;
        }

        progress = value;
        PlainPromise.Run(progressActions, value);
    }

    public IPromise<T> Done(Action<T> action)
    {
        if (CurrentState == PromiseState.Pending)
        {
            (doneActions ??= []).Add(action);
        }
        else if (CurrentState == PromiseState.Resolved)
        {
            action(result);
        }

        return this;
    }

    public IPromise<T> Progress(Action<float> action)
    {
        if (CurrentState == PromiseState.Pending)
        {
            (progressActions ??= []).Add(action);
        }
        else if (CurrentState == PromiseState.Resolved)
        {
            action(progress);
        }

        return this;
    }

    public IPromise<T> Catch(Action<Exception> action)
    {
        if (CurrentState == PromiseState.Pending)
        {
            (failActions ??= []).Add(action);
        }
        else if (CurrentState == PromiseState.Rejected)
        {
            action(exception!);
        }

        return this;
    }

    public IPromise<T> Always(Action<T> action)
    {
        Done(action);
        // A rejected promise has no value, so the action gets default, such as 0 for int, and
        // cannot tell that from a promise resolved with 0.
        return Catch(_ => action(default!));
    }

    public IPromise Then(Action<T>? onSuccess = null, Action<Exception>? onError = null)
    {
        var follower = new PlainPromise();
        // Linked first, because on a resolved promise the Done below settles the follower at once,
        // after which it would ignore the last progress value.
        Progress(follower.ReportProgress);
        Done(value =>
        {
            onSuccess?.Invoke(value);
            follower.Resolve();
        });
        Catch(e =>
        {
            onError?.Invoke(e);
            follower.Reject(e);
        });
        return follower;
    }
}
