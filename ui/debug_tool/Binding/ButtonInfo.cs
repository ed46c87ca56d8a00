/*
 * Carries a button's label by value from content or code to the button widget.
 */
namespace Tolvane.DebugTool;

/// <summary>What a debug button shows.</summary>
public struct ButtonInfo
{
#pragma warning disable CA1051 // A plain record, edited in content.
    public string Description;
#pragma warning restore CA1051

    public ButtonInfo(string description) => Description = description;
}
