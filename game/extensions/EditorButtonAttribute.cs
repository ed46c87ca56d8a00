namespace Tolvane.Extensions;

/// <summary>Marks a method an editor may offer as a button. The desktop build has no editor, so nothing reads it.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class EditorButtonAttribute : Attribute
{
}
