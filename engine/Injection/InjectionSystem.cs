using Engine.Hosting;
using Engine.Logging;
using Engine.Objects;
using Engine.Scenes;

namespace Engine.Injection;

/// <summary>
/// The host's injection: the project container (parent of every scene container) and the
/// containers of the scenes that carry a <see cref="SceneContext"/>. It watches every built
/// hierarchy (loaded scenes, instantiated templates) and injects it before its creation callbacks:
/// a scene with a context is set up and injected whole; objects made into a scene that has a
/// container are injected with it. Level scenes without a context are left to their loader, which
/// injects them through a container's <see cref="DiContainer.InjectGameObject"/>.
/// Installed when the host starts, or on first use through <see cref="For"/>.
/// </summary>
public sealed class InjectionSystem : HostSystem
{
    private readonly Dictionary<Scene, DiContainer> sceneContainers = [];
    private readonly List<DiContainer> instantiating = [];
    private readonly List<HashSet<GameObject>> injectedDuringInstantiation = [];
    private readonly List<SceneContext> contexts = [];
    private readonly List<AutoInjector> autoInjectors = [];
    private DiContainer? lastSceneContainer;
    private bool attached;

    private InjectionSystem()
    {
        ProjectContainer = new DiContainer(null, null, this, "project container");
    }

    /// <summary>The host-wide container; scene containers look up in it what they lack.</summary>
    public DiContainer ProjectContainer { get; }

    /// <summary>The injection system of <paramref name="host"/>, added and attached the first time it is asked for.</summary>
    public static InjectionSystem For(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var system = host.GetOrAddSystem(static () => new InjectionSystem());
        system.Attach();
        return system;
    }

    /// <summary>The container of <paramref name="scene"/>, or null when it has no context.</summary>
    public DiContainer? ContainerFor(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return sceneContainers.GetValueOrDefault(scene);
    }

    internal void Register(Scene scene, DiContainer container)
    {
        if (!sceneContainers.TryAdd(scene, container))
        {
            Log.Error($"Scene '{scene.Name}' has more than one SceneContext; the first one's container is used.");
            return;
        }

        lastSceneContainer = container;
    }

    internal void Unregister(DiContainer container)
    {
        if (container.Scene is { } scene && sceneContainers.TryGetValue(scene, out var registered) && registered == container)
        {
            sceneContainers.Remove(scene);
        }

        if (lastSceneContainer == container)
        {
            lastSceneContainer = sceneContainers.Values.LastOrDefault();
        }
    }

    internal HashSet<GameObject> BeginInstantiation(DiContainer container)
    {
        var injected = new HashSet<GameObject>();
        instantiating.Add(container);
        injectedDuringInstantiation.Add(injected);
        return injected;
    }

    internal void EndInstantiation()
    {
        instantiating.RemoveAt(instantiating.Count - 1);
        injectedDuringInstantiation.RemoveAt(injectedDuringInstantiation.Count - 1);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing && attached)
        {
            Host.HierarchyBuilt -= OnHierarchyBuilt;
            Host.Scenes.SceneUnloaded -= OnSceneUnloaded;
            attached = false;
        }

        base.Dispose(disposing);
    }

    [StartupHook(StartupPhase.BeforeFirstScene)]
    private static void InstallOnStartup() => For(EngineHost.Current);

    private void Attach()
    {
        if (attached)
        {
            return;
        }

        attached = true;
        Host.HierarchyBuilt += OnHierarchyBuilt;
        Host.Scenes.SceneUnloaded += OnSceneUnloaded;
    }

    private void OnHierarchyBuilt(IReadOnlyList<GameObject> roots)
    {
        if (instantiating.Count > 0)
        {
            var container = instantiating[^1];
            var injected = injectedDuringInstantiation[^1];
            foreach (var root in roots)
            {
                container.InjectGameObject(root);
                injected.Add(root);
            }

            return;
        }

        foreach (var root in roots)
        {
            contexts.Clear();
            root.GetComponentsInChildren(includeInactive: true, contexts);
            foreach (var context in contexts)
            {
                context.Build(this);
            }
        }

        foreach (var root in roots)
        {
            var container = ContainerFor(root.Scene);
            if (container is null)
            {
                autoInjectors.Clear();
                root.GetComponentsInChildren(includeInactive: true, autoInjectors);
                if (autoInjectors.Count > 0)
                {
                    container = lastSceneContainer ?? ProjectContainer;
                }
            }

            container?.InjectGameObject(root);
        }
    }

    private void OnSceneUnloaded(Scene scene)
    {
        if (sceneContainers.TryGetValue(scene, out var container))
        {
            Unregister(container);
        }
    }
}
