using System.Numerics;
using _Stuntrun.Scripts.Installer;
using Engine.Injection;
using Engine.Objects;
using Engine.Physics;
using Engine.Storage;

/// <summary>
/// Drives the bike's rigid body on every physics step of a started run: pushes it forward while the
/// player throttles and brakes it once released, presses it onto the road, turns it towards a yaw
/// proportional to the side input, removes roll, sideways and backward speed, and keeps its pitch in
/// limits. <see cref="PlayerInput"/> writes the phase and side input every frame.
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class Motor : Component
#pragma warning restore CA1050
{
    /// <summary>Forward speed above which a released bike is braked; also the force below which it counts as stopped.</summary>
    public const float MIN_SPEED = 0.1f;

    /// <summary>Pitch a nose-down bike is set back to.</summary>
    public const float LOW_PITCH_ANGLE_LOCK = 5f;

    /// <summary>Upper end of the nose-up pitch range that gets a correcting torque.</summary>
    public const float HIGH_PITCH_ANGLE_LOCK = 340f;

    /// <summary>Downward force of every step, in newtons.</summary>
    public const float ADDITIONAL_DOWNFORCE = 500f;

    /// <summary>Correcting torque about the world x axis.</summary>
    public const float ADDITIONAL_TORQUE = 100f;

    /// <summary>Declared top speed; the bike's drag, not this value, limits its speed.</summary>
    public const float MAX_SPEED = 19f;

    /// <summary>Speed from which a ramp jump may play a trick.</summary>
    public const float TRICK_SPEED = 14f;

    [Serialized]
    private float _accelerationForce = 5f;

    [Serialized]
    private float _brakeForce = 2f;

    [Serialized]
    private float _maxYawAngle = 35f;

    [Serialized]
    private float _turnYawSpeed = 10f;

    [Serialized]
    private float _releaseYawSpeed = 5f;

    [Serialized]
    private Transform? _centerOfMass = null;

    [Inject(Optional = true)]
    private GameController? _gameController = null;

    [Inject(Optional = true)]
    private SignalBus? _signalBus = null;

    private Rigidbody? _rigidbody;
    private CollisionHandler? _collisionHandler;
    private InputPhase _currentPhase = InputPhase.Input;
    private float _sideInput;
    private bool _isMoving;

    /// <summary>The throttle phase the input writes.</summary>
    public enum InputPhase
    {
        /// <summary>The finger is down: throttle.</summary>
        Input = 0,

        /// <summary>The finger is up: brake.</summary>
        Release = 1,
    }

    /// <summary>The normalised yaw of every step: -1 turned fully right, +1 fully left, 0 straight.</summary>
    public event Action<float>? NormalizedYawChanged;

    /// <summary>The phase the motor drives with.</summary>
    public InputPhase CurrentPhase
    {
        get => _currentPhase;
        set => _currentPhase = value;
    }

    /// <summary>The side input in [-1, 1]; positive steers right.</summary>
    public float SideInput
    {
        get => _sideInput;
        set => _sideInput = Math.Clamp(float.IsFinite(value) ? value : 0f, -1f, 1f);
    }

    /// <summary>Throttle was applied since the bike last came to rest.</summary>
    public bool IsMoving => _isMoving;

    /// <summary>Yaw at full side input, in degrees.</summary>
    public float MaxYawAngle => _maxYawAngle;

    /// <summary>Throttles with side input <paramref name="turnDir"/>.</summary>
    public void Move(float turnDir)
    {
        _currentPhase = InputPhase.Input;
        SideInput = turnDir;
    }

    /// <summary>Lets go: brake, no side input.</summary>
    public void Release()
    {
        _currentPhase = InputPhase.Release;
        _sideInput = 0f;
    }

    /// <summary>An impulse of (0, <paramref name="force"/>, 1) in the bike's local axes.</summary>
    public void Jump(float force) => _rigidbody?.AddRelativeForce(new Vector3(0f, force, 1f), ForceMode.Impulse);

    /// <summary>Whether the bike is fast enough for a trick.</summary>
    public bool IsSpeedEnoughForTrick() => _rigidbody is not null && _rigidbody.Velocity.Length() >= TRICK_SPEED;

    /// <summary>
    /// Maps a yaw in degrees to [-1, 1]: 0 straight, -1 at <see cref="MaxYawAngle"/> to the right, +1 at the
    /// same angle to the left (a yaw of 360 minus it).
    /// </summary>
    public float NormalizeYawAngle(float yaw)
    {
        var reference = yaw >= 180f ? 360f : 0f;
        var d = reference - yaw;
        if (d == 0f || _maxYawAngle <= 0f)
        {
            return 0f;
        }

        var t = Math.Clamp(MathF.Abs(d) / _maxYawAngle, 0f, 1f);
        return MathF.Sign(d) * t;
    }

    protected override void OnCreated() => _rigidbody = GetComponent<Rigidbody>();

    protected override void OnFirstFrame()
    {
        _collisionHandler = GetComponent<CollisionHandler>();
        if (_collisionHandler is not null)
        {
            _collisionHandler.FatalCollided += OnFatalCollided;
        }

        if (_centerOfMass is not null && _rigidbody is not null)
        {
            _rigidbody.CenterOfMass = _centerOfMass.LocalPosition;
        }
    }

    protected override void OnDestroyed()
    {
        if (_collisionHandler is not null)
        {
            _collisionHandler.FatalCollided -= OnFatalCollided;
        }
    }

    // The crashed bike tumbles about the centre its colliders give, not the low one that kept it upright.
    private void OnFatalCollided() => _rigidbody?.ResetCenterOfMass();

    protected override void OnPhysicsStep()
    {
        if (_gameController is not { IsGameStarted: true } || _rigidbody is not { IsKinematic: false } body)
        {
            return;
        }

        var transform = Transform;
        var dt = GameObject.Host.Time.FixedDeltaTime;

        // Moving force.
        float force;
        if (_currentPhase == InputPhase.Release)
        {
            var forward = transform.InverseTransformDirection(body.Velocity).Z;
            force = forward > MIN_SPEED ? -_brakeForce : 0f;
        }
        else
        {
            force = _accelerationForce;
            _isMoving = true;
        }

        if (_isMoving && _currentPhase == InputPhase.Release && MathF.Abs(force) < MIN_SPEED)
        {
            _isMoving = false;
            _signalBus?.Fire<StopSignal>();
        }

        body.AddRelativeForce(new Vector3(0f, 0f, force));
        body.AddForce(new Vector3(0f, -ADDITIONAL_DOWNFORCE, 0f));

        // Yaw toward the side input; roll always removed.
        var euler = transform.EulerAnglesWorld;
        var rate = _currentPhase == InputPhase.Input ? _turnYawSpeed : _releaseYawSpeed;
        var yaw = LerpAngle(euler.Y, _sideInput * _maxYawAngle, rate * dt);
        NormalizedYawChanged?.Invoke(NormalizeYawAngle(EulerAngles.Normalize(yaw)));
        transform.Rotation = EulerAngles.ToQuaternion(euler.X, yaw, 0f);

        // No sliding sideways, no rolling backwards.
        var local = transform.InverseTransformDirection(body.Velocity);
        local.X = 0f;
        if (local.Z <= 0f)
        {
            local.Z = 0f;
        }

        body.Velocity = transform.TransformDirection(local);

        // Pitch limits: nose-down is snapped back, a steep nose-up is pushed down by torque.
        var pitch = transform.EulerAnglesWorld.X;
        if (pitch is >= LOW_PITCH_ANGLE_LOCK and <= 180f)
        {
            transform.Rotation = EulerAngles.ToQuaternion(LOW_PITCH_ANGLE_LOCK, transform.EulerAnglesWorld.Y, 0f);
        }
        else if (pitch is > 180f and < HIGH_PITCH_ANGLE_LOCK)
        {
            body.AddTorque(new Vector3(ADDITIONAL_TORQUE, 0f, 0f));
        }
    }

    /// <summary>Interpolates between two angles in degrees along the shorter arc, wrapping at 360.</summary>
    public static float LerpAngle(float from, float to, float t)
    {
        var delta = (to - from) % 360f;
        if (delta < 0f)
        {
            delta += 360f;
        }

        if (delta > 180f)
        {
            delta -= 360f;
        }

        return from + (delta * Math.Clamp(t, 0f, 1f));
    }
}
