using Corbel.Core;

namespace Corbel.Windows;

/// <summary>A window that answers its caller through a promise, settled at most once per showing.</summary>
/// <typeparam name="R">The result type.</typeparam>
public class WindowWithResult<R> : Window, IWindowWithResult<R>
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
