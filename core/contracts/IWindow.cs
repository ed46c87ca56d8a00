namespace Corbel.Core;

/// <summary>A full-screen window or popup of the window manager.</summary>
public interface IWindow
{
    /// <summary>Shows the window.</summary>
    void Show();

    /// <summary>Hides the window.</summary>
    void Hide();

    /// <summary>True for a full-screen window, false for a popup.</summary>
    bool IsFullScreen { get; }

    /// <summary>True while shown.</summary>
    bool IsShown { get; }

    /// <summary>The window's layout rectangle.</summary>
    Engine.UI.RectTransform RectTransform { get; }

    /// <summary>Resolved when the window is hidden.</summary>
    IPromise HidePromise { get; }
}
