using Engine.Logging;
using Engine.Objects;

namespace Engine.Injection;

/// <summary>
/// Gives its scene an injection container. When the scene has been loaded (before any of its
/// components is created) the host's <see cref="InjectionSystem"/> makes the container, runs the
/// scene's <see cref="Installer"/>s and injects every component of the scene. From then on, objects
/// instantiated into the scene are injected with the same container. One per scene.
/// </summary>
public sealed class SceneContext : Component
{
    private InjectionSystem? owner;

    /// <summary>The scene's container; null until the scene has been set up.</summary>
    public DiContainer? Container { get; private set; }

    /// <summary>Makes the container and runs the scene's installers; a second call does nothing.</summary>
    internal DiContainer Build(InjectionSystem system)
    {
        if (Container is not null)
        {
            return Container;
        }

        var scene = GameObject.Scene;
        owner = system;
        Container = new DiContainer(system.ProjectContainer, scene, system, $"container of scene '{scene.Name}'");
        Container.Bind(this);
        system.Register(scene, Container);

        foreach (var root in scene.RootObjects)
        {
            foreach (var installer in root.GetComponentsInChildren<Installer>(includeInactive: true))
            {
                try
                {
                    installer.Install(Container);
                }
#pragma warning disable CA1031 // A broken installer is a content fault: report it, install the rest.
                catch (Exception e)
                {
                    Log.Exception(e, installer);
                }
#pragma warning restore CA1031
            }
        }

        return Container;
    }

    /// <summary>A context added in code (not by a scene load) sets its scene up when created.</summary>
    protected internal override void OnCreated()
    {
        if (Container is not null)
        {
            return;
        }

        var system = InjectionSystem.For(GameObject.Host);
        var container = Build(system);
        foreach (var root in GameObject.Scene.RootObjects.ToArray())
        {
            container.InjectGameObject(root);
        }
    }

    protected internal override void OnDestroyed()
    {
        if (Container is not null)
        {
            owner?.Unregister(Container);
        }
    }
}
