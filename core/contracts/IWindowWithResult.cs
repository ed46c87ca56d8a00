namespace Corbel.Core;

/// <summary>A window that settles a result promise once.</summary>
/// <typeparam name="R">The result type.</typeparam>
public interface IWindowWithResult<R> : IWindow
{
    /// <summary>The current result promise.</summary>
    IPromise<R> Result { get; }

    /// <summary>Starts a new result promise for the next showing.</summary>
    void CreateNewResultPromise();
}
