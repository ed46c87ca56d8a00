namespace Corbel.Core;

/// <summary>The window manager: one stack of full-screen windows and popups, opened and closed by type through queued, animated actions.</summary>
[ModuleGroup("Core Modules")]
public interface IWindowsManager : IModule
{
    /// <summary>Opens the window of class <typeparamref name="T"/>.</summary>
    IWindow Show<T>()
        where T : IWindow;

    /// <summary>Opens the window and returns its result promise.</summary>
    IPromise<R> Show<T, R>()
        where T : IWindowWithResult<R>;

    /// <summary>Opens the window with <paramref name="args"/>.</summary>
    IWindow Show<T, A>(A args)
        where T : IWindowWithArgs<A>;

    /// <summary>Opens the window with <paramref name="args"/> and returns its result promise.</summary>
    IPromise<R> Show<T, A, R>(A args)
        where T : IWindowWithArgsAndResult<A, R>;

    /// <summary>Hides the window of class <typeparamref name="T"/>.</summary>
    IWindow Hide<T>()
        where T : IWindow;

    /// <summary>The window on top of the stack, or null.</summary>
    IWindow? GetTopWindow();

    /// <summary>The registered instance of class <typeparamref name="T"/>, or null.</summary>
    T? GetWindow<T>()
        where T : class, IWindow;

    /// <summary>The window at the bottom of the stack, or null.</summary>
    IWindow? GetBottomWindow();

    /// <summary>The windows of the stack from top to bottom, walked when enumerated.</summary>
    IEnumerable<IWindow> GetWindowStack();

    /// <summary>Hides the top full-screen group.</summary>
    void HideTopFullScreenWindow();

    /// <summary>Hides every shown window.</summary>
    void HideAll();

    /// <summary>Replaces the stack with <paramref name="windows"/>.</summary>
    void SetStack(IEnumerable<IWindow> windows);

    /// <summary>Replaces the stack with the window of the given class.</summary>
    void SetStack<W1>()
        where W1 : IWindow;

    /// <summary>Replaces the stack with the windows of the given classes.</summary>
    void SetStack<W1, W2>()
        where W1 : IWindow
        where W2 : IWindow;

    /// <summary>Replaces the stack with the windows of the given classes.</summary>
    void SetStack<W1, W2, W3>()
        where W1 : IWindow
        where W2 : IWindow
        where W3 : IWindow;

    /// <summary>Replaces the stack with the windows of the given classes.</summary>
    void SetStack<W1, W2, W3, W4>()
        where W1 : IWindow
        where W2 : IWindow
        where W3 : IWindow
        where W4 : IWindow;

    /// <summary>True while a show or hide animation runs.</summary>
    bool IsShowingAnimation();

    /// <summary>Shows or hides the top bar when there is one.</summary>
    void SetTopBarShown(bool visible);

    /// <summary>The root canvas of <paramref name="type"/>.</summary>
    IRootCanvas GetRootCanvas(CanvasType type);
}
