namespace Corbel.Core;

/// <summary>Camera control; no module implements it.</summary>
public interface ICameraController : IModule
{
    /// <summary>Releases the camera.</summary>
    void Release();

    /// <summary>Locks the camera.</summary>
    void Lock();

    /// <summary>The main camera.</summary>
    Engine.Rendering.Camera Main { get; }
}
