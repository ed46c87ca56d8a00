using Corbel.Core;
using Engine.Content;

namespace Corbel.ResourcesManager;

/// <summary>
/// Assets from the application's resource folders by path (relative to the content root, without extension),
/// through the engine's resource loader, which owns and caches them. A path without an asset of the asked type
/// answers null, or an empty list; nothing is logged. Main thread only.
/// </summary>
[DefaultModule]
public sealed class ResourcesManager : Module, IResourcesManager
{
    /// <summary>The asset of type <typeparamref name="T"/> at <paramref name="path"/>, or null.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="path"/> is null.</exception>
    public T? Load<T>(string path)
        where T : class => Resources.Loader.Load(path, typeof(T)) as T;

    /// <summary>The asset of any type at <paramref name="path"/>, or null.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="path"/> is null.</exception>
    public object? Load(string path) => Resources.Loader.Load(path, typeof(Asset));

    /// <summary>Empties <paramref name="values"/>, then appends every asset of type <typeparamref name="T"/> directly in <paramref name="folder"/>.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="folder"/> or <paramref name="values"/> is null.</exception>
    public void LoadAll<T>(string folder, List<T> values)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(values);
        values.Clear();
        foreach (var asset in Resources.Loader.LoadAll<Asset>(folder))
        {
            if (asset is T match)
            {
                values.Add(match);
            }
        }
    }

    /// <summary>Empties <paramref name="values"/>, then appends every asset directly in <paramref name="folder"/>.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="folder"/> or <paramref name="values"/> is null.</exception>
    public void LoadAll(string folder, List<object> values) => LoadAll<object>(folder, values);

    /// <summary>Whether <see cref="Load{T}(string)"/> finds an asset; it loads the asset to tell.</summary>
    public bool Exists<T>(string path)
        where T : class => Load<T>(path) is not null;

    /// <summary>A promise already resolved with <see cref="Load{T}(string)"/>'s answer; it never rejects.</summary>
    public IPromise<T?> LoadAsync<T>(string path)
        where T : class
    {
        var promise = Promise<T?>.Create();
        promise.Resolve(Load<T>(path));
        return promise;
    }

    /// <summary>A promise already resolved with every asset of type <typeparamref name="T"/> in <paramref name="path"/>; it never rejects.</summary>
    public IPromise<IEnumerable<T>> LoadAllAsync<T>(string path)
        where T : class
    {
        var found = new List<T>();
        LoadAll(path, found);
        var promise = Promise<IEnumerable<T>>.Create();
        promise.Resolve(found);
        return promise;
    }
}
