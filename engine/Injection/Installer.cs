using Engine.Objects;

namespace Engine.Injection;

/// <summary>
/// A scene component that adds bindings to its scene's container. The scene's
/// <see cref="SceneContext"/> runs every installer of the scene, in hierarchy order, when the scene
/// has been built and before any component of it is created.
/// </summary>
public abstract class Installer : Component
{
    private DiContainer? container;

    /// <summary>The container being set up.</summary>
    /// <exception cref="InvalidOperationException">Read outside <see cref="InstallBindings"/>'s run by a scene context.</exception>
    protected DiContainer Container => container ?? throw new InvalidOperationException($"{GetType().Name} has no container: only a SceneContext runs installers.");

    /// <summary>Adds this installer's bindings to <see cref="Container"/>.</summary>
    public abstract void InstallBindings();

    internal void Install(DiContainer target)
    {
        container = target;
        InstallBindings();
    }
}
