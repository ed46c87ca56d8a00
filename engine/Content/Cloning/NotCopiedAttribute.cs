namespace Engine.Content;

/// <summary>
/// Marks a public property that a copy made with <see cref="Objects.Objects.Instantiate"/> does not
/// take from its original: one whose getter has side effects (it makes per-object copies), one that
/// only mirrors state copied another way (the transform's pose, a value derived from others), or
/// run-time state a new copy must not start with. The copy keeps its own value.
/// </summary>
[AttributeUsage(AttributeTargets.Property, Inherited = true)]
public sealed class NotCopiedAttribute : Attribute
{
}
