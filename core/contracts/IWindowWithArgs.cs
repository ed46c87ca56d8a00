namespace Corbel.Core;

/// <summary>A window opened with an argument.</summary>
/// <typeparam name="A">The argument type.</typeparam>
public interface IWindowWithArgs<A> : IWindow
{
    /// <summary>Shows the window with <paramref name="args"/>.</summary>
    void Show(A args);

    /// <summary>Sets the argument without showing.</summary>
    void SetArgs(A args);
}
