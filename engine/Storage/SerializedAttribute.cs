namespace Engine.Storage;

/// <summary>
/// Marks a non-public instance field that the record reader and writer (and the content loader)
/// treat like a public one. Public fields need no mark; mark one <see cref="NonSerializedAttribute"/>
/// to leave it out.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class SerializedAttribute : Attribute
{
}
