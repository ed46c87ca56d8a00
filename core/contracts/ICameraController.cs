namespace Corbel.Core;

/// <summary>Camera control; no module implements it. Its camera member joins once the engine has cameras.</summary>
public interface ICameraController : IModule
{
    /// <summary>Releases the camera.</summary>
    void Release();

    /// <summary>Locks the camera.</summary>
    void Lock();
}
