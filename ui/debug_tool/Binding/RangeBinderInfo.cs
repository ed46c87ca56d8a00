using Engine.UI;

namespace Tolvane.DebugTool;

/// <summary>A debug range configured in content: the calls each new value makes, what it shows and whether it is on the main bar.</summary>
public sealed class RangeBinderInfo
{
#pragma warning disable CA1051 // A plain record, edited in content.
    /// <summary>The calls made with each new value; the widget shares this list.</summary>
    public UiEvent<float> Events = new();

    public RangeInfo Info;

    public bool IsOnMain = true;
#pragma warning restore CA1051
}
