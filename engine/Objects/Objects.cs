using Engine.Hosting;

namespace Engine.Objects;

/// <summary>Destruction and whole-scene queries over the current host's objects.</summary>
public static partial class Objects
{
    /// <summary>Destroys an object and everything below it at the end of this frame.</summary>
    public static void Destroy(GameObject? gameObject)
    {
        if (gameObject is not null)
        {
            gameObject.Host.Lifecycle.MarkForDestroy(gameObject);
        }
    }

    /// <summary>Removes a component at the end of this frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is not null && !component.IsDestroyed)
        {
            component.GameObject.Host.Lifecycle.MarkForDestroy(component);
        }
    }

    /// <summary>Destroys at once; use only outside the frame callbacks of the objects concerned.</summary>
    public static void DestroyImmediate(GameObject? gameObject)
    {
        if (gameObject is not null)
        {
            gameObject.Host.Lifecycle.DestroyNow(gameObject);
        }
    }

    /// <summary>Removes a component at once; a transform cannot be removed from its object.</summary>
    /// <exception cref="InvalidOperationException"><paramref name="component"/> is a transform.</exception>
    public static void DestroyImmediate(Component? component)
    {
        if (component is Transform)
        {
            throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its object.");
        }

        if (component is not null)
        {
            component.GameObject.Host.Lifecycle.DestroyNow(component);
        }
    }

    /// <summary>True for null and for destroyed objects.</summary>
    public static bool IsNullOrDestroyed(this GameObject? gameObject) => gameObject is null || gameObject.IsDestroyed;

    /// <summary>True for null and for destroyed components.</summary>
    public static bool IsNullOrDestroyed(this Component? component) => component is null || component.IsDestroyed;

    /// <summary>The first component of the type on an object of any loaded scene, active objects only unless asked.</summary>
    public static T? FindFirst<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var scene in EngineHost.Current.Scenes.AllScenes())
        {
            foreach (var root in scene.RootObjects)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>Every component of the type in the loaded scenes, scene by scene in hierarchy order.</summary>
    public static List<T> FindAll<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        foreach (var scene in EngineHost.Current.Scenes.AllScenes())
        {
            foreach (var root in scene.RootObjects)
            {
                root.GetComponentsInChildren(includeInactive, results);
            }
        }

        return results;
    }
}
