namespace Engine.Tweens;

/// <summary>Which part of a transform a <see cref="TransformTween"/> drives.</summary>
public enum TransformChannel
{
    Position,
    LocalPosition,
    LocalScale,
    Rotation,
    LocalRotation,
}
