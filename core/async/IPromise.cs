namespace Corbel.Core;

/// <summary>
/// The receiver's side of a valueless promise. Callbacks run synchronously, in registration order, on the
/// thread that settles the promise; one registered on a settled promise runs at once when it matches the
/// outcome. Callbacks are not guarded: an exception leaves the settling (or registering) call.
/// Each operation returns this promise so registrations can be chained.
/// </summary>
public interface IPromise : IBasePromise
{
    /// <summary>Runs <paramref name="action"/> on success; never when the promise is or becomes rejected.</summary>
    IPromise Done(Action action);

    /// <summary>Runs <paramref name="action"/> with each reported progress; on a resolved promise once, at once, with the last value.</summary>
    IPromise Progress(Action<float> action);

    /// <summary>Runs <paramref name="action"/> with the exception on failure; never when the promise is or becomes resolved.</summary>
    IPromise Catch(Action<Exception> action);

    /// <summary>Runs <paramref name="action"/> on either outcome.</summary>
    IPromise Always(Action action);

    /// <summary>
    /// Follows this promise into a new valueless promise: progress is forwarded; on success
    /// <paramref name="onSuccess"/> runs and the follower resolves; on failure <paramref name="onError"/> runs and the
    /// follower is rejected with the same exception. If a handler throws, the follower stays pending.
    /// </summary>
    IPromise Then(Action? onSuccess = null, Action<Exception>? onError = null);
}
