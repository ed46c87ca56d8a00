namespace Engine.Physics;

/// <summary>Whether the pose shown between physics steps is smoothed.</summary>
public enum RigidbodyInterpolation
{
    None,
    Interpolate,
}
