namespace Corbel.Core;

/// <summary>
/// A serialisable reference to an asset by its path relative to the resource folders, extension included; the
/// text "null" when it points nowhere. Only <see cref="Path"/> is saved. Two links are equal when their paths are.
/// </summary>
public class Link : ILink, IEquatable<Link>, Engine.Storage.ISerializationCallbacks
{
    /// <summary>The name of the serialised field, for editor code.</summary>
    public const string PathPropertyName = "Path";

    /// <summary>The path of a link that points nowhere.</summary>
    public const string NULL = "null";

#pragma warning disable CA1051 // The serialiser reads and writes this public field by name.
    /// <summary>The asset's path relative to the resource folders, with its extension; "null" for no asset.</summary>
    public string? Path = NULL;
#pragma warning restore CA1051

    private int cachedHash;

    /// <summary>True when <see cref="Path"/> is not the text "null".</summary>
    public virtual bool HasValue => Path != NULL;

    /// <inheritdoc/>
    public bool IsEmpty => string.IsNullOrEmpty(Path) || Path == NULL;

    /// <summary>The path handed to the resource loader: <see cref="GetPath"/> without the file name's extension.</summary>
    public string ResourcesPath
    {
        get
        {
            var path = GetPath() ?? string.Empty;
            var nameStart = path.LastIndexOfAny(['/', '\\']) + 1;
            var dot = path.LastIndexOf('.');
            return dot >= nameStart ? path[..dot] : path;
        }
    }

    public static bool operator ==(Link? left, Link? right) =>
        left is null ? right is null : right is not null && left.Equals(right);

    public static bool operator !=(Link? left, Link? right) => !(left == right);

    /// <summary>A new <typeparamref name="T"/> whose path is <paramref name="path"/>.</summary>
    public static T Create<T>(string path)
        where T : Link, new() => new() { Path = path };

    /// <summary>
    /// A new <typeparamref name="T"/> whose path is the link class's folder, then <paramref name="folder"/>, then the asset's
    /// name, joined by "/" where a part is not empty.
    /// </summary>
    public static T Create<T>(string folder, string assetName)
        where T : Link, new()
    {
        var linkFolder = GetLinkFolder(typeof(T));
        var path = (linkFolder.Length > 0 ? linkFolder + "/" : string.Empty)
            + (string.IsNullOrEmpty(folder) ? string.Empty : folder + "/")
            + assetName;
        return Create<T>(path);
    }

    /// <summary>A new <typeparamref name="T"/> that points nowhere.</summary>
    public static T CreateNull<T>()
        where T : Link, new() => Create<T>(NULL);

    /// <summary>The folder of the first <see cref="LinkFolderAttribute"/> on the class or its bases; empty when none.</summary>
    public static string GetLinkFolder(Type linkType)
    {
        ArgumentNullException.ThrowIfNull(linkType);
        for (var type = linkType; type is not null; type = type.BaseType)
        {
            if (Attribute.GetCustomAttribute(type, typeof(LinkFolderAttribute), inherit: false) is LinkFolderAttribute attribute)
            {
                return attribute.folder;
            }
        }

        return string.Empty;
    }

    /// <summary>An editor asset path without its leading "Assets/" (first 7 characters).</summary>
    public static string AssetToLinkPath(string assetPath)
    {
        ArgumentNullException.ThrowIfNull(assetPath);
        return assetPath.Length <= 7 ? string.Empty : assetPath[7..];
    }

    /// <summary>The stored path.</summary>
    public virtual string? GetPath() => Path;

    /// <summary>The file-name part of the path, extension included.</summary>
    public string GetName()
    {
        var path = Path ?? string.Empty;
        return path[(path.LastIndexOfAny(['/', '\\']) + 1)..];
    }

    /// <summary>Forgets what was derived from the path (the cached hash; typed links also their asset).</summary>
    public virtual void Reset() => cachedHash = 0;

    /// <summary>Called by the serialiser before the link is saved; nothing to do here.</summary>
    public virtual void OnBeforeSerialize()
    {
    }

    /// <summary>Called by the serialiser after the path was loaded: derived state is stale.</summary>
    public virtual void OnAfterDeserialize() => Reset();

    /// <summary>True for any link with the same path (ordinal comparison).</summary>
    public bool Equals(Link? other) => other is not null && string.Equals(Path, other.Path, StringComparison.Ordinal);

    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is Link other && Equals(other);

    /// <summary>A stable hash of the path, cached until <see cref="Reset"/>.</summary>
    public override int GetHashCode()
    {
        if (cachedHash == 0)
        {
            cachedHash = StableTextHash.Of(Path);
        }

        return cachedHash;
    }

    /// <summary>The path with every slash and backslash replaced by "-".</summary>
    public override string ToString() => (Path ?? string.Empty).Replace('/', '-').Replace('\\', '-');
}
