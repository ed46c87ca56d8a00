/*
 * Turns the parent motor's yaw events into a roll of this object's local rotation. The motor is
 * found on creation, subscribed to on the first frame and released on destruction; nothing runs
 * per frame.
 */
using Engine.Objects;
using Engine.Storage;

/// <summary>Leans the bike's model into its turns: the roll follows the motor's normalised yaw.</summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class VisualRoll : Component
#pragma warning restore CA1050
{
    /// <summary>
    /// Degrees of roll at a normalised yaw of 1; an input of -0.5 gives 30 × -0.5 = -15. The input
    /// is not clamped here, so larger values roll further.
    /// </summary>
    [Serialized]
    private float _maxRoll = 30f;

    private Motor? _motor;
    private bool _subscribed;

    /// <summary>The model's local rotation = (0, 0, max roll × <paramref name="normalizedRoll"/>).</summary>
    public void ApplyRoll(float normalizedRoll) => Transform.LocalRotation = EulerAngles.ToQuaternion(0f, 0f, _maxRoll * normalizedRoll);

    protected override void OnCreated() => _motor = GetComponentInParent<Motor>();

    protected override void OnFirstFrame()
    {
        if (_motor is not null)
        {
            _motor.NormalizedYawChanged += OnNormalizedYawChanged;
            _subscribed = true;
        }
    }

    protected override void OnDestroyed()
    {
        if (_subscribed && _motor is not null)
        {
            _motor.NormalizedYawChanged -= OnNormalizedYawChanged;
        }
    }

    private void OnNormalizedYawChanged(float rotation) => ApplyRoll(rotation);
}
