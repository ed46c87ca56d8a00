namespace Tolvane.DebugTool;

/// <summary>What a debug toggle shows, and its first state.</summary>
public struct ToggleInfo
{
#pragma warning disable CA1051 // A plain record, edited in content.
    public string Description;
    public bool DefaultValue;
#pragma warning restore CA1051

    public ToggleInfo(string description, bool defaultValue)
    {
        Description = description;
        DefaultValue = defaultValue;
    }
}
