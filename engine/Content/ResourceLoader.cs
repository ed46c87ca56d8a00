using System.Runtime.CompilerServices;
using Engine.Hosting;
using Engine.Objects;
using Engine.Rendering;

namespace Engine.Content;

/// <summary>
/// The host's resource loader: assets by resource path, a path under the content root without
/// its extension and with '/' between folders ("Configs/BootConfig"). Each asset is loaded once and
/// the same instance is returned until <see cref="UnloadUnused"/> lets go of the ones nobody holds.
/// Settings assets, templates, texts, textures, render textures, sprites, materials, model meshes and
/// audio mixers are built in;
/// other types come from registered
/// <see cref="IAssetLoader"/>s. A missing asset gives null without a log line (callers decide
/// whether that is an error); a broken file is logged with its path and also gives null.
/// Paths are case-sensitive; a path that leaves the content root ("..", rooted) gives null.
/// Main thread only.
/// </summary>
public sealed class ResourceLoader : HostSystem
{
    private readonly List<IAssetLoader> loaders = [];
    private readonly Dictionary<string, List<CacheEntry>> cache = new(StringComparer.Ordinal);
    private readonly ConditionalWeakTable<GameObject, Template> prototypes = new();
    private readonly ConditionalWeakTable<Mesh, MeshTriangles> triangles = new();

    /// <summary>A loader over <paramref name="contentRoot"/>; with null every load gives null.</summary>
    public ResourceLoader(string? contentRoot)
    {
        ContentRoot = contentRoot is null ? null : Path.GetFullPath(contentRoot);
        loaders.Add(new TextAssetLoader());
        loaders.Add(new TextureLoader());
        loaders.Add(new SpriteLoader());
        loaders.Add(new MaterialLoader());
        loaders.Add(new MeshLoader());
        loaders.Add(new RenderTextureLoader());
        loaders.Add(new AudioMixerLoader());
        loaders.Add(new TemplateLoader());
        loaders.Add(new SettingsAssetLoader());
    }

    public string? ContentRoot { get; }

    /// <summary>The call lists content bound to events in this host, for copies of those events.</summary>
    internal EventBindings EventBindings { get; } = new();

    /// <summary>The loader of <paramref name="host"/>, over its content root, made the first time it is asked for.</summary>
    public static ResourceLoader Of(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.GetOrAddSystem(() => new ResourceLoader(host.ContentRoot));
    }

    /// <summary>Adds a loader; it is asked before every loader registered earlier.</summary>
    public void RegisterLoader(IAssetLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        if (!typeof(Asset).IsAssignableFrom(loader.AssetType))
        {
            throw new ArgumentException($"{loader.GetType().Name} makes {loader.AssetType.Name}, which is not an {nameof(Asset)}.", nameof(loader));
        }

        loaders.Add(loader);
    }

    /// <summary>The asset of type <typeparamref name="T"/> at <paramref name="path"/>, or null when there is none.</summary>
    public T? Load<T>(string path)
        where T : Asset => (T?)Load(path, typeof(T));

    /// <summary>The asset of <paramref name="type"/> (or a subtype) at <paramref name="path"/>, or null when there is none.</summary>
    public Asset? Load(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(type);
        var key = Normalize(path);
        if (key is null || ContentRoot is null)
        {
            return null;
        }

        var cached = FindCached(key, type);
        if (cached is not null)
        {
            return cached;
        }

        var stem = Path.Combine(ContentRoot, key.Replace('/', Path.DirectorySeparatorChar));
        for (var i = loaders.Count - 1; i >= 0; i--)
        {
            var loader = loaders[i];
            if (!type.IsAssignableFrom(loader.AssetType) && !loader.AssetType.IsAssignableFrom(type))
            {
                continue;
            }

            foreach (var extension in loader.Extensions)
            {
                var file = stem + extension;
                if (!File.Exists(file))
                {
                    continue;
                }

                var asset = loader.Load(file, key, type, this);
                if (asset is null)
                {
                    continue;
                }

                AddToCache(key, asset);
                if (type.IsInstanceOfType(asset))
                {
                    return asset;
                }
            }
        }

        return null;
    }

    /// <summary>Notes that <paramref name="root"/> is the prototype root of <paramref name="template"/>.</summary>
    internal void AddPrototype(GameObject root, Template template) => prototypes.AddOrUpdate(root, template);

