namespace Corbel.Core;

/// <summary>On a link class: the folder under which links of that class are created.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = true)]
public sealed class LinkFolderAttribute(string folder) : Attribute
{
#pragma warning disable CA1051 // Kept as the field the editor reads.
    /// <summary>The folder, relative to the resource folders.</summary>
    public readonly string folder = folder;
#pragma warning restore CA1051

    /// <summary>The folder, relative to the resource folders.</summary>
    public string Folder => folder;
}
