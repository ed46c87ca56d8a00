namespace Corbel.Core;

/// <summary>A window opened with an argument that settles a result promise once.</summary>
/// <typeparam name="A">The argument type.</typeparam>
/// <typeparam name="R">The result type.</typeparam>
public interface IWindowWithArgsAndResult<A, R> : IWindowWithResult<R>
{
    /// <summary>Shows the window with <paramref name="args"/>.</summary>
    void Show(A args);

    /// <summary>Sets the argument without showing.</summary>
    void SetArgs(A args);
}
