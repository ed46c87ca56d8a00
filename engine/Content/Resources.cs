using Engine.Hosting;

namespace Engine.Content;

/// <summary>Shortcut to the <see cref="ResourceLoader"/> of the current host.</summary>
public static class Resources
{
    /// <summary>The current host's loader.</summary>
    /// <exception cref="InvalidOperationException">No host is running.</exception>
    public static ResourceLoader Loader => ResourceLoader.Of(EngineHost.Current);

    /// <inheritdoc cref="ResourceLoader.Load{T}(string)"/>
    public static T? Load<T>(string path)
        where T : Asset => Loader.Load<T>(path);

    /// <inheritdoc cref="ResourceLoader.Load(string, Type)"/>
    public static Asset? Load(string path, Type type) => Loader.Load(path, type);

    /// <inheritdoc cref="ResourceLoader.LoadAll{T}(string)"/>
    public static List<T> LoadAll<T>(string folder)
        where T : Asset => Loader.LoadAll<T>(folder);

    /// <inheritdoc cref="ResourceLoader.UnloadUnused"/>
    public static void UnloadUnused() => Loader.UnloadUnused();
}
