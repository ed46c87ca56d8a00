namespace Tolvane.DebugTool;

/// <summary>A part of the debug panel that the window shows fully, shows minimally or hides.</summary>
public abstract class View : DebugToolBehaviour
{
    /// <summary>The number of widgets this view shows on the main bar.</summary>
    public abstract int WidgetsLen { get; }

    public abstract void ShowFull();

    public abstract void ShowMinimal();

    public abstract void Hide();
}
