namespace Tolvane.DebugTool;

/// <summary>What a debug slider shows: its label, first value and range.</summary>
public struct RangeInfo
{
#pragma warning disable CA1051 // A plain record, edited in content.
    public string Description;
    public float DefaultValue;
    public float MinValue;
    public float MaxValue;
#pragma warning restore CA1051

    public RangeInfo(string description, float defaultValue, float minValue, float maxValue)
    {
        Description = description;
        DefaultValue = defaultValue;
        MinValue = minValue;
        MaxValue = maxValue;
    }
}
