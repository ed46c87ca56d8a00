using System.Numerics;
using Engine.Objects;

namespace Engine.Tweens;

/// <summary>Tweens of a transform's position, rotation and scale, with the transform as their target.</summary>
public static class TransformTweens
{
    /// <summary>Moves to a world position.</summary>
    public static TransformTween TweenPosition(this Transform transform, Vector3 end, float duration) =>
        Make(transform, TransformChannel.Position, end, Quaternion.Identity, duration);

    /// <summary>Moves to a position relative to the parent.</summary>
    public static TransformTween TweenLocalPosition(this Transform transform, Vector3 end, float duration) =>
        Make(transform, TransformChannel.LocalPosition, end, Quaternion.Identity, duration);

    /// <summary>Scales to a local scale.</summary>
    public static TransformTween TweenScale(this Transform transform, Vector3 end, float duration) =>
        Make(transform, TransformChannel.LocalScale, end, Quaternion.Identity, duration);

    /// <summary>Scales uniformly to <paramref name="end"/> on every axis.</summary>
    public static TransformTween TweenScale(this Transform transform, float end, float duration) =>
        Make(transform, TransformChannel.LocalScale, new Vector3(end), Quaternion.Identity, duration);

    /// <summary>Turns the shortest way to a world rotation given as Euler angles in degrees (applied z, x, y).</summary>
    public static TransformTween TweenRotation(this Transform transform, Vector3 endEulerAngles, float duration) =>
        Make(transform, TransformChannel.Rotation, Vector3.Zero, EulerAngles.ToQuaternion(endEulerAngles), duration);

    /// <summary>Turns the shortest way to a world rotation.</summary>
    public static TransformTween TweenRotation(this Transform transform, Quaternion end, float duration) =>
        Make(transform, TransformChannel.Rotation, Vector3.Zero, end, duration);

    /// <summary>Turns the shortest way to a rotation relative to the parent, as Euler angles in degrees.</summary>
    public static TransformTween TweenLocalRotation(this Transform transform, Vector3 endEulerAngles, float duration) =>
        Make(transform, TransformChannel.LocalRotation, Vector3.Zero, EulerAngles.ToQuaternion(endEulerAngles), duration);

    /// <summary>Kills every tween whose target is this transform; returns how many.</summary>
    public static int KillTweens(this Transform transform, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.Kill(transform, complete);
    }

    private static TransformTween Make(Transform transform, TransformChannel channel, Vector3 end, Quaternion rotation, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (!float.IsFinite(end.X) || !float.IsFinite(end.Y) || !float.IsFinite(end.Z))
        {
            throw new ArgumentOutOfRangeException(nameof(end), end, "A tween's end value must be finite.");
        }

        return Tweens.Add(new TransformTween(transform, channel, end, rotation, duration, Tweens.System.DefaultEase));
    }
}
