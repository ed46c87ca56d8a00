namespace Corbel.Core;

// All and Race. The steps are registered on each element directly, in the places where a Then follower would put
// them (success first, failure after), so they run at the same moments as through a follower without making one per
// element. The result is tested for Pending before it is settled, so late elements never trip the settled-promise
// messages.
public sealed partial class Promise
{
    // Records of All calls whose results were recycled, guarded by the valueless pool's lock.
    private static readonly Stack<AllJoin> spareJoins = new();

    // The record of the All call this promise is the result of.
    private AllJoin? join;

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
        AllJoin join;
        if (promises is IPromise[] array)
        {
            // An array cannot change between the walks; indexing it spares the enumerator.
            if (array.Length == 0)
            {
                return Resolved();
            }

            join = AllJoin.Start(array.Length, progress);
            foreach (var element in array)
            {
                join.Subscribe(element);
            }

            return join.Result;
        }

        var count = promises.Count();
        if (count == 0)
        {
            return Resolved();
        }

        join = AllJoin.Start(count, progress);
        var walked = 0;
        foreach (var element in promises)
        {
            join.Subscribe(element);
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
        AllJoin join;
        if (promises is IPromise<T>[] array)
        {
            if (array.Length == 0)
            {
                return Resolved();
            }

            join = AllJoin.Start(array.Length, progress);
            foreach (var element in array)
            {
                join.Subscribe(element);
            }

            return join.Result;
        }

        var count = promises.Count();
        if (count == 0)
        {
            return Resolved();
        }

        join = AllJoin.Start(count, progress);
        var walked = 0;
        foreach (var element in promises)
        {
            join.Subscribe(element);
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

    /// <summary>Records of All calls kept for reuse; for diagnostics and tests.</summary>
    internal static int SpareAllRecords
    {
        get
        {
            lock (locker)
            {
                return spareJoins.Count;
            }
        }
    }

    private static AllJoin? TakeSpareJoin()
    {
        lock (locker)
        {
            return spareJoins.TryPop(out var join) ? join : null;
        }
    }

    // Under the pool's lock, as the promise is recycled.
    private void SpareJoin()
    {
        if (join is not null)
        {
            join.Unbind();
            spareJoins.Push(join);
            join = null;
        }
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

    /// <summary>
    /// The shared record of one <c>All</c> call: the result, the counts and the steps. The elements that hold its
    /// steps hold the result too, so once the result is recycled nothing can call the steps of its last use: recycling
    /// then hands the record to the spare ones, and the next <c>All</c> binds it to its own result.
    /// </summary>
    internal sealed class AllJoin
    {
        private Action<float>? progress;
        private int count;
        private int completed;

        // The result it is bound to; none while it is spare, so a spare record keeps no promise reachable.
        private Promise? result;

        // The step for value elements of other implementations, an Action<T> of the last T it was made for.
        private Delegate? valueSuccessStep;

        private AllJoin()
        {
            SuccessStep = ElementSucceeded;
            FailureStep = ElementFailed;
        }

        public Promise Result => result!;

        public Action SuccessStep { get; }

        public Action<Exception> FailureStep { get; }

        /// <summary>The record of a new call, bound to a new result promise.</summary>
        public static AllJoin Start(int count, Action<float>? progress)
        {
            var result = Create();
            var join = result.join ??= TakeSpareJoin() ?? new AllJoin();
            join.result = result;
            join.count = count;
            join.completed = 0;
            join.progress = progress;
            return join;
        }

        /// <summary>
        /// Registers the steps on an element. One of ours takes the record itself as its entries and settles it
        /// directly; any other implementation gets the step delegates.
        /// </summary>
        public void Subscribe(IPromise element)
        {
            if (element is Promise own)
            {
                own.JoinAll(this);
            }
            else
            {
                element.Done(SuccessStep).Catch(FailureStep);
            }
        }

        /// <summary>As <see cref="Subscribe(IPromise)"/> for a value element; others get a step made for its type.</summary>
        public void Subscribe<T>(IPromise<T> element)
        {
            if (element is Promise<T> own)
            {
                own.JoinAll(this);
            }
            else
            {
                element.Done(ValueSuccessStep<T>()).Catch(FailureStep);
            }
        }

        /// <summary>Lets go of the caller's progress callback when the result is reset.</summary>
        public void Release() => progress = null;

        /// <summary>Lets go of the result as the record becomes spare.</summary>
        public void Unbind() => result = null;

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

        /// <summary>An element of this call has resolved.</summary>
        public void ElementSucceeded()
        {
            completed++;
            progress?.Invoke((float)completed / count);
            if (completed == count)
            {
                ResolveIfPending(Result);
            }
        }

        /// <summary>An element of this call was rejected.</summary>
        public void ElementFailed(Exception exception) => RejectIfPending(Result, exception);

        private Action<T> ValueSuccessStep<T>()
        {
            if (valueSuccessStep is Action<T> step)
            {
                return step;
            }

            step = _ => ElementSucceeded();
            valueSuccessStep = step;
            return step;
        }
    }
}
