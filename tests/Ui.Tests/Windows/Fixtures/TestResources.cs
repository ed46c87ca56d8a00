/*
 * Passes resource requests to the static Resources.Loader and keeps no cache or state of its own.
 * The async forms do their work synchronously and return promises that are already resolved, so
 * callers never wait a frame.
 */
using Corbel.Core;
using Engine.Content;

namespace Ui.Tests.Windows.Fixtures;

/// <summary>The resources service over the host's resource loader, as the application's own one answers.</summary>
public sealed class TestResources : IResourcesManager
{
    public T? Load<T>(string path)
        where T : class => Resources.Loader.Load(path, typeof(T)) as T;

    /// <summary>
    /// Without a type from the caller, the lookup asks for the base type Asset.
    /// </summary>
    public object? Load(string path) => Resources.Loader.Load(path, typeof(Asset));

    public void LoadAll<T>(string folder, List<T> values)
        where T : class
    {
        // The caller's list is emptied first, so results replace its contents instead of adding to
        // them.
        values.Clear();
        foreach (var asset in Resources.Loader.LoadAll<Asset>(folder))
        {
            if (asset is T match)
            {
                values.Add(match);
            }
        }
    }

    public void LoadAll(string folder, List<object> values) => LoadAll<object>(folder, values);

    /// <summary>
    /// Existence is tested by really loading, so a resource of another type counts as missing.
    /// </summary>
    public bool Exists<T>(string path)
        where T : class => Load<T>(path) is not null;

    public IPromise<T?> LoadAsync<T>(string path)
        where T : class => Promise<T?>.Resolved(Load<T>(path));

    public IPromise<IEnumerable<T>> LoadAllAsync<T>(string path)
        where T : class
    {
        var found = new List<T>();
        LoadAll(path, found);
        return Promise<IEnumerable<T>>.Resolved(found);
    }

    public IPromise Init() => Promise.Resolved();

    public void SetUp(IApp app)
    {
    }

    public IEnumerable<ModuleLink?> GetDependencies() => [];

    public void Unload()
    {
    }
}
