namespace Corbel.Core;

/// <summary>Pointer routing between the interface and clickable 2D-physics objects; no module implements it.</summary>
[ModuleGroup("Core Modules")]
public interface IEventManager : IModule
{
    /// <summary>True when the interface handled the pointer.</summary>
    bool IsPointerHandledByUI { get; }

    /// <summary>Registers a clickable object.</summary>
    void Register(IPhysics2DClick physics2DClick);

    /// <summary>True when a registered object was clicked.</summary>
    bool IsPhysics2DClicked();
}
