using System.Collections;
using Engine.Injection;
using Engine.Objects;
using Engine.Physics;
using Engine.Storage;
using Tolvane.Extensions;

/// <summary>
/// The traffic car of lane roads. Once placed on a node and initialised it drives node by node: it picks the next
/// node (straight on or into a neighbouring lane), reserves and holds it, turns and moves there, brakes smoothly for
/// any vehicle ahead and, when asked, for the bike, queues once behind a stuck car, and at the road's end goes back
/// to its pool or rolls one unit on and stops. Switched off at any moment, it gives back every node it reserved,
/// blocked or held, so no node stays refused for the rest of the level.
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed partial class NodeFollower : TrafficVehicle
#pragma warning restore CA1050
{
    [Serialized]
#pragma warning disable CS0649 // Written by the content loader.
    private Collider? _playerCheckCollider;
#pragma warning restore CS0649

    [Serialized]
    private List<Transform?> _wheels = [];

    [Serialized]
    private float _steeringSpeed = 1f;

    private RoadNode? _currentNode;
    private RoadNode? _targetNode;
    private RoadNode? _reservedNode;
    private float _turnChance = 0.25f;
    private bool _isDestroyableAtEnd;
    private bool _isCheckedCarInFront;
    private bool _stopBeforePlayer;
    private AsyncFunc? _movingRoutine;
    private Drive? _drive;

    /// <summary>The container that last injected the car's object, so a car back from the pool is not injected again.</summary>
    internal DiContainer? InjectedBy { get; set; }

    /// <summary>The node the car stands on or last left.</summary>
    public RoadNode? CurrentNode => _currentNode;

    /// <summary>The node chosen last, possibly none.</summary>
    public RoadNode? TargetNode => _targetNode;

    /// <summary>True while the car's drive is running.</summary>
    public bool IsMoving => _movingRoutine?.IsProcessing == true;

    /// <summary>Places the car's drive on <paramref name="startNode"/> with the given settings and starts it.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="startNode"/> is null.</exception>
    /// <exception cref="InvalidOperationException">The car is switched off.</exception>
    public void Initialize(RoadNode startNode, float turnChance, bool isDestroyableAtEnd, bool stopBeforePlayer)
    {
        ArgumentNullException.ThrowIfNull(startNode);
        ReleaseNodes();
        _currentNode = startNode;
        _targetNode = null;
        _turnChance = turnChance;
        _isDestroyableAtEnd = isDestroyableAtEnd;
        _stopBeforePlayer = stopBeforePlayer;
        _isCheckedCarInFront = false;
        _movingRoutine ??= new AsyncFunc(this, Moving);
        _movingRoutine.Start();
    }

    /// <summary>True when the car stops for the bike and the bike's position lies inside the player check volume's world bounds.</summary>
    public bool TestPlayer()
    {
        if (!_stopBeforePlayer || _playerCheckCollider.IsNullOrDestroyed() || PlayerLocator.PlayerTransform is not { } player)
        {
            return false;
        }

        return _playerCheckCollider!.Bounds.Contains(player.Position);
    }

    /// <summary>Spins every wheel about its own x axis by this frame's share of <c>_steeringSpeed</c>.</summary>
    public void RotateWheels()
    {
        var degrees = GameObject.Host.Time.DeltaTime * _steeringSpeed;
        foreach (var wheel in _wheels)
        {
            if (!wheel.IsNullOrDestroyed())
            {
                wheel!.Rotate(new System.Numerics.Vector3(degrees, 0f, 0f));
            }
        }
    }

    protected override void OnDisabled()
    {
        // Back to the pool or switched off with the spawner: the routines have stopped; the road must not keep
        // waiting for a car that is gone.
        KillMotion();
        ReleaseNodes();
    }

    protected override void OnDestroyed() => ReleaseNodes();

    private static RoadNode? Live(RoadNode? node) => node.IsNullOrDestroyed() ? null : node;

    // The drive: one enumerator per car, begun anew for every run, so a car coming back from the pool makes no
    // garbage. A run begun while the last one is inside a step (an event handler restarting the car) gets its own.
    private IEnumerator Moving() => _drive is { IsStepping: false } drive ? drive.Begin() : (_drive = new Drive(this)).Begin();

    private void SetOff(RoadNode current, RoadNode target)
    {
        _isCheckedCarInFront = false;
        current.SetNodeFollower(null);
        target.SetNodeFollower(this);
        target.BlockPrevNodeTurn(true);
        target.ReserveNode(true);
        _reservedNode = target;
    }

    private void Arrive(RoadNode target)
    {
        _currentNode = target;
        target.BlockPrevNodeTurn(false);
        target.ReserveNode(false);
        _reservedNode = null;
    }

    /// <summary>Clears the reservation and turn block this car set and lets go of the nodes it holds.</summary>
    private void ReleaseNodes()
    {
        if (Live(_reservedNode) is { } reserved)
        {
            reserved.ReserveNode(false);
            reserved.BlockPrevNodeTurn(false);
        }

        _reservedNode = null;
        if (Live(_currentNode) is { } current && current.NodeFollowerOnNode == this)
        {
            current.SetNodeFollower(null);
        }

        if (Live(_targetNode) is { } target && target.NodeFollowerOnNode == this)
        {
            target.SetNodeFollower(null);
        }
    }
}
