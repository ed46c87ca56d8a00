using Corbel.Core;

namespace Corbel.Windows;

/// <summary>A window handed an argument each time it is shown; derived windows read it in <see cref="OnStartShowing(T)"/>.</summary>
/// <typeparam name="T">The argument type.</typeparam>
public class WindowWithArgs<T> : Window, IWindowWithArgs<T>
{
    /// <summary>The argument of the current (or next) showing.</summary>
    protected T Arguments { get; private set; } = default!;

    /// <summary>Stores the argument, then asks the manager to show the window.</summary>
    public virtual void Show(T arguments)
    {
        SetArgs(arguments);
        Show();
    }

    /// <summary>Stores the argument without showing.</summary>
    public virtual void SetArgs(T arguments) => Arguments = arguments;

    /// <summary>Hands the current argument to <see cref="OnStartShowing(T)"/>.</summary>
    public override void OnStartShowing() => OnStartShowing(Arguments);

    /// <summary>Called at the start of each show animation with the argument of that showing; empty here.</summary>
    public virtual void OnStartShowing(T arguments)
    {
    }
}
