namespace Tolvane.DebugTool;

/// <summary>Puts a button on the debug panel that calls the marked method (no parameters).</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = true)]
public sealed class DTButton(string description = "", bool isOnMain = true) : DebugToolAttribute(description, isOnMain)
{
}
