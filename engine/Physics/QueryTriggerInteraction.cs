namespace Engine.Physics;

/// <summary>Whether a raycast or overlap query reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="PhysicsSettings.QueriesHitTriggers"/>.</summary>
    UseGlobal,

    Ignore,

    Collide,
}
