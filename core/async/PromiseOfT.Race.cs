namespace Corbel.Core;

public sealed partial class Promise<T>
{
    /// <summary>Follows whichever promise settles first and resolves with the winner's value; an empty set never settles.</summary>
    public static IPromise<T> Race(params IPromise<T>[] promises) => Race((IEnumerable<IPromise<T>>)promises);

    /// <summary>
    /// Follows whichever promise of the sequence settles first, resolving with its value or rejecting with its
    /// exception; elements already settled when the walk reaches them decide in sequence order.
    /// </summary>
    public static IPromise<T> Race(IEnumerable<IPromise<T>> promises)
    {
        ArgumentNullException.ThrowIfNull(promises);
        var result = Create();
        Action<T> successStep = value =>
        {
            if (result.CurrentState == PromiseState.Pending)
            {
                result.Resolve(value);
            }
        };
        Action<Exception> failureStep = e =>
        {
            if (result.CurrentState == PromiseState.Pending)
            {
                result.Reject(e);
            }
        };
        foreach (var element in promises)
        {
            element.Done(successStep).Catch(failureStep);
        }

        return result;
    }
}
