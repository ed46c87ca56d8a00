using Engine.Content;
using Engine.Injection;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Storage;

/// <summary>
/// Draws skid marks: a mark is attached to the bike when the player lets go of the throttle or the bike turns
/// past <see cref="SkidmarkYaw"/>, and left behind on the road when the player throttles again, straightens up,
/// leaves the ground or dies.
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class TrailController : Component
#pragma warning restore CA1050
{
    [Serialized]
    private Template? _trailTemplate = null;

    [Serialized]
    private float _skidmarkYaw = 35f;

    [Serialized]
    private WheelCollider?[] _wheelColliders = [];

    [Serialized]
    private PlayerInput? _playerInput = null;

    [Inject(Optional = true)]
    private PlayerHandler? _playerHandler = null;

    [Inject(Optional = true)]
    private DiContainer? _container = null;

    private bool _isForcing = true;
    private bool _isTurnedEnough;
    private TrailRenderer? _currentTrail;
    private bool _subscribed;

    /// <summary>Yaw in degrees beyond which a turn leaves a mark.</summary>
    public float SkidmarkYaw => _skidmarkYaw;

    /// <summary>The mark being drawn, a child of the bike; null when none.</summary>
    public TrailRenderer? CurrentTrail => _currentTrail is { IsDestroyed: false } ? _currentTrail : null;

    /// <summary>The throttle was held on the last grounded frame; letting go starts a mark, pressing leaves it.</summary>
    public bool IsForcing
    {
        get => _isForcing;
        set
        {
            if (_isForcing == value)
            {
                return;
            }

            _isForcing = value;
            if (value)
            {
                DeattachTrail();
            }
            else
            {
                CreateTrail();
            }
        }
    }

    /// <summary>The yaw was past <see cref="SkidmarkYaw"/> on the last grounded frame; turning past it starts a mark.</summary>
    public bool IsTurnedEnough
    {
        get => _isTurnedEnough;
        set
        {
            if (_isTurnedEnough == value)
            {
                return;
            }

            _isTurnedEnough = value;
            if (value)
            {
                CreateTrail();
            }
            else
            {
                DeattachTrail();
            }
        }
    }

    /// <summary>At least one of the wheels touches the ground.</summary>
    public bool IsOnTheGround()
    {
        foreach (var wheel in _wheelColliders ?? [])
        {
            if (wheel is { IsDestroyed: false, IsGrounded: true })
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The bike's yaw is turned further than <see cref="SkidmarkYaw"/> either way.</summary>
    public bool CheckYaw()
    {
        var y = Transform.EulerAnglesWorld.Y;
        return (y < 180f ? y : 360f - y) > _skidmarkYaw;
    }

    /// <summary>While the rider is alive and no mark is current, starts one below this object.</summary>
    public void CreateTrail()
    {
        if (_playerHandler is not { IsAlive: true } || CurrentTrail is not null || _trailTemplate is null)
        {
            return;
        }

        var trail = _container is not null
            ? _container.InstantiateTemplate(_trailTemplate, Transform, Transform.Position, Transform.Rotation)
            : _trailTemplate.Instantiate(Transform, Transform.Position, Transform.Rotation);
        _currentTrail = trail.GetComponent<TrailRenderer>();
    }

    /// <summary>Leaves the current mark where it lies on the road.</summary>
    public void DeattachTrail()
    {
        if (CurrentTrail is { } trail)
        {
            trail.Transform.SetParent(null, keepWorldPose: true);
        }

        _currentTrail = null;
    }

    protected override void OnFirstFrame()
    {
        if (_playerHandler is not null)
        {
            _playerHandler.PlayerDied += DeattachTrail;
            _subscribed = true;
        }
    }

    protected override void OnDestroyed()
    {
        if (_subscribed && _playerHandler is not null)
        {
            _playerHandler.PlayerDied -= DeattachTrail;
        }
    }

    protected override void OnFrame()
    {
        if (!IsOnTheGround())
        {
            DeattachTrail();
            return;
        }

        IsForcing = _playerInput is { IsDestroyed: false } input && input.IsForcing;
        IsTurnedEnough = CheckYaw();
    }
}
