using Engine.Content;
using Engine.Hosting;
using Engine.Objects;

namespace Corbel.Core;

/// <summary>
/// Where links load their assets from: a path relative to the resource folders, without extension, and the asset
/// class asked for. By default this is the running host's resource loader: settings assets and other assets by
/// class, and for an object the prototype of the template at the path (readable, never running). Tests may install
/// their own loader and copier and put the engine's back with <see cref="Reset"/>.
/// </summary>
public static class LinkAssets
{
    private static readonly Func<string, Type, object?> EngineLoader = LoadFromEngine;
    private static readonly Func<GameObject, GameObject?> EngineInstantiator = static template => Objects.Instantiate(template);
    private static Func<string, Type, object?> loader = EngineLoader;
    private static Func<GameObject, GameObject?> instantiator = EngineInstantiator;

    /// <summary>
    /// Installs the function that loads an asset of the given class at a resource path (null when there is none).
    /// Main thread only, like the loader itself.
    /// </summary>
    public static void SetLoader(Func<string, Type, object?> assetLoader)
    {
        ArgumentNullException.ThrowIfNull(assetLoader);
        loader = assetLoader;
    }

    /// <summary>
    /// Installs the function that copies a template object into the running scene (null when it cannot). Until one
    /// is installed no template can be copied.
    /// </summary>
    public static void SetInstantiator(Func<GameObject, GameObject?> templateInstantiator)
    {
        ArgumentNullException.ThrowIfNull(templateInstantiator);
        instantiator = templateInstantiator;
    }

    /// <summary>Puts the engine's resource loader and object copier back in place.</summary>
    public static void Reset()
    {
        loader = EngineLoader;
        instantiator = EngineInstantiator;
    }

    /// <summary>A copy of <paramref name="template"/> in the running scene, or null when no copy could be made.</summary>
    public static GameObject? Instantiate(GameObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        return instantiator(template);
    }

    /// <summary>
    /// The asset of class <typeparamref name="T"/> at <paramref name="resourcesPath"/>, or null. A component class is
    /// looked up on the template object at the path.
    /// </summary>
    public static T? Load<T>(string resourcesPath)
        where T : class
    {
        if (typeof(Component).IsAssignableFrom(typeof(T)))
        {
            return (loader(resourcesPath, typeof(GameObject)) as GameObject)?.GetComponent<T>();
        }

        return loader(resourcesPath, typeof(T)) as T;
    }

    /// <summary>False for an engine object or component that has been destroyed; true for anything else that exists.</summary>
    public static bool IsAlive(object? asset) => asset switch
    {
        null => false,
        GameObject gameObject => !gameObject.IsDestroyed,
        Component component => !component.IsDestroyed,
        _ => true,
    };

    private static object? LoadFromEngine(string resourcesPath, Type type)
    {
        if (!EngineHost.HasCurrent)
        {
            return null;
        }

        var resources = ResourceLoader.Of(EngineHost.Current);
        if (type == typeof(GameObject))
        {
            return resources.Load<Template>(resourcesPath)?.Prototype;
        }

        return typeof(Asset).IsAssignableFrom(type) ? resources.Load(resourcesPath, type) : null;
    }
}
