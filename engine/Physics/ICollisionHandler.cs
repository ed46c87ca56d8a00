namespace Engine.Physics;

/// <summary>
/// Implemented by a component that wants to hear when a collider of its object (or of the bodies
/// it carries) starts touching another collider. Only live components are called.
/// </summary>
public interface ICollisionHandler
{
    /// <summary>Called once per pair of colliders, after the physics step in which they first touched.</summary>
    void OnCollisionBegin(Collision collision);
}
