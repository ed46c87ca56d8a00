namespace Corbel.Core;

// All and Race. The steps are registered on each element directly, in the places where a Then follower would put
// them (success first, failure after), so they run at the same moments as through a follower without making one per
// element. The result is tested for Pending before it is settled, so late elements never trip the settled-promise
// messages.
public sealed partial class Promise
{
    /// <summary>
    /// Resolves when every promise of <paramref name="promises"/> has resolved; rejected at the first rejection,
    /// with that element's exception. An empty array gives a resolved promise.
    /// </summary>
    public static IPromise All(params IPromise[] promises) => All((IEnumerable<IPromise>)promises);

    /// <summary>
    /// As <see cref="All(IPromise[])"/> over a sequence, which is walked twice: once to count it and once to
    /// subscribe. <paramref name="progress"/> receives completed / count after each success (also after the
    /// result was rejected); the result's own progress is never reported. If the second walk yields fewer
    /// elements than the first, the shorter count is the one that completes the result.
    /// </summary>
    public static IPromise All(IEnumerable<IPromise> promises, Action<float>? progress = null)
    {
        ArgumentNullException.ThrowIfNull(promises);
        var count = promises.Count();
        if (count == 0)
        {
            return Resolved();
        }

        var join = new AllJoin(count, progress);
        var walked = 0;
        foreach (var element in promises)
        {
            element.Done(join.SuccessStep).Catch(join.FailureStep);
            walked++;
        }

        join.FinishWalk(walked);
        return join.Result;
    }

    /// <summary>As <see cref="All(IPromise[])"/> for value promises; the values are ignored.</summary>
    public static IPromise All<T>(params IPromise<T>[] promises) => All((IEnumerable<IPromise<T>>)promises);

    /// <summary>As <see cref="All(IEnumerable{IPromise}, Action{float})"/> for value promises; the values are ignored.</summary>
    public static IPromise All<T>(IEnumerable<IPromise<T>> promises, Action<float>? progress = null)
    {
        ArgumentNullException.ThrowIfNull(promises);
        var count = promises.Count();
        if (count == 0)
        {
            return Resolved();
        }

        var join = new AllJoin(count, progress);
        Action<T> successStep = _ => join.SuccessStep();
        var walked = 0;
        foreach (var element in promises)
        {
            element.Done(successStep).Catch(join.FailureStep);
            walked++;
        }

        join.FinishWalk(walked);
        return join.Result;
    }

    /// <summary>Follows whichever promise settles first. An empty set gives a promise that never settles.</summary>
    public static IPromise Race(params IPromise[] promises) => Race((IEnumerable<IPromise>)promises);

    /// <summary>
    /// Follows whichever promise of the sequence settles first; elements already settled when the walk reaches them
    /// decide in sequence order. Later outcomes are ignored.
    /// </summary>
    public static IPromise Race(IEnumerable<IPromise> promises)
    {
        ArgumentNullException.ThrowIfNull(promises);
        var result = Create();
        Action successStep = () => ResolveIfPending(result);
        Action<Exception> failureStep = e => RejectIfPending(result, e);
        foreach (var element in promises)
        {
            element.Done(successStep).Catch(failureStep);
        }

        return result;
    }

    /// <summary>As <see cref="Race(IPromise[])"/> for value promises; the result carries no value.</summary>
    public static IPromise Race<T>(params IPromise<T>[] promises) => Race((IEnumerable<IPromise<T>>)promises);

    /// <summary>As <see cref="Race(IEnumerable{IPromise})"/> for value promises; the result carries no value.</summary>
    public static IPromise Race<T>(IEnumerable<IPromise<T>> promises)
    {
        ArgumentNullException.ThrowIfNull(promises);
        var result = Create();
        Action<T> successStep = _ => ResolveIfPending(result);
        Action<Exception> failureStep = e => RejectIfPending(result, e);
        foreach (var element in promises)
        {
            element.Done(successStep).Catch(failureStep);
        }

        return result;
    }

    private static void ResolveIfPending(Promise result)
    {
        if (result.CurrentState == PromiseState.Pending)
        {
            result.Resolve();
        }
    }

    private static void RejectIfPending(Promise result, Exception exception)
    {
        if (result.CurrentState == PromiseState.Pending)
        {
            result.Reject(exception);
        }
    }

    /// <summary>The shared record of one <c>All</c> call: the result, the counts and the two steps.</summary>
    private sealed class AllJoin
    {
        private readonly Action<float>? progress;
        private int count;
        private int completed;

        public AllJoin(int count, Action<float>? progress)
        {
            this.count = count;
            this.progress = progress;
            Result = Create();
            SuccessStep = OnElementSucceeded;
            FailureStep = OnElementFailed;
        }

        public Promise Result { get; }

        public Action SuccessStep { get; }

        public Action<Exception> FailureStep { get; }

        // A sequence that yields fewer elements on its subscribing walk than on its counting walk would otherwise
        // leave the result pending for good.
        public void FinishWalk(int walked)
        {
            if (walked < count)
            {
                count = walked;
                if (completed >= count)
                {
                    ResolveIfPending(Result);
                }
            }
        }

        private void OnElementSucceeded()
        {
            completed++;
            progress?.Invoke((float)completed / count);
            if (completed == count)
            {
                ResolveIfPending(Result);
            }
        }

        private void OnElementFailed(Exception exception) => RejectIfPending(Result, exception);
    }
}
