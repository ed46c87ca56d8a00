namespace Corbel.Core;

/// <summary>
/// The receiver's side of a value-carrying promise; see <see cref="IPromise"/> for the callback rules.
/// The value is copied out to each success callback.
/// </summary>
/// <typeparam name="T">The type of the value the promise resolves with.</typeparam>
public interface IPromise<T> : IBasePromise
{
    /// <summary>Runs <paramref name="action"/> with the value on success.</summary>
    IPromise<T> Done(Action<T> action);

    /// <summary>Runs <paramref name="action"/> with each reported progress; on a resolved promise once, at once, with the last value.</summary>
    IPromise<T> Progress(Action<float> action);

    /// <summary>Runs <paramref name="action"/> with the exception on failure.</summary>
    IPromise<T> Catch(Action<Exception> action);

    /// <summary>Runs <paramref name="action"/> on either outcome: with the value, or with the type's default value on failure.</summary>
    IPromise<T> Always(Action<T> action);

    /// <summary>Follows this promise into a new valueless promise; see <see cref="IPromise.Then"/>. No value is mapped.</summary>
    IPromise Then(Action<T>? onSuccess = null, Action<Exception>? onError = null);
}
