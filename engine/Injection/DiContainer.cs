using System.Numerics;
using Engine.Content;
using Engine.Logging;
using Engine.Objects;
using Engine.Scenes;

namespace Engine.Injection;

/// <summary>
/// A container of bound instances that fills <see cref="InjectAttribute"/> members. A scene's
/// container is made by its <see cref="SceneContext"/>; its parent is the host's project container,
/// which lookups fall back to. The container binds itself, so a component can ask for it.
/// Not thread-safe: use it on the main thread.
/// </summary>
public sealed class DiContainer
{
    private readonly Dictionary<Type, List<Binding>> bindings = [];
    private readonly InjectionSystem? system;

    /// <summary>Makes a container; lookups that find nothing here go on to <paramref name="parent"/>.</summary>
    public DiContainer(DiContainer? parent = null)
        : this(parent, null, null, "container")
    {
    }

    internal DiContainer(DiContainer? parent, Scene? scene, InjectionSystem? system, string name)
    {
        Parent = parent;
        Scene = scene;
        Name = name;
        this.system = system ?? parent?.system;
        Bind(this);
    }

    public DiContainer? Parent { get; }

    /// <summary>The scene this container serves, or null (the project container, free containers).</summary>
    public Scene? Scene { get; }

    /// <summary>How errors name this container.</summary>
    public string Name { get; }

    /// <summary>Binds <paramref name="instance"/> as its type <typeparamref name="T"/>.</summary>
    /// <exception cref="ArgumentNullException">The instance is null.</exception>
    public DiContainer Bind<T>(T instance)
        where T : class => Bind(typeof(T), instance);

    /// <summary>Binds <paramref name="instance"/> as <paramref name="type"/>.</summary>
    /// <exception cref="ArgumentException">The instance is not of that type.</exception>
    public DiContainer Bind(Type type, object instance)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(instance);
        if (!type.IsInstanceOfType(instance))
        {
            throw new ArgumentException($"Cannot bind a {instance.GetType().Name} as {type.Name}: it is not one.", nameof(instance));
        }

