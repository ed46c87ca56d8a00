/*
 * Implements a promise that settles once and runs its callbacks synchronously on the thread that
 * settles it. Callbacks added while it is pending wait in lists; those added later run at once if
 * they match the outcome and are dropped otherwise. Then and All are built from Done, Progress and
 * Catch, so an outcome travels down a chain as nested calls. The Run helpers also serve the
 * value-carrying promise.
 */
using Corbel.Core;

namespace Bench.Promises;

/// <summary>
/// The baseline the project's promise is measured against: a valueless promise with the same interface, written the
/// way a plain allocating library writes it. Every promise is a new object, callback lists are made on first use,
/// <see cref="Then"/> makes a follower and closures over it, and <see cref="All"/> follows each element through a
/// <see cref="Then"/>. Nothing is pooled and nothing is registered for finalization.
/// </summary>
internal sealed class PlainPromise : IPromise
{
    private static int nextId;

    private List<Action>? doneActions;
    private List<Action<float>>? progressActions;
    private List<Action<Exception>>? failActions;
    private Exception? exception;
    private float progress;

    public PlainPromise() => Id = Interlocked.Increment(ref nextId);

    public int Id { get; }

    public PromiseState CurrentState { get; private set; }

    public static IPromise All(IPromise[] promises)
    {
        var result = new PlainPromise();
        if (promises.Length == 0)
        {
            result.Resolve();
            return result;
        }

        // Both local functions share this counter and result through a closure. With three
        // elements of which one rejects, the counter stops at 2, so only FailureStep can settle
        // the result, with the first error to arrive.
        var completed = 0;
        void SuccessStep()
        {
            completed++;
            if (completed == promises.Length && result.CurrentState == PromiseState.Pending)
            {
                result.Resolve();
            }
        }

        void FailureStep(Exception e)
        {
            if (result.CurrentState == PromiseState.Pending)
            {
                result.Reject(e);
            }
        }

        foreach (var element in promises)
        {
            // Catch sits on the follower that Then returns, which rejects with the element's
            // error. Elements that are already settled are counted during this loop.
            element.Then(SuccessStep).Catch(FailureStep);
        }

        return result;
    }

    public void Resolve()
    {
        if (CurrentState != PromiseState.Pending)
        {
            return;
        }

        // The state changes before the callbacks run, so a Done call made from inside one runs its
        // action at once instead of adding to the list being walked.
        CurrentState = PromiseState.Resolved;
        Run(doneActions);
    }

    public void Reject(Exception error)
    {
        if (CurrentState != PromiseState.Pending)
        {
            return;
        }

        // Stored before the state changes, because Catch reads it without a null check once the
        // state is Rejected.
        exception = error;
        CurrentState = PromiseState.Rejected;
        Run(failActions, error);
    }

    public void ReportProgress(float value)
    {
        if (CurrentState != PromiseState.Pending)
        {
            return;
        }

        progress = value;
        Run(progressActions, value);
    }

    public IPromise Done(Action action)
    {
        if (CurrentState == PromiseState.Pending)
        {
            (doneActions ??= []).Add(action);
        }
        else if (CurrentState == PromiseState.Resolved)
        {
            action();
        }

        return this;
    }

    public IPromise Progress(Action<float> action)
    {
        if (CurrentState == PromiseState.Pending)
        {
            (progressActions ??= []).Add(action);
        }
        else if (CurrentState == PromiseState.Resolved)
        {
            // A late listener gets the last reported value, or 0 if none was reported.
            action(progress);
        }

        return this;
    }

    public IPromise Catch(Action<Exception> action)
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

    public IPromise Always(Action action)
    {
        Done(action);
        // Only one of the two registrations can fire, since a promise leaves Pending once.
        return Catch(_ => action());
    }

    public IPromise Then(Action? onSuccess = null, Action<Exception>? onError = null)
    {
        var follower = new PlainPromise();
        // Progress is linked before Done: on a resolved promise Done settles the follower
        // immediately, and a settled follower ignores progress.
        Progress(follower.ReportProgress);
        Done(() =>
        {
            onSuccess?.Invoke();
            follower.Resolve();
        });
        Catch(e =>
        {
            onError?.Invoke(e);
            follower.Reject(e);
        });
        return follower;
    }

    internal static void Run(List<Action>? actions)
    {
        // Count is read again on each pass, so a progress callback that adds another while the
        // promise is pending gets it run in the same pass; a foreach would throw.
        for (var i = 0; actions is not null && i < actions.Count; i++)
        {
            actions[i]();
        }
    }

    internal static void Run<TArg>(List<Action<TArg>>? actions, TArg argument)
    {
        for (var i = 0; actions is not null && i < actions.Count; i++)
        {
            actions[i](argument);
        }
    }
}
