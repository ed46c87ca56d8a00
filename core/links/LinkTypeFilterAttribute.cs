namespace Corbel.Core;

/// <summary>On a link field: narrows the assets the editor offers; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class LinkTypeFilterAttribute(Type type) : Attribute
{
#pragma warning disable CA1051 // Kept as the field the editor reads.
    /// <summary>The asset type offered.</summary>
    public readonly Type type = type;
#pragma warning restore CA1051

    /// <summary>The asset type offered.</summary>
    public Type Type => type;
}
