using System.Numerics;
using Engine.Content;
using Engine.Injection;
using Engine.Logging;
using Engine.Objects;
using Engine.Physics;
using Tolvane.Audio;
using Tolvane.SkinSystem;

/// <summary>
/// Owns the player's bike: makes a fresh one from the current skin's template at the level's start point
/// on every level load and skin change, again in place on a resurrection, switches its physics on when a
/// run starts, and turns the bike's first fatal collision into the rider's death.
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class PlayerHandler : Component
#pragma warning restore CA1050
{
    /// <summary>The sound played when the rider dies.</summary>
    public const string CRASH_SOUND_ID = "Crash";

    [Inject(Optional = true)]
    private LevelController? _levelController = null;

    [Inject(Optional = true)]
    private GameController? _gameController = null;

    [Inject(Optional = true)]
    private SkinSystem? _skinSystem = null;

    [Inject(Optional = true)]
    private AudioManager? _audioManager = null;

    [Inject(Optional = true)]
    private DiContainer? _container = null;

    private readonly RespawnPlacement _respawnPlacement = new();
    private PositionConstraint? _positionConstraint;
    private GameObject? _player;
    private GameObject? _playerRagdoll;
    private CollisionHandler? _collisionHandler;
    private Rigidbody? _rigidbody;
    private bool _isAlive;
    private Level? _currentLevel;

    /// <summary>A bike was made; the second object is the one carrying the rider's ragdoll (null for a bike without one).</summary>
    public event Action<GameObject, GameObject?>? PlayerSpawned;

    /// <summary>The rider died.</summary>
    public event Action? PlayerDied;

    /// <summary>The current bike's transform; null while there is no bike.</summary>
    public Transform? PlayerTransform => _player is { IsDestroyed: false } player ? player.Transform : null;

    /// <summary>The current bike; null while there is none.</summary>
    public GameObject? Player => _player is { IsDestroyed: false } ? _player : null;

    /// <summary>The object carrying the current bike's ragdoll; after a crash it is no longer below the bike.</summary>
    public GameObject? PlayerRagdoll => _playerRagdoll is { IsDestroyed: false } ? _playerRagdoll : null;

    /// <summary>True from a bike's creation until its rider dies.</summary>
    public bool IsAlive => _isAlive;

    /// <summary>The bike template of the ridden skin; null when the skin has none.</summary>
    public Template? PlayerTemplate => (_skinSystem?.Current as ObjectSkin)?.SkinObject;

    /// <summary>The bike's rigid body becomes dynamic (true) or kinematic (false).</summary>
    public void SwitchPhysics(bool isEnable)
    {
        if (_rigidbody is { IsDestroyed: false } body)
        {
            body.IsKinematic = !isEnable;
        }
    }

    /// <summary>A trick ramp's launch: the current bike jumps into a trick when it is fast enough.</summary>
    public void DoTrick(float jumpForce)
    {
        if (Player?.GetComponentInChildren<TricksController>() is { } tricks)
        {
            tricks.DoTrickWithJump(jumpForce);
        }
    }

    /// <summary>A spring's launch: the current bike jumps at any speed, without a trick.</summary>
    public void DoJump(float jumpForce) => Player?.GetComponent<Motor>()?.Jump(jumpForce);

    /// <summary>
    /// The death rule: once per bike and never after the finish, the rider dies, <see cref="PlayerDied"/> is
    /// raised and the crash sound plays. Called by the bike's collision detection.
    /// </summary>
    public void OnFatalCollided()
    {
        if (!_isAlive || _levelController?.CurrentLevel is { IsCompleted: true })
        {
            return;
        }

        _isAlive = false;
        PlayerDied?.Invoke();
        _audioManager?.PlaySound(CRASH_SOUND_ID);
    }

    protected override void OnCreated()
    {
        _positionConstraint = GameObject.GetComponentInChildren<PositionConstraint>(includeInactive: true);
        if (_levelController is not null)
        {
            _levelController.LevelLoaded += OnLevelLoaded;
            _levelController.LevelContinued += OnLevelContinued;
        }

        if (_gameController is not null)
        {
            _gameController.GameStarted += OnGameStarted;
        }

        if (_skinSystem is not null)
        {
            _skinSystem.CurrentSkinChanged += OnSkinChanged;
        }
    }

    protected override void OnDestroyed()
    {
        if (_levelController is not null)
        {
            _levelController.LevelLoaded -= OnLevelLoaded;
            _levelController.LevelContinued -= OnLevelContinued;
        }

        if (_gameController is not null)
        {
            _gameController.GameStarted -= OnGameStarted;
        }

        if (_skinSystem is not null)
        {
            _skinSystem.CurrentSkinChanged -= OnSkinChanged;
        }
    }

    private void OnLevelLoaded(Level level)
    {
        _currentLevel = level;
        SpawnAtStart();
    }

    private void OnSkinChanged(Skin skin)
    {
        if (_currentLevel is { IsDestroyed: false })
        {
            SpawnAtStart();
        }
    }

    private void OnLevelContinued()
    {
        var at = PlayerTransform?.Position ?? _currentLevel?.StartPoint?.Position ?? Vector3.Zero;
        var bounds = PlayerBounds();
        var roadCentreX = _currentLevel?.StartPoint?.Position.X ?? at.X;
        SpawnPlayer(_respawnPlacement.Find(at, roadCentreX, bounds.Center, bounds.Size), Quaternion.Identity);
        SwitchPhysics(true);
        _player?.GetComponent<PlayerBlinker>()?.StartBlink(PlayerBlinker.UNBREAKABLE_TIME);
    }

    // The old bike's collider box, measured before it is replaced; a bike without one is taken as about 0.5 × 1 × 1.8 m.
    private (Vector3 Center, Vector3 Size) PlayerBounds()
    {
        if (_player?.GetComponent<BoxCollider>() is { } box)
        {
            return (box.Center, box.Size);
        }

        return (new Vector3(0f, 0.8f, 0f), new Vector3(0.5f, 1f, 1.8f));
    }

    private void OnGameStarted() => SwitchPhysics(true);

    private void SpawnAtStart()
    {
        if (_currentLevel?.StartPoint is not { } start)
        {
            Log.Error($"[{nameof(PlayerHandler)}] Level '{_currentLevel?.Name}' has no start point; no bike is placed.", this);
            DestroyBike();
            return;
        }

        SpawnPlayer(start.Position, start.Rotation);
    }

    private void SpawnPlayer(Vector3 position, Quaternion rotation)
    {
        DestroyBike();
        var template = PlayerTemplate;
        if (template is null)
        {
            Log.Error($"[{nameof(PlayerHandler)}] The ridden skin '{_skinSystem?.Current?.Id}' has no bike template; no bike is placed.", this);
            return;
        }

        var player = _container is not null
            ? _container.InstantiateTemplate(template, Transform, position, rotation)
            : template.Instantiate(Transform, position, rotation);
        var body = player.GetComponent<Rigidbody>();
        if (body is null || player.GetComponent<Motor>() is null || player.GetComponent<PlayerInput>() is null)
        {
            Log.Error($"[{nameof(PlayerHandler)}] Bike template '{template.ResourcePath}' needs a {nameof(Rigidbody)}, a {nameof(Motor)} and a {nameof(PlayerInput)} on its root; no bike is placed.", this);
            Objects.Destroy(player);
            return;
        }

        _player = player;
        _rigidbody = body;
        var ragdoll = player.GetComponentInChildren<RagdollHandler>(includeInactive: true);
        _playerRagdoll = ragdoll?.GameObject;
        _collisionHandler = player.GetComponent<CollisionHandler>();
        _isAlive = true;
        if (_collisionHandler is not null)
        {
            _collisionHandler.FatalCollided += OnFatalCollided;
        }

        // A bike made in the middle of a run (a skin equipped while riding) must not stand frozen for a start that already came.
        SwitchPhysics(_gameController is { IsGameStarted: true });
        FollowWithConstraint(ragdoll?.Hip ?? player.Transform);
        PlayerSpawned?.Invoke(player, _playerRagdoll);
    }

    private void FollowWithConstraint(Transform hip)
    {
        if (_positionConstraint is null)
        {
            return;
        }

        var source = new ConstraintSource(hip, 1f);
        if (_positionConstraint.SourceCount > 0)
        {
            _positionConstraint.SetSource(0, source);
        }
        else
        {
            _positionConstraint.AddSource(source);
        }
    }

    private void DestroyBike()
    {
        if (_collisionHandler is not null)
        {
            _collisionHandler.FatalCollided -= OnFatalCollided;
            _collisionHandler = null;
        }

        if (_player is { IsDestroyed: false } player)
        {
            // Out of the physics world at once: a bike made in its place must not meet it in the next step.
            player.SetActive(false);
            Objects.Destroy(player);
        }

        if (_playerRagdoll is { IsDestroyed: false } ragdoll)
        {
            Objects.Destroy(ragdoll);
        }

        _player = null;
        _playerRagdoll = null;
        _rigidbody = null;
        _isAlive = false;
    }
}
