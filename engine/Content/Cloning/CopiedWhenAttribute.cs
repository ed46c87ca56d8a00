namespace Engine.Content;

/// <summary>
/// Marks a public property that a copy takes from its original only while the original's public
/// bool property named <see cref="Condition"/> is true: for a value that is computed until it is
/// set, so that a copy of an original that never set it keeps computing its own.
/// </summary>
[AttributeUsage(AttributeTargets.Property, Inherited = true)]
public sealed class CopiedWhenAttribute : Attribute
{
    /// <param name="condition">The name of a public instance bool property of the same type.</param>
    public CopiedWhenAttribute(string condition)
    {
        Condition = condition;
    }

    /// <summary>The name of the public instance bool property that says whether to copy.</summary>
    public string Condition { get; }
}
