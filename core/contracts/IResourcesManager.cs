namespace Corbel.Core;

/// <summary>Assets from the engine's resource folders by path.</summary>
[ModuleGroup("Core Modules")]
public interface IResourcesManager : IModule
{
    /// <summary>The asset of <typeparamref name="T"/> at <paramref name="path"/>, or null.</summary>
    T? Load<T>(string path)
        where T : class;

    /// <summary>The asset at <paramref name="path"/>, of any type, or null.</summary>
    object? Load(string path);

    /// <summary>Clears <paramref name="values"/>, then fills it with every <typeparamref name="T"/> under <paramref name="folder"/>.</summary>
    void LoadAll<T>(string folder, List<T> values)
        where T : class;

    /// <summary>As <see cref="LoadAll{T}(string, List{T})"/> into a list of untyped assets.</summary>
    void LoadAll(string folder, List<object> values);

    /// <summary>Loads the asset and tells whether it exists.</summary>
    bool Exists<T>(string path)
        where T : class;

    /// <summary>Loads at once and returns a promise already resolved with the asset.</summary>
    IPromise<T?> LoadAsync<T>(string path)
        where T : class;

    /// <summary>As <see cref="LoadAsync{T}"/> for every <typeparamref name="T"/> under the path.</summary>
    IPromise<IEnumerable<T>> LoadAllAsync<T>(string path)
        where T : class;
}