        Add(type, new Binding(instance, null));
        return this;
    }

    /// <summary>Binds <paramref name="instance"/> as every interface it implements.</summary>
    public DiContainer BindInterfacesTo(object instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        foreach (var type in instance.GetType().GetInterfaces())
        {
            Add(type, new Binding(instance, null));
        }

        return this;
    }

    /// <summary>Binds <paramref name="instance"/> as its own class and every interface it implements.</summary>
    public DiContainer BindInterfacesAndSelfTo(object instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        Add(instance.GetType(), new Binding(instance, null));
        return BindInterfacesTo(instance);
    }

    /// <summary>
    /// Binds <typeparamref name="T"/> to the first component of that type in this container's scene
    /// (inactive objects included), looked up when first asked for.
    /// </summary>
    /// <exception cref="InvalidOperationException">The container serves no scene.</exception>
    public DiContainer BindFromScene<T>()
        where T : class
    {
        var scene = Scene ?? throw new InvalidOperationException($"The {Name} serves no scene, so it cannot bind {typeof(T).Name} from one.");
        Add(typeof(T), new Binding(null, () => FindInScene<T>(scene)));
        return this;
    }

    /// <summary>True when <paramref name="type"/> is bound here or in a parent.</summary>
    public bool HasBinding(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        for (var c = this; c is not null; c = c.Parent)
        {
            if (c.bindings.ContainsKey(type))
            {
                return true;
            }
        }

        return false;
    }

    public bool HasBinding<T>() => HasBinding(typeof(T));

    /// <summary>The instance bound to <typeparamref name="T"/> here or, failing that, in a parent.</summary>
    /// <exception cref="InjectionException">Nothing, or more than one instance, is bound to the type.</exception>
    public T Resolve<T>()
        where T : class => (T)Resolve(typeof(T));

    /// <inheritdoc cref="Resolve{T}"/>
    public object Resolve(Type type) =>
        TryResolve(type) ?? throw new InjectionException($"Nothing of type {type.Name} is bound in the {Name} or its parents.");

    /// <summary>The bound instance, or null when nothing is bound.</summary>
    /// <exception cref="InjectionException">More than one instance is bound to the type in one container.</exception>
    public object? TryResolve(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        for (var c = this; c is not null; c = c.Parent)
        {
            if (!c.bindings.TryGetValue(type, out var list))
            {
                continue;
            }

            if (list.Count > 1)
            {
                throw new InjectionException($"{list.Count} instances are bound to {type.Name} in the {c.Name}; bind one, or ask for a more specific type.");
            }

            var value = list[0].Get();
            if (value is not null)
            {
                return value;
            }
        }

        return null;
    }

    /// <summary>
    /// Fills every <see cref="InjectAttribute"/> member of <paramref name="target"/>. Required members
    /// are checked first, so a failure leaves the target untouched.
    /// </summary>
    /// <exception cref="InjectionException">A required member has no binding; the message names the member and its type.</exception>
    public void Inject(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var members = InjectableMember.Of(target.GetType());
        if (members.Length == 0)
        {
            return;
        }

        var values = new object?[members.Length];
        for (var i = 0; i < members.Length; i++)
        {
            var m = members[i];
            values[i] = TryResolve(m.MemberType);
            if (values[i] is null && !m.Optional)
            {
                throw new InjectionException(
                    $"Cannot inject {m.DeclaringType.Name}.{m.Name} of {Describe(target)}: nothing of type {m.MemberType.Name} is bound in the {Name} or its parents.");
            }
        }

        for (var i = 0; i < members.Length; i++)
        {
            if (values[i] is { } value)
            {
                members[i].Set(target, value);
            }
        }
    }

    /// <summary>
    /// Injects every component on <paramref name="root"/> and below it, inactive objects included.
    /// A component that cannot be filled is logged as an error and the others are still injected.
    /// </summary>
    public void InjectGameObject(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        foreach (var component in root.GetComponentsInChildren<Component>(includeInactive: true))
        {
            if (component is Transform)
            {
                continue;
            }

            try
            {
                Inject(component);
            }
            catch (InjectionException e)
            {
                Log.Error(e.Message, component);
            }
        }
    }

    /// <summary>
    /// Creates an object through <paramref name="instantiate"/> (typically a template's instantiation)
    /// and injects it with this container. A hierarchy the function builds under a creation deferral
    /// is injected before its creation callbacks; anything else is injected once the function returns.
    /// </summary>
    /// <exception cref="InvalidOperationException">The function returned null or a destroyed object.</exception>
    public GameObject InstantiateTemplate(Func<GameObject> instantiate)
    {
        ArgumentNullException.ThrowIfNull(instantiate);
        var injector = system ?? throw new InvalidOperationException($"The {Name} belongs to no host's injection system, so it cannot watch an instantiation; make it through InjectionSystem.");
        var injected = injector.BeginInstantiation(this);
        GameObject made;
        try
        {
            made = instantiate();
        }
        finally
        {
            injector.EndInstantiation();
        }

        if (made is null || made.IsDestroyed)
        {
            throw new InvalidOperationException("The instantiation returned no live object.");
        }

        if (!injected.Contains(made.Transform.Root.GameObject) && !injected.Contains(made))
        {
            InjectGameObject(made);
        }

        return made;
    }

    /// <summary>
    /// Instantiates <paramref name="template"/> (see <see cref="Template.Instantiate"/>) and injects the
    /// copy with this container before its creation callbacks run.
    /// </summary>
    public GameObject InstantiateTemplate(Template template, Transform? parent = null, Vector3? position = null, Quaternion? rotation = null, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return InstantiateTemplate(() => template.Instantiate(parent, position, rotation, name));
    }

    /// <summary>Binds a new <see cref="SignalBus"/> here and returns it.</summary>
    public SignalBus InstallSignalBus()
    {
        var bus = new SignalBus();
        Bind(bus);
        return bus;
    }

    /// <summary>Declares <typeparamref name="TSignal"/> on the signal bus this container resolves.</summary>
    /// <exception cref="InjectionException">No signal bus is installed here or in a parent.</exception>
    public void DeclareSignal<TSignal>() => Resolve<SignalBus>().DeclareSignal<TSignal>();

    public override string ToString() => Name;

    private static string Describe(object target) => target is Component c && !c.IsDestroyed ? $"'{c.Name}'" : target.GetType().Name;

    private static T? FindInScene<T>(Scene scene)
        where T : class
    {
        foreach (var root in scene.RootObjects)
        {
            var found = root.GetComponentInChildren<T>(includeInactive: true);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private void Add(Type type, Binding binding)
    {
        if (!bindings.TryGetValue(type, out var list))
        {
            bindings[type] = list = [];
        }

        foreach (var existing in list)
        {
            if (existing.Instance is not null && ReferenceEquals(existing.Instance, binding.Instance))
            {
                return;
            }
        }

        list.Add(binding);
    }

    /// <summary>A bound instance, or a lookup that finds it when first asked for and keeps it.</summary>
    private sealed class Binding(object? instance, Func<object?>? find)
    {
        public object? Instance { get; private set; } = instance;

        public object? Get()
        {
            if (Instance is Component { IsDestroyed: true } or GameObject { IsDestroyed: true })
            {
                if (find is null)
                {
                    return null;
                }

                // A binding found in the scene looks again: what it found may have been replaced.
                Instance = null;
            }

            if (Instance is null && find is not null)
            {
                Instance = find();
            }

            return Instance;
        }
    }
}
