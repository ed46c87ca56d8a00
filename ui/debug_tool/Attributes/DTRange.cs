namespace Tolvane.DebugTool;

/// <summary>Puts a slider from <see cref="Min"/> to <see cref="Max"/> on the debug panel bound to the marked method (one float parameter), float field or float property.</summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false, Inherited = true)]
public sealed class DTRange(string description = "", float defaultValue = 0f, float min = 0f, float max = 1f, bool isOnMain = true)
    : DebugToolAttribute(description, isOnMain)
{
    public float DefaultValue { get; } = defaultValue;

    public float Min { get; } = min;

    public float Max { get; } = max;
}
