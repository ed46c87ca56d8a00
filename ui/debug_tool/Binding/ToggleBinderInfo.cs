using Engine.UI;

namespace Tolvane.DebugTool;

/// <summary>A debug toggle configured in content: the calls each new state makes, what it shows and whether it is on the main bar.</summary>
public sealed class ToggleBinderInfo
{
#pragma warning disable CA1051 // A plain record, edited in content.
    /// <summary>The calls made with each new state; the widget shares this list.</summary>
    public UiEvent<bool> Events = new();

    public ToggleInfo Info;

    public bool IsOnMain = true;
#pragma warning restore CA1051
}
