using Corbel.Core;

namespace Corbel.Windows;

/// <summary>
/// The result promise of a result window: replaced by <see cref="Renew"/>, settled at most once per promise.
/// Shared by both result window bases so they settle alike.
/// </summary>
/// <typeparam name="R">The result type.</typeparam>
internal sealed class ResultSlot<R>
{
    private Promise<R>? promise;

    public IPromise<R>? Current => promise;

    public bool Resolved { get; private set; }

    public void Renew()
    {
        promise = Promise<R>.Create();
        Resolved = false;
    }

    public void Resolve(R result)
    {
        if (Resolved || promise is null)
        {
            return;
        }

        // Marked before the callbacks run, so a callback that settles again is ignored as well.
        Resolved = true;
        promise.Resolve(result);
    }

    public void Reject(Exception exception)
    {
        if (Resolved || promise is null)
        {
            return;
        }

        Resolved = true;
        promise.Reject(exception);
    }
}
