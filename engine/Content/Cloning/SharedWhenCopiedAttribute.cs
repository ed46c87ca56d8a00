namespace Engine.Content;

/// <summary>
/// Marks a public property whose object a copy shares with its original instead of getting its own
/// copy of it: for run-time objects that belong to something else (a mixer's group), which a copy of
/// their data would cut off from their owner.
/// </summary>
[AttributeUsage(AttributeTargets.Property, Inherited = true)]
public sealed class SharedWhenCopiedAttribute : Attribute
{
}
