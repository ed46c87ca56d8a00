namespace Tolvane.DebugTool;

/// <summary>Base of the marks that put a member of a scene component on the debug panel.</summary>
public abstract class DebugToolAttribute(string description, bool isOnMain) : Attribute
{
    /// <summary>The widget's label; the member's name when empty.</summary>
    public string Description { get; } = description ?? "";

    /// <summary>Whether the widget is also shown on the panel's main bar.</summary>
    public bool IsOnMain { get; } = isOnMain;
}
