/*
 * Lets window opening be tested without a user interface. RecordingWindowsManager notes each Show
 * call that carries an argument, and tests read the list afterwards. Its other Show overloads
 * throw, queries answer as if no window were open, and stack changes do nothing.
 * ProgressTrackerWindow and DecoyWindow are the types the window lookup is tried on: the first
 * takes an IProgressTracker, the second implements nothing.
 */
using Corbel.Core;

namespace Core.Tests.Boot
{
    /// <summary>A window manager that records the windows shown with an argument; everything else is unused.</summary>
    public sealed class RecordingWindowsManager : Module, IWindowsManager
    {
        /// <summary>
        /// Entries keep the order of the calls. A reference argument is stored as it is, so a test
        /// can compare it with Assert.Same.
        /// </summary>
        public List<(Type Window, object? Args)> Shown { get; } = [];

        /// <summary>
        /// Throws instead of answering, so code that picks an overload the tests do not expect
        /// fails at the call.
        /// </summary>
        public IWindow Show<T>()
            where T : IWindow => throw new NotSupportedException();

        public IPromise<R> Show<T, R>()
            where T : IWindowWithResult<R> => throw new NotSupportedException();

        public IWindow Show<T, A>(A args)
            where T : IWindowWithArgs<A>
        {
            // Records the type argument the caller chose, which need not match the type of the
            // window returned below.
            Shown.Add((typeof(T), args));
            // A new window comes back whatever T is, and it has not been given the argument.
            return new Corbel.ProgressTracker.UI.ProgressTrackerWindow();
        }

        public IPromise<R> Show<T, A, R>(A args)
            where T : IWindowWithArgsAndResult<A, R> => throw new NotSupportedException();

        public IWindow Hide<T>()
            where T : IWindow => throw new NotSupportedException();

        public IWindow? GetTopWindow() => null;

        public T? GetWindow<T>()
            where T : class, IWindow => null;

        public IWindow? GetBottomWindow() => null;

        public IEnumerable<IWindow> GetWindowStack() => [];

        public void HideTopFullScreenWindow()
        {
        }

        public void HideAll()
        {
        }

        public void SetStack(IEnumerable<IWindow> windows)
        {
        }

        public void SetStack<W1>()
            where W1 : IWindow
        {
        }

        public void SetStack<W1, W2>()
            where W1 : IWindow
            where W2 : IWindow
        {
        }

        public void SetStack<W1, W2, W3>()
            where W1 : IWindow
            where W2 : IWindow
            where W3 : IWindow
        {
        }

        public void SetStack<W1, W2, W3, W4>()
            where W1 : IWindow
            where W2 : IWindow
            where W3 : IWindow
            where W4 : IWindow
        {
        }

        public bool IsShowingAnimation() => false;

        public void SetTopBarShown(bool visible)
        {
        }

        public IRootCanvas GetRootCanvas(CanvasType type) => throw new NotSupportedException();
    }

    /// <summary>A class that carries a window's name but is no window, to check the lookup refuses it.</summary>
    public sealed class DecoyWindow
    {
    }
}

namespace Corbel.ProgressTracker.UI
{
    /// <summary>Stands in for the online services' progress window, under the name and namespace the facade looks for.</summary>
    public sealed class ProgressTrackerWindow : IWindowWithArgs<IProgressTracker>
    {
        public bool IsFullScreen => true;

        /// <summary>
        /// Stays false even after Show, so this window cannot be used to test visibility.
        /// </summary>
        public bool IsShown => false;

        public Engine.UI.RectTransform RectTransform => throw new NotSupportedException("The stand-in window has no layout.");

        /// <summary>
        /// Already resolved, so code that waits for the window to close carries on at once.
        /// </summary>
        public IPromise HidePromise => Promise.Resolved();

        public void Show()
        {
        }

        public void Hide()
        {
        }

        public void Show(IProgressTracker args)
        {
        }

        public void SetArgs(IProgressTracker args)
        {
        }
    }
}
