using Engine.UI;

namespace Tolvane.DebugTool;

/// <summary>A debug button configured in content: the calls a click makes, what it shows and whether it is on the main bar.</summary>
public sealed class ButtonBinderInfo
{
#pragma warning disable CA1051 // A plain record, edited in content.
    /// <summary>The calls made on each click; the widget shares this list.</summary>
    public UiEvent Events = new();

    public ButtonInfo Info;

    public bool IsOnMain = true;
#pragma warning restore CA1051
}
