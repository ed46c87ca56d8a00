using Engine.Objects;

namespace Engine.Injection;

/// <summary>
/// Put on a template's root so that its copies are injected when made even in a scene that has no
/// container of its own: such copies are injected by the container of the scene that was set up
/// last (or the project container). In a scene with a container, copies are injected anyway.
/// </summary>
public sealed class AutoInjector : Component
{
}
