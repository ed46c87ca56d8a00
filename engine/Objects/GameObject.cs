using System.Buffers;
using Engine.Hosting;
using Engine.Scenes;

namespace Engine.Objects;

/// <summary>
/// A named object of a scene: a transform, components, a tag, a layer and an active flag.
/// Objects are created in the active scene of the current host unless a scene is given.
/// </summary>
public sealed class GameObject
{
    /// <summary>The tag of an object nobody tagged.</summary>
    public const string Untagged = "Untagged";

    private readonly List<Component> components = [];
    private string name;
    private string tag = Untagged;
    private int layer;
    private bool activeSelf = true;
    private bool activeInHierarchy = true;

    public GameObject(string name = "GameObject")
        : this(name, null)
    {
    }

    /// <summary>Creates an object as a root of <paramref name="scene"/> (the host's active scene when null).</summary>
    public GameObject(string name, Scene? scene)
    {
        ArgumentNullException.ThrowIfNull(name);
        this.name = name;
        Host = EngineHost.Current;
        Scene = scene ?? Host.Scenes.ActiveScene;
        if (!Scene.IsLoaded)
        {
            throw new InvalidOperationException($"Cannot create '{name}' in scene '{Scene.Name}': the scene is not loaded.");
        }

        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        Transform.IsCreated = true;
        Scene.AddRoot(this);
    }

    public string Name
    {
        get => name;
        set => name = value ?? throw new ArgumentNullException(nameof(value));
    }

    public string Tag
    {
        get => tag;
        set => tag = string.IsNullOrEmpty(value) ? Untagged : value;
    }

    /// <summary>Physics and rendering layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
            }

            layer = value;
        }
    }

    public Transform Transform { get; }

    /// <summary>The scene this object belongs to (the scene of its root).</summary>
    public Scene Scene { get; private set; }

    /// <summary>The host that owns the object.</summary>
    public EngineHost Host { get; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy => activeInHierarchy && !IsDestroyed;

    /// <summary>True once the object has been destroyed (at the end of the frame of the Destroy call).</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool IsMarkedForDestroy { get; set; }

    /// <summary>Set while the object's disable and destroy callbacks run; it takes no new components.</summary>
    internal bool IsTearingDown { get; set; }

    internal List<Component> ComponentList => components;

    public bool CompareTag(string other) => tag == other;

    public override string ToString() => name;

    /// <summary>Adds a component; its creation callback runs inside this call when the object is active.</summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        AddCreated(component);
        return component;
    }

    /// <summary>Adds a component of a type known only at run time.</summary>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
        {
            throw new ArgumentException($"'{type.FullName}' is not a concrete component type.", nameof(type));
        }

        var component = (Component)(Activator.CreateInstance(type, nonPublic: true)
            ?? throw new InvalidOperationException($"Cannot create a '{type.FullName}'."));
        AddCreated(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>(List<T>? results = null)
        where T : class
    {
        results ??= [];
        foreach (var c in components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                results.Add(match);
            }
        }

        return results;
    }

    /// <summary>The first match on this object or below it, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.ChildList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false, List<T>? results = null)
        where T : class
    {
        results ??= [];
        CollectInChildren(results, includeInactive);
        return results;
    }

    /// <summary>The first match on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInParent<T>(List<T>? results = null)
        where T : class
    {
        results ??= [];
        for (var t = Transform; t is not null; t = t.Parent)
        {
            t.GameObject.GetComponents(results);
        }

        return results;
    }

    /// <summary>Activates or deactivates the object; deactivation disables its components and stops their routines.</summary>
    public void SetActive(bool active)
    {
        if (activeSelf == active || IsDestroyed)
        {
            return;
        }

        activeSelf = active;
        OnHierarchyChanged();
    }

    /// <summary>Finds an active object by name, or by a path from a root such as "Root/Child".</summary>
    public static GameObject? Find(string nameOrPath) => EngineHost.Current.Scenes.FindObject(nameOrPath);

    /// <summary>Moves the object's root (and so the object) into the persistent scene, which survives every scene load.</summary>
    /// <exception cref="InvalidOperationException">The object was destroyed.</exception>
    public static void MarkPersistent(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        if (gameObject.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot make '{gameObject.Name}' persistent: the object was destroyed.");
        }

        var root = gameObject.Transform.Root.GameObject;
        var persistent = gameObject.Host.Scenes.PersistentScene;
        if (root.Scene == persistent)
        {
            return;
        }

        root.Scene.RemoveRoot(root);
        persistent.AddRoot(root);
        root.MoveToScene(persistent);
    }

    internal void OnHierarchyChanged()
    {
        var parentActive = Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        var now = activeSelf && parentActive;
        if (now == activeInHierarchy)
        {
            return;
        }

        activeInHierarchy = now;
        if (!now)
        {
            foreach (var c in components)
            {
                Host.Routines.StopAll(c);
            }
        }

        Host.Lifecycle.RefreshAll(this);

        // A snapshot, since a callback may re-parent children meanwhile; rented, so that switching pooled objects
        // on and off makes no garbage.
        var children = Transform.ChildList;
        var count = children.Count;
        if (count == 0)
        {
            return;
        }

        var snapshot = ArrayPool<Transform>.Shared.Rent(count);
        children.CopyTo(snapshot);
        try
        {
            for (var i = 0; i < count; i++)
            {
                snapshot[i].GameObject.OnHierarchyChanged();
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<Transform>.Shared.Return(snapshot);
        }
    }

    internal void MoveToScene(Scene scene)
    {
        Scene = scene;
        foreach (var child in Transform.ChildList)
        {
            child.GameObject.MoveToScene(scene);
        }
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    private void AddCreated(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to '{name}': the object was destroyed.");
        }

        if (IsTearingDown)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to '{name}': the object is being destroyed.");
        }

        component.Attach(this);
        components.Add(component);
        Host.Lifecycle.Refresh(component);
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        foreach (var child in Transform.ChildList)
        {
            child.GameObject.CollectInChildren(results, includeInactive);
        }
    }
}
