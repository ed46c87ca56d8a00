namespace Corbel.Core;

/// <summary>For the bundle tools: the bundle the marked item goes into.</summary>
[AttributeUsage(AttributeTargets.All, AllowMultiple = false, Inherited = false)]
public sealed class BundleTagAttribute(string tag) : Attribute
{
#pragma warning disable CA1051 // Kept as the field the tools read.
    /// <summary>The bundle's tag.</summary>
    public readonly string tag = tag;
#pragma warning restore CA1051
}
