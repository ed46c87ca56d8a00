using System.Numerics;
using Engine.Objects;

namespace Engine.Tweens;

/// <summary>
/// Moves, scales or turns a transform. Rotations take the shortest way from the rotation at the
/// start to the target. The transform is the tween's <see cref="Tween.Target"/>, so killing by the
/// transform stops it and a destroyed transform ends it quietly.
/// </summary>
public sealed class TransformTween : Tween
{
    private readonly Transform transform;
    private Vector3 endVector;
    private Quaternion endRotation;
    private Vector3 startVector;
    private Quaternion startRotation;

    internal TransformTween(Transform transform, TransformChannel channel, Vector3 endVector, Quaternion endRotation, float duration, Ease ease)
        : base(duration, ease)
    {
        this.transform = transform;
        Channel = channel;
        this.endVector = endVector;
        this.endRotation = Quaternion.Normalize(endRotation);
        Target = transform;
    }

    public TransformChannel Channel { get; }

    private bool IsRotation => Channel is TransformChannel.Rotation or TransformChannel.LocalRotation;

    /// <summary>Plays the tween again from the transform's value at its new start to the same end, over the same duration.</summary>
    /// <exception cref="InvalidOperationException">The tween is inside a sequence.</exception>
    public TransformTween Restart()
    {
        Replay(LoopDuration);
        return this;
    }

    /// <summary>
    /// Plays the tween again, from the next frame, to a new end over <paramref name="duration"/> seconds, keeping its
    /// settings and callbacks: code that tweens the same transform over and over reuses one tween instead of making
    /// one per run. For a rotation tween <paramref name="end"/> is Euler angles in degrees, as in <c>TweenRotation</c>.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The end is not finite, or the duration is negative or not finite.</exception>
    /// <exception cref="InvalidOperationException">The tween is inside a sequence.</exception>
    public TransformTween Restart(Vector3 end, float duration)
    {
        if (!float.IsFinite(end.X) || !float.IsFinite(end.Y) || !float.IsFinite(end.Z))
        {
            throw new ArgumentOutOfRangeException(nameof(end), end, "A tween's end value must be finite.");
        }

        Replay(duration);
        if (IsRotation)
        {
            endRotation = Quaternion.Normalize(EulerAngles.ToQuaternion(end));
        }
        else
        {
            endVector = end;
        }

        return this;
    }

    protected override void Startup()
    {
        switch (Channel)
        {
            case TransformChannel.Position:
                startVector = transform.Position;
                break;
            case TransformChannel.LocalPosition:
                startVector = transform.LocalPosition;
                break;
            case TransformChannel.LocalScale:
                startVector = transform.LocalScale;
                break;
            case TransformChannel.Rotation:
                startRotation = transform.Rotation;
                break;
            case TransformChannel.LocalRotation:
                startRotation = transform.LocalRotation;
                break;
        }
    }

    protected override void Apply(float easedProgress)
    {
        switch (Channel)
        {
            case TransformChannel.Position:
                transform.Position = Blend(easedProgress);
                break;
            case TransformChannel.LocalPosition:
                transform.LocalPosition = Blend(easedProgress);
                break;
            case TransformChannel.LocalScale:
                transform.LocalScale = Blend(easedProgress);
                break;
            case TransformChannel.Rotation:
                transform.Rotation = Turn(easedProgress);
                break;
            case TransformChannel.LocalRotation:
                transform.LocalRotation = Turn(easedProgress);
                break;
        }
    }

    private Vector3 Blend(float t) => t == 1f ? endVector : t == 0f ? startVector : Vector3.Lerp(startVector, endVector, t);

    private Quaternion Turn(float t)
    {
        if (t == 1f)
        {
            return endRotation;
        }

        if (t == 0f)
        {
            return startRotation;
        }

        // q and -q are the same rotation; picking the one nearer the start takes the short way round.
        var end = Quaternion.Dot(startRotation, endRotation) < 0f ? -endRotation : endRotation;
        return Quaternion.Normalize(SlerpUnclamped(startRotation, end, t));
    }

    /// <summary>Slerp that also follows overshooting eases (t outside [0, 1]).</summary>
    private static Quaternion SlerpUnclamped(Quaternion from, Quaternion to, float t)
    {
        var dot = Math.Clamp(Quaternion.Dot(from, to), -1f, 1f);
        var angle = MathF.Acos(dot);
        if (angle < 1e-5f)
        {
            return Quaternion.Lerp(from, to, t);
        }

        var sin = MathF.Sin(angle);
        var a = MathF.Sin((1f - t) * angle) / sin;
        var b = MathF.Sin(t * angle) / sin;
        return new Quaternion(
            (from.X * a) + (to.X * b),
            (from.Y * a) + (to.Y * b),
            (from.Z * a) + (to.Z * b),
            (from.W * a) + (to.W * b));
    }
}