    /// <summary>The template whose prototype root <paramref name="root"/> is, or null for any other object.</summary>
    internal Template? TemplateOfPrototype(GameObject root) => prototypes.TryGetValue(root, out var template) ? template : null;

    /// <summary>The triangles of <paramref name="mesh"/> for collision, read once per mesh and then shared.</summary>
    /// <exception cref="ArgumentException">The mesh's triangles cannot be read (see <see cref="MeshTriangles.Of"/>).</exception>
    internal MeshTriangles TrianglesOf(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (!triangles.TryGetValue(mesh, out var read))
        {
            read = MeshTriangles.Of(mesh);
            triangles.AddOrUpdate(mesh, read);
        }

        return read;
    }

    /// <summary>Every asset of type <typeparamref name="T"/> directly in <paramref name="folder"/> ("" for the root), in file name order.</summary>
    public List<T> LoadAll<T>(string folder)
        where T : Asset
    {
        ArgumentNullException.ThrowIfNull(folder);
        var results = new List<T>();
        var key = folder.Trim().Trim('/').Length == 0 ? string.Empty : Normalize(folder);
        if (key is null || ContentRoot is null)
        {
            return results;
        }

        var directory = key.Length == 0 ? ContentRoot : Path.Combine(ContentRoot, key.Replace('/', Path.DirectorySeparatorChar));
        if (!Directory.Exists(directory))
        {
            return results;
        }

        var stems = Directory.EnumerateFiles(directory)
            .Select(Path.GetFileNameWithoutExtension)
            .Where(static s => !string.IsNullOrEmpty(s))
            .Distinct(StringComparer.Ordinal)
            .Order(StringComparer.Ordinal);
        foreach (var stem in stems)
        {
            if (Load<T>(key.Length == 0 ? stem! : key + "/" + stem) is { } asset)
            {
                results.Add(asset);
            }
        }

        return results;
    }

    /// <summary>
    /// Lets go of every cached asset that nothing else refers to; a later load reads it afresh.
    /// Assets still held elsewhere stay cached, so loading them again still gives the same instance.
    /// Runs a full garbage collection: call it at loading points, not every frame.
    /// </summary>
    public void UnloadUnused()
    {
        foreach (var entries in cache.Values)
        {
            foreach (var entry in entries)
            {
                entry.Strong = null;
            }
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        foreach (var (key, entries) in cache.ToArray())
        {
            entries.RemoveAll(static e => !e.Weak.TryGetTarget(out _));
            if (entries.Count == 0)
            {
                cache.Remove(key);
            }
        }
    }

    /// <summary>Number of assets cached now (for diagnostics and tests).</summary>
    public int CachedCount => cache.Values.Sum(static l => l.Count(static e => e.Weak.TryGetTarget(out _)));

    /// <summary>Puts an asset in the cache under its path (loaders call this before filling an asset that may refer back to itself).</summary>
    internal void AddToCache(string key, Asset asset)
    {
        asset.ResourcePath = key;
        if (!cache.TryGetValue(key, out var entries))
        {
            entries = [];
            cache[key] = entries;
        }

        foreach (var entry in entries)
        {
            if (entry.Weak.TryGetTarget(out var existing) && ReferenceEquals(existing, asset))
            {
                return;
            }
        }

        entries.Add(new CacheEntry(asset));
    }

    /// <summary>The path in canonical form, or null for one that is empty or leaves the content root.</summary>
    internal static string? Normalize(string path)
    {
        var trimmed = path.Trim().Replace('\\', '/').Trim('/');
        if (trimmed.Length == 0 || Path.IsPathRooted(path.Trim()) || trimmed.Contains(':', StringComparison.Ordinal))
        {
            return null;
        }

        foreach (var part in trimmed.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == "..")
            {
                return null;
            }
        }

        return trimmed;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            cache.Clear();
        }

        base.Dispose(disposing);
    }

    private Asset? FindCached(string key, Type type)
    {
        if (!cache.TryGetValue(key, out var entries))
        {
            return null;
        }

        foreach (var entry in entries)
        {
            if (entry.Weak.TryGetTarget(out var asset) && type.IsInstanceOfType(asset))
            {
                // Held strongly again: it is in use.
                entry.Strong = asset;
                return asset;
            }
        }

        return null;
    }

    private sealed class CacheEntry(Asset asset)
    {
        public Asset? Strong { get; set; } = asset;

        public WeakReference<Asset> Weak { get; } = new(asset);
    }
}
