namespace Tolvane.DebugTool;

/// <summary>
/// Puts a toggle on the debug panel bound to the marked method (one bool parameter), bool field or bool property. The
/// member receives <see cref="DefaultValue"/> while the panel binds it.
/// </summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false, Inherited = true)]
public sealed class DTToggle(string description = "", bool defaultValue = false, bool isOnMain = true) : DebugToolAttribute(description, isOnMain)
{
    public bool DefaultValue { get; } = defaultValue;
}
