using Corbel.Core;

namespace Corbel.Windows;

/// <summary>A window handed an argument each time it is shown that answers through a promise settled at most once.</summary>
/// <typeparam name="T">The argument type.</typeparam>
/// <typeparam name="R">The result type.</typeparam>
public class WindowWithArgsAndResult<T, R> : WindowWithArgs<T>, IWindowWithArgsAndResult<T, R>
{
    private readonly ResultSlot<R> result = new();

    /// <summary>The current result promise.</summary>
    /// <exception cref="InvalidOperationException">No result promise was made yet (<see cref="CreateNewResultPromise"/>).</exception>
    public virtual IPromise<R> Result =>
        result.Current ?? throw new InvalidOperationException($"Window '{Name}' has no result promise yet; call CreateNewResultPromise first.");

    /// <summary>True once the current result promise has been settled.</summary>
    protected bool Resolved => result.Resolved;

    /// <summary>Takes a fresh pending result promise; an earlier one is no longer settled by this window.</summary>
    public virtual void CreateNewResultPromise() => result.Renew();

    /// <summary>Resolves the current result promise unless it was settled already or none exists.</summary>
    protected void Resolve(R value) => result.Resolve(value);

    /// <summary>Rejects the current result promise unless it was settled already or none exists.</summary>
    protected void Reject(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        result.Reject(exception);
    }
}
