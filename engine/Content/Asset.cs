namespace Engine.Content;

/// <summary>
/// Base of everything the resource loader hands out and content refers to by path: settings
/// assets, templates, texts, and the types that asset loaders add (textures, clips). Fields of an
/// asset type are written and read as a resource path, never inline.
/// </summary>
public abstract class Asset
{
    /// <summary>The resource path (under the content root, without extension) it was loaded from; null for one made in code.</summary>
    public string? ResourcePath { get; internal set; }

    /// <summary>The asset's name: the last part of its resource path, or its type name.</summary>
    public virtual string Name => ResourcePath is null ? GetType().Name : ResourcePath[(ResourcePath.LastIndexOf('/') + 1)..];

    public override string ToString() => ResourcePath is null ? GetType().Name : $"{GetType().Name} '{ResourcePath}'";
}
