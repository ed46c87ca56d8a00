namespace Corbel.Core;

/// <summary>For the link generator tool: which link classes to write for the marked class or interface, and where.</summary>
public abstract class BaseGenerateLink(string rootFolder) : Attribute
{
#pragma warning disable CA1051 // Kept as the field the tool reads.
    /// <summary>The folder the generated links are written to.</summary>
    public readonly string rootFolder = rootFolder;
#pragma warning restore CA1051

    /// <summary>The name of the generated link class.</summary>
    public virtual string GetLinkName() => "Link";

    /// <summary>The name of the generated inspector drawer.</summary>
    public virtual string GetDrawerName() => "LinkPropertyDrawer";

    /// <summary>The generic link type the generated link derives from.</summary>
    public virtual string GetLinkTypeName(Type targetType)
    {
        ArgumentNullException.ThrowIfNull(targetType);
        return targetType.IsInterface ? "LinkToInterface" : "LinkTo";
    }
}
