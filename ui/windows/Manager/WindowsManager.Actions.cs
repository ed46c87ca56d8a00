namespace Corbel.Windows;

// The action queue and the actions it runs. Only these change the stack (the back key's pop aside).
public partial class WindowsManager
{
    private void EnqueueAndRun(WindowAction action)
    {
        actionQueue.Enqueue(action);
        RunQueue();
    }

    /// <summary>Runs the oldest queued action, one only, unless an animation runs.</summary>
    private void RunQueue()
    {
        if (IsAnimating || !actionQueue.TryDequeue(out var action))
        {
            return;
        }

        switch (action.Kind)
        {
            case WindowActionKind.ShowSingle:
                ShowSingle(action.Window!);
                break;
            case WindowActionKind.ShowFullScreen:
                ShowFullScreen(action.Window!);
                break;
            case WindowActionKind.HideTopFullScreenGroup:
                HideTopFullScreenGroup();
                break;
            case WindowActionKind.HidePopup:
                HidePopup(action.Window!);
                break;
            case WindowActionKind.HideSingle:
                StartAnimationOf(action.Window!, show: false);
                break;
            case WindowActionKind.HideAll:
                HideAllShown();
                break;
            case WindowActionKind.SetStack:
                ReplaceStack(action.Windows!);
                break;
            case WindowActionKind.SetStackOfTypes:
                ReplaceStackOfTypes(action.Types!);
                break;
        }
    }

    private void ShowSingle(Window window)
    {
        if (window.IsShown)
        {
            return;
        }

        windowStack.Push(window);
        StartAnimationOf(window, show: true);
    }

    private void ShowFullScreen(Window window)
    {
        if (window.IsShown)
        {
            return;
        }

        // The popups over the covered full-screen window leave the stack for good; that window stays in it, hidden.
        windowBuffer.Clear();
        PopPopupsInto(windowBuffer);
        if (windowStack.Count > 0)
        {
            windowBuffer.Add(windowStack.Peek());
        }

        StartAnimation(windowBuffer, show: false);
        ShowSingle(window);
    }

    private void HideTopFullScreenGroup()
    {
        windowBuffer.Clear();
        PopPopupsInto(windowBuffer);
        if (windowStack.Count == 0)
        {
            StartAnimation(windowBuffer, show: false);
            return;
        }

        windowBuffer.Add(windowStack.Pop());
        StartAnimation(windowBuffer, show: false);
        if (windowStack.Count == 0)
        {
            return;
        }

        // The group below comes back, bottom first, while the one above leaves.
        windowShowBuffer.Clear();
        PopPopupsInto(windowShowBuffer);
        if (windowStack.Count > 0)
        {
            windowShowBuffer.Add(windowStack.Pop());
        }

        windowShowBuffer.Reverse();
        foreach (var window in windowShowBuffer)
        {
            windowStack.Push(window);
        }

        StartAnimation(windowShowBuffer, show: true);
    }

    private void HidePopup(Window window)
    {
        if (!window.IsShown)
        {
            return;
        }

        StartAnimationOf(window, show: false);

        // Rebuild the stack without the window's topmost occurrence, the others in their order.
        windowBuffer.Clear();
        while (windowStack.Count > 0)
        {
            var top = windowStack.Pop();
            if (ReferenceEquals(top, window))
            {
                break;
            }

            windowBuffer.Add(top);
        }

        for (var i = windowBuffer.Count - 1; i >= 0; i--)
        {
            windowStack.Push(windowBuffer[i]);
        }
    }

    private void HideAllShown()
    {
        windowBuffer.Clear();
        foreach (var window in registrationOrder)
        {
            if (window.IsShown)
            {
                windowBuffer.Add(window);
            }
        }

        StartAnimation(windowBuffer, show: false);
        windowStack.Clear();
    }

    private void ReplaceStack(IReadOnlyList<Window> windows)
    {
        windowStack.Clear();
        foreach (var window in windows)
        {
            windowStack.Push(window);
        }

        ShowTopGroup();
    }

    private void ReplaceStackOfTypes(Type[] types)
    {
        windowStack.Clear();
        foreach (var type in types)
        {
            // An unregistered class is logged by the lookup and left out, so the stack never holds a null.
            if (GetWindow(type) is { } window)
            {
                windowStack.Push(window);
            }
        }

        ShowTopGroup();
    }

    /// <summary>Shows the windows from the top down to the first full-screen window, bottom first, shown ones again.</summary>
    private void ShowTopGroup()
    {
        windowShowBuffer.Clear();
        foreach (var window in windowStack)
        {
            windowShowBuffer.Add(window);
            if (window.IsFullScreen)
            {
                break;
            }
        }

        windowShowBuffer.Reverse();
        StartAnimation(windowShowBuffer, show: true);
    }

    private void PopPopupsInto(List<Window> into)
    {
        while (windowStack.Count > 0 && !windowStack.Peek().IsFullScreen)
        {
            into.Add(windowStack.Pop());
        }
    }
}
