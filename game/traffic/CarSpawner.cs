using System.Collections;
using System.Numerics;
using Engine.Content;
using Engine.Injection;
using Engine.Logging;
using Engine.Objects;
using Engine.Pools;
using Engine.Storage;
using Tolvane.Extensions;

/// <summary>
/// Puts traffic cars on a lane road in waves and starts them driving: from the level's load, the run's start or
/// the bike's approach, on the editor's nodes, the first node of every lane or both ways on a two-way road; and,
/// when asked, switches itself (and so its cars) off once the bike has passed. Cars come from the object pool
/// and are children of the spawner.
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
#pragma warning disable CS0649 // Settings are written by the content loader.
public sealed class CarSpawner : Component
#pragma warning restore CA1050
{
    [Serialized]
    private SpawnType _spawnType = SpawnType.Manually;

    [Serialized]
    private bool _stopBeforePlayer;

    [Serialized]
    private List<RoadNode?> _spawnNodes = [];

    [Serialized]
    private CarLinesController? _carLinesController;

    [Serialized]
    private List<Template?> _vehicleTemplates = [];

    [Serialized]
    private int _spawnsCount = 3;

    [Serialized]
    private float _baseTurnChance = 0.25f;

    [Serialized]
    private bool _isCycled;

    [Serialized]
    private bool _deactivateByDistance;

    [Serialized]
    private bool _hasRoadBlocker;

    [Serialized]
    private bool _destroyAtEnd;

    [Serialized]
    private Vector2 _delayBetweenVehicleSpawning = new(3f, 5f);

    [Serialized]
    private BeginType _beginType = BeginType.OnLevelLoaded;

    [Serialized]
    private float _activateDistance = 10f;

    [Serialized]
    private float _deactivateDistance = 10f;

    [Serialized]
    private CrossBlocker? _roadBlocker;

    [Inject(Optional = true)]
    private GameController? _gameController = null;

    [Inject(Optional = true)]
    private DiContainer? _diContainer = null;

    private readonly List<RoadNode> _freeNodes = new(8);
    private readonly Dictionary<Template, Func<GameObject>> _makers = [];
    private readonly TrafficSchedule _schedule = new();
    private AsyncFunc? _spawningRoutine;
    private AsyncFunc? _distanceActivationRoutine;
    private AsyncFunc? _distanceDeactivationRoutine;

    /// <summary>Where cars appear.</summary>
#pragma warning disable CA1034 // The types belong to the spawner's settings and are named with it.
    public enum SpawnType
    {
        Manually = 0,
        FromBegin = 1,
        BiDirectional = 2,
    }

    /// <summary>When spawning begins.</summary>
    public enum BeginType
    {
        OnLevelLoaded = 0,
        OnGameStart = 1,
        OnDistanceReached = 2,
    }
#pragma warning restore CA1034

    /// <summary>True when the bike's approach starts the spawner.</summary>
    public bool IsActivatedByDistance => _beginType == BeginType.OnDistanceReached;

    /// <summary>True while waves are being spawned.</summary>
    public bool IsSpawning => _spawningRoutine?.IsProcessing == true;

    /// <summary>The spawn nodes in use (replaced on the first frame for the road-wide types).</summary>
    public IReadOnlyList<RoadNode?> SpawnNodes => _spawnNodes;

    /// <summary>
    /// Starts spawning waves (and, when set, watching for the bike to pass). A spawner whose waves are still running
    /// ignores the call, so a run started again (after a resurrection, say) does not double the traffic.
    /// </summary>
    public void StartSpawn()
    {
        if (IsSpawning)
        {
            return;
        }

        if (_hasRoadBlocker)
        {
            if (_roadBlocker.IsNullOrDestroyed())
            {
                Log.Info("RoadBlocker must be set", this);
                return;
            }

            _roadBlocker!.ToggleBlocker(true);
        }

        _spawningRoutine ??= new AsyncFunc(this, Spawning);
        _spawningRoutine.Start();
        if (_deactivateByDistance)
        {
            _distanceDeactivationRoutine ??= new AsyncFunc(this, DistanceDeactivation);
            _distanceDeactivationRoutine.Start();
        }
    }

    /// <summary>Makes the road two-way: its left half of lanes runs backwards.</summary>
    public void ReverseLines() => _carLinesController?.ReverseLines(true);

    /// <summary>Handler of the run's start: starts spawning when the spawner begins on game start.</summary>
    public void OnGameStarted()
    {
        if (_beginType == BeginType.OnGameStart)
        {
            StartSpawn();
        }
    }

    /// <summary>The spawn nodes that are free now, in order; null when none is.</summary>
    public RoadNode[]? GetFreeSpawnPoints()
    {
        GatherFreeNodes();
        return _freeNodes.Count == 0 ? null : [.. _freeNodes];
    }

    /// <summary>Seconds until the next wave: uniform between the two delay settings.</summary>
    public float GetDelay() => TrafficSchedule.DrawDelay(_delayBetweenVehicleSpawning);

    /// <summary>One wave: one car on a random free spawn node when <paramref name="random"/>, else one on every free node.</summary>
    public void SpawnCars(bool random)
    {
        GatherFreeNodes();
        if (_freeNodes.Count == 0)
        {
            return;
        }

        if (random)
        {
            SpawnCar(_freeNodes.RandomElement()!);
            return;
        }

        foreach (var node in _freeNodes)
        {
            SpawnCar(node);
        }
    }

    /// <summary>Takes a car of a random template from the pool onto <paramref name="node"/>, under the spawner, and starts it.</summary>
    public void SpawnCar(RoadNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (_schedule.PickTemplate(_vehicleTemplates, this, "Spawner") is not { } template)
        {
            return;
        }

        var car = PoolSystem.For(GameObject.Host).Spawn(template, MakerOf(template), node.Transform.Position, SpawnRotation(node), Transform);
        if (car.GetComponent<NodeFollower>() is not { } follower)
        {
            _diContainer?.InjectGameObject(car);
            Log.Error($"Car template '{template.Name}' of spawner '{Name}' has no NodeFollower on its root; the car is sent back.", this);
            PoolSystem.For(GameObject.Host).Despawn(car);
            return;
        }

        // A car back from the pool already holds what this container gives it (pools are shared by the spawners of
        // a level); injecting it again on every spawn would only walk its components anew.
        if (_diContainer is not null && !ReferenceEquals(follower.InjectedBy, _diContainer))
        {
            _diContainer.InjectGameObject(car);
            follower.InjectedBy = _diContainer;
        }

        follower.Initialize(node, _baseTurnChance, _isCycled || _destroyAtEnd, _stopBeforePlayer);
    }

    protected override void OnFirstFrame()
    {
        _schedule.HookGameStart(_gameController, OnGameStarted);
        switch (_spawnType)
        {
            case SpawnType.FromBegin:
                _spawnNodes = [.. RoadOrLog()?.GetStartNodes() ?? []];
                break;
            case SpawnType.BiDirectional:
                ReverseLines();
                _spawnNodes = [.. RoadOrLog()?.GetOppositeNodes() ?? []];
                break;
        }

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

    /// <summary>A car on a reversed lane faces the way that lane runs, so it does not set off with a U-turn.</summary>
    private static Quaternion SpawnRotation(RoadNode node)
    {
        var rotation = node.Transform.Rotation;
        return node.ParentLine is { IsReversed: true }
            ? Quaternion.Concatenate(rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI))
            : rotation;
    }

    private CarLinesController? RoadOrLog()
    {
        if (_carLinesController.IsNullOrDestroyed())
        {
            Log.Error($"Spawner '{Name}' spawns {_spawnType} but has no road; it has no spawn nodes.", this);
            return null;
        }

        return _carLinesController;
    }

    private void GatherFreeNodes()
    {
        _freeNodes.Clear();
        foreach (var node in _spawnNodes)
        {
            if (!node.IsNullOrDestroyed() && node!.IsFree(null))
            {
                _freeNodes.Add(node);
            }
        }
    }

    private Func<GameObject> MakerOf(Template template)
    {
        if (!_makers.TryGetValue(template, out var make))
        {
            make = NewMaker(template, _diContainer);
            _makers[template] = make;
        }

        return make;
    }

    // Apart from MakerOf: a lambda there would make its captures' closure on every call, found or not.
    private static Func<GameObject> NewMaker(Template template, DiContainer? container) =>
        container is null ? () => template.Instantiate() : () => container.InstantiateTemplate(template);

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
        if (_hasRoadBlocker && !_roadBlocker.IsNullOrDestroyed())
        {
            _roadBlocker!.ToggleBlocker(false);
        }

        GameObject.SetActive(false);
    }

    private IEnumerator Spawning()
    {
        var random = _spawnType == SpawnType.FromBegin;
        for (var wave = 0; _isCycled || wave < _spawnsCount; wave++)
        {
            SpawnCars(random);
            yield return _schedule.Wait(GetDelay());
        }
    }
}
#pragma warning restore CS0649
