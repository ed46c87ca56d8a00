using System.Collections;
using System.Numerics;
using Engine.Content;
using Engine.Injection;
using Engine.Logging;
using Engine.Objects;
using Engine.Physics;
using Engine.Storage;
using Tolvane.Extensions;

/// <summary>
/// A fixed route of <see cref="WayPoint"/> children that spawns path cars at its first waypoint, on the schedule of a
/// lane spawner: from the level's load, the run's start or the bike's approach. Path cars are made and destroyed,
/// not pooled. While it spawns, its road-blocker object (a blocker across the lane road, say) is active.
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
#pragma warning disable CS0649 // Settings are written by the content loader.
public sealed class NavigationPath : Component
#pragma warning restore CA1050
{
    [Serialized]
    private List<Template?> _vehicleTemplates = [];

    [Serialized]
    private bool _isCycled;

    [Serialized]
    private int _vehiclesCount = 3;

    [Serialized]
    private Vector2 _delayBetweenVehicleSpawning = new(3f, 5f);

    [Serialized]
    private BeginType _beginType = BeginType.OnLevelLoaded;

    [Serialized]
    private float _activateDistance = 10f;

    [Serialized]
    private bool _deactivateByDistance;

    [Serialized]
    private float _deactivateDistance = 10f;

    [Serialized]
    private GameObject? _roadBlocker;

    [Serialized]
    private float _spawnCheckRadius = 1f;

    [Serialized]
    private int _spawnCheckMask;

    [Inject(Optional = true)]
    private GameController? _gameController = null;

    [Inject(Optional = true)]
    private DiContainer? _diContainer = null;

    private readonly List<Collider> _found = new(4);
    private readonly TrafficSchedule _schedule = new();
    private WayPoint[] _waypoints = [];
    private AsyncFunc? _spawningRoutine;
    private AsyncFunc? _distanceActivationRoutine;
    private AsyncFunc? _distanceDeactivationRoutine;

    /// <summary>When spawning begins.</summary>
#pragma warning disable CA1034 // The type belongs to the path's settings and is named with it.
    public enum BeginType
#pragma warning restore CA1034
    {
        OnLevelLoaded = 0,
        OnGameStart = 1,
        OnDistanceReached = 2,
    }

    /// <summary>True when the bike's approach starts the path.</summary>
    public bool IsActivatedByDistance => _beginType == BeginType.OnDistanceReached;

    /// <summary>True while spawn attempts are running.</summary>
    public bool IsSpawning => _spawningRoutine?.IsProcessing == true;

    /// <summary>The path's waypoints in scene order, once collected.</summary>
    public IReadOnlyList<WayPoint> Waypoints => _waypoints;

    /// <summary>Collects the waypoints among the path's descendants in scene order and puts each on the ground (y = 0).</summary>
    public void InitPath()
    {
        _waypoints = [.. GameObject.GetComponentsInChildren<WayPoint>()];
        foreach (var point in _waypoints)
        {
            SetRightPointYPos(point);
        }
    }

    /// <summary>Moves <paramref name="point"/> to world y 0, keeping x and z.</summary>
    public void SetRightPointYPos(WayPoint point)
    {
        ArgumentNullException.ThrowIfNull(point);
        var p = point.Transform.Position;
        point.Transform.Position = new Vector3(p.X, 0f, p.Z);
    }

    /// <summary>
    /// Starts spawn attempts (and, when set, watching for the bike to pass); a path with fewer than two waypoints
    /// logs an error and spawns nothing, and a path already spawning ignores the call.
    /// </summary>
    public void StartSpawn()
    {
        if (IsSpawning)
        {
            return;
        }

        if (_waypoints.Length < 2)
        {
            Log.Error("NavigationPath is not correct", this);
            return;
        }

        if (!_roadBlocker.IsNullOrDestroyed())
        {
            _roadBlocker!.SetActive(true);
        }

        _spawningRoutine ??= new AsyncFunc(this, Spawning);
        _spawningRoutine.Start();
        if (_deactivateByDistance)
        {
            _distanceDeactivationRoutine ??= new AsyncFunc(this, DistanceDeactivation);
            _distanceDeactivationRoutine.Start();
        }
    }

    /// <summary>Handler of the run's start: starts spawning when the path begins on game start.</summary>
    public void OnGameStarted()
    {
        if (_beginType == BeginType.OnGameStart)
        {
            StartSpawn();
        }
    }

    /// <summary>Seconds until the next attempt: uniform between the two delay settings.</summary>
    public float GetDelay() => TrafficSchedule.DrawDelay(_delayBetweenVehicleSpawning);

    /// <summary>One attempt: a car of a random template at the first waypoint, unless something stands there.</summary>
    public void SpawnCar()
    {
        if (_waypoints.Length == 0 || _waypoints[0].IsNullOrDestroyed())
        {
            return;
        }

        var first = _waypoints[0].Transform;
        _found.Clear();
        Physics.OverlapSphere(first.Position, _spawnCheckRadius, _spawnCheckMask, _found);
        var occupied = _found.Count > 0;
        _found.Clear();
        if (occupied || _schedule.PickTemplate(_vehicleTemplates, this, "Path") is not { } template)
        {
            return;
        }

        var car = _diContainer is { } container
            ? container.InstantiateTemplate(template, Transform, first.Position, first.Rotation)
            : template.Instantiate(Transform, first.Position, first.Rotation);
        if (car.GetComponent<PathFollower>() is not { } follower)
        {
            Log.Error($"Path car template '{template.Name}' of path '{Name}' has no PathFollower on its root; the car is removed.", this);
            Objects.Destroy(car);
            return;
        }

        follower.Initialize(_waypoints, _isCycled);
    }

    protected override void OnFirstFrame()
    {
        InitPath();
        _schedule.HookGameStart(_gameController, OnGameStarted);
        switch (_beginType)
        {
            case BeginType.OnLevelLoaded:
                StartSpawn();
                break;
            case BeginType.OnDistanceReached:
                _distanceActivationRoutine ??= new AsyncFunc(this, DistanceActivation);
                _distanceActivationRoutine.Start();
                break;
        }
    }

    protected override void OnDestroyed() => _schedule.UnhookGameStart();

    private IEnumerator DistanceActivation()
    {
        while (!TrafficSchedule.BikeReached(Transform.Position.Z - _activateDistance))
        {
            yield return null;
        }

        StartSpawn();
    }

    private IEnumerator DistanceDeactivation()
    {
        while (!TrafficSchedule.BikeReached(Transform.Position.Z + _deactivateDistance))
        {
            yield return null;
        }

        _spawningRoutine?.Stop();
        if (!_roadBlocker.IsNullOrDestroyed())
        {
            _roadBlocker!.SetActive(false);
        }
    }

    private IEnumerator Spawning()
    {
        for (var attempt = 0; _isCycled || attempt < _vehiclesCount; attempt++)
        {
            SpawnCar();
            yield return _schedule.Wait(GetDelay());
        }
    }
}
#pragma warning restore CS0649
