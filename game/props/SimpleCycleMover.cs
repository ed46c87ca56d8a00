/*
 * Starts one endless tween on the first frame and leaves the motion to it, with no work per frame.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Storage;
using Engine.Tweens;

/// <summary>Moves its object to an offset and back (or over again) without end, one leg taking 1 / speed seconds.</summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class SimpleCycleMover : Component
#pragma warning restore CA1050
{
#pragma warning disable CS0649 // Set from the level scene's data by the content reader.
    [Serialized]
    private Vector3 _target = new(0f, 1f, 0f);

    [Serialized]
    private float _speed = 1f;

    [Serialized]
    private Ease _ease = Ease.InOutSine;

    [Serialized]
    private LoopType _loopType = LoopType.Yoyo;
#pragma warning restore CS0649

    protected override void OnFirstFrame()
    {
        // Speed 4 gives legs of 0.25 seconds; zero or a negative speed falls back to one second.
        var leg = _speed > 0f ? 1f / _speed : 1f;
        Transform.TweenPosition(Transform.Position + _target, leg).SetEase(_ease).SetLoops(-1, _loopType);
    }

    /// <summary>
    /// The looping tween has no end of its own, so it is stopped with the object.
    /// </summary>
    protected override void OnDestroyed() => Transform.KillTweens();
}
