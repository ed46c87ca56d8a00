using System.Globalization;
using Engine.Objects;
using Engine.Physics;
using Engine.Storage;
using Tolvane.Extensions;

/// <summary>
/// One node of a <see cref="RoadLine"/>: where a car may go from here (straight on, or into the next node of a
/// neighbouring lane), whether the node is free, and the flags cars set on it while they drive.
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed partial class RoadNode : Component
#pragma warning restore CA1050
{
    /// <summary>Name prefix of a node's object; the lane index, "_" and the node index follow.</summary>
    public const string NAME_PREFIX = "Node_";

    /// <summary>The previous node in the direction of travel.</summary>
    public RoadNode? PrevNode;

    /// <summary>The next node in the direction of travel; none at the end of the road.</summary>
    public RoadNode? NextNode;

    // Room for the few colliders a node finds, made with the node, so the first car on it makes no garbage.
    private readonly List<Collider> _obstacles = new(4);
    private readonly List<RoadNode> _sideCandidates = new(2);

    private CarLinesController? _carLinesController;
    private RoadNode? _forwardLeft;
    private RoadNode? _forwardRight;
    private RoadNode? _backwardLeft;
    private RoadNode? _backwardRight;

    [Serialized]
    private RoadLine? _parentLine;

    [Serialized]
    private int _index;

    [Serialized]
    private bool _isFree = true;

    [Serialized]
    private bool _rejectTurn;

    [Serialized]
#pragma warning disable CS0649 // Written by the content loader.
    private bool _forceTurn;
#pragma warning restore CS0649

    [Serialized]
    private Side _side = Side.Random;

    [Serialized]
    private float _chance = 1f;

    [Serialized]
#pragma warning disable CS0649 // Written by the content loader.
    private bool _hasSideNode;
#pragma warning restore CS0649

    [Serialized]
    private float _offset = 10f;

    [Serialized]
    private Side _extraNodeSide = Side.Random;

    [Serialized]
    private RoadNode? _extraNode;

    [Serialized]
    private bool _isAlwaysFree;

    [Serialized]
    private bool _isReserved;

    [Serialized]
    private bool _temporaryReject;

    private Component? _nodeFollowerOnNode;

    /// <summary>The side a turn goes to.</summary>
#pragma warning disable CA1034 // The side belongs to the node's vocabulary and is named with it.
    public enum Side
#pragma warning restore CA1034
    {
        Random = 0,
        Right = 1,
        Left = 2,
    }

    /// <summary>Position in the lane.</summary>
    public int Index => _index;

    /// <summary>The lane, once the node is set up or gathered by its lane.</summary>
    public RoadLine? ParentLine => _parentLine;

    /// <summary>The node with the next index in the left neighbouring lane.</summary>
    public RoadNode? ForwardLeft => _forwardLeft;

    /// <summary>The node with the next index in the right neighbouring lane.</summary>
    public RoadNode? ForwardRight => _forwardRight;

    /// <summary>The node with the previous index in the left neighbouring lane.</summary>
    public RoadNode? BackwardLeft => _backwardLeft;

    /// <summary>The node with the previous index in the right neighbouring lane.</summary>
    public RoadNode? BackwardRight => _backwardRight;

    /// <summary>Result of the last free test that ran the overlap query.</summary>
    public bool LastFreeResult => _isFree;

    /// <summary>Colliders found by the last free test that ran the overlap query.</summary>
    public IReadOnlyList<Collider> Obstacles => _obstacles;

    /// <summary>True while a car is on its way to this node.</summary>
    public bool IsReserved => _isReserved;

    /// <summary>True when no side turn is ever taken from here.</summary>
    public bool RejectsTurn => _rejectTurn;

    /// <summary>True while side turns from here are blocked for the moment.</summary>
    public bool TemporarilyRejectsTurn => _temporaryReject;

    /// <summary>True for nodes the free test always passes (exit nodes).</summary>
    public bool IsAlwaysFree => _isAlwaysFree;

    /// <summary>The exit branch's node, if one exists.</summary>
    public RoadNode? ExtraNode => _extraNode.IsNullOrDestroyed() ? null : _extraNode;

    /// <summary>The car (a node follower) that holds this node, if any.</summary>
    public Component? NodeFollowerOnNode => _nodeFollowerOnNode;

    /// <summary>The object name of node <paramref name="index"/> of lane <paramref name="lane"/>.</summary>
    public static string ObjectName(int lane, int index) =>
        NAME_PREFIX + lane.ToString(CultureInfo.InvariantCulture) + "_" + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>True when <paramref name="one"/> and <paramref name="two"/> have the same topmost ancestor.</summary>
    public static bool IsSameRoot(Transform one, Transform two)
    {
        ArgumentNullException.ThrowIfNull(one);
        ArgumentNullException.ThrowIfNull(two);
        return one.Root == two.Root;
    }

    /// <summary>Finds the road, stores the index and lane, and runs one free test without requestor.</summary>
    public void Setup(int index, RoadLine parentLine)
    {
        ArgumentNullException.ThrowIfNull(parentLine);
        Attach(index, parentLine);
        IsFree(null);
    }

    /// <summary>Links the node to the nodes of index + 1 and index − 1 in the neighbouring lanes; a missing one stays empty.</summary>
    public void SetupNeighbours()
    {
        var left = _parentLine?.LeftLine;
        var right = _parentLine?.RightLine;
        _forwardLeft = left?.GetNode(_index + 1);
        _backwardLeft = left?.GetNode(_index - 1);
        _forwardRight = right?.GetNode(_index + 1);
        _backwardRight = right?.GetNode(_index - 1);
    }

    /// <summary>
    /// Free test. Always free with <c>_isAlwaysFree</c>, never while reserved (not even for the reserving car).
    /// Otherwise a capsule along the node's forward axis (± a tenth of the node spacing, radius a third of it) on the
    /// road's check layers: free when it touches nothing, or only colliders of <paramref name="requestor"/>'s own body
    /// (direct children of the requesting car's object). A collider without a parent always blocks.
    /// </summary>
    /// <param name="requestor">The asking car's transform, or null.</param>
    public bool IsFree(Transform? requestor)
    {
        if (_isAlwaysFree)
        {
            return true;
        }

        if (_isReserved)
        {
            return false;
        }

        _obstacles.Clear();
        var road = Road;
        if (road is not null && road.NodeCheckRadius > 0f && float.IsFinite(road.NodeCheckRadius))
        {
            var position = Transform.Position;
            var reach = Transform.Forward * (road.UnitsPerNode * 0.1f);
            Physics.OverlapCapsule(position - reach, position + reach, road.NodeCheckRadius, road.NodeCheckMask, _obstacles);
        }

        var free = true;
        foreach (var obstacle in _obstacles)
        {
            if (requestor is null || obstacle.Transform.Parent is not { } parent || parent != requestor)
            {
                free = false;
                break;
            }
        }

        _isFree = free;
        return free;
    }

    /// <summary>
    /// The node a turn to <paramref name="side"/> leads to; none while turns are rejected here. A fixed side gives the
    /// neighbour with the next index as it is, without a free test; <see cref="Side.Random"/> picks uniformly among
    /// the free ones, and gives none on a two-way road.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="side"/> is no <see cref="Side"/>.</exception>
    public RoadNode? GetSideNode(Side side, Transform? requestor)
    {
        if (side is not (Side.Random or Side.Right or Side.Left))
        {
            throw new ArgumentOutOfRangeException(nameof(side), side, "A turn goes to the random, right or left side.");
        }

        if (_rejectTurn || _temporaryReject)
        {
            return null;
        }

        switch (side)
        {
            case Side.Left:
                return Live(_forwardLeft);
            case Side.Right:
                return Live(_forwardRight);
        }

        _sideCandidates.Clear();
        if (Live(_forwardLeft) is { } left && left.IsFree(requestor))
        {
            _sideCandidates.Add(left);
        }

        if (Live(_forwardRight) is { } right && right.IsFree(requestor))
        {
            _sideCandidates.Add(right);
        }

        if (Road is { IsBiDirectional: true } || _sideCandidates.Count == 0)
        {
            return null;
        }

        return _sideCandidates.RandomElement();
    }

    /// <summary>
    /// Where a car goes from here: none at the end of the road. A side node when the node's own chance (drawn first,
    /// only with <c>_forceTurn</c>) or <paramref name="forceTurn"/> says turn and one exists; else the next node when
    /// it is free; else the side node, which may be none.
    /// </summary>
    public RoadNode? GetNextNode(Transform? requestor, bool forceTurn)
    {
        var next = Live(NextNode);
        if (next is null)
        {
            return null;
        }

        var ownChance = _forceTurn && RandomExtensions.TryChance(_chance);
        var sideNode = GetSideNode(_side, requestor);
        if ((ownChance || forceTurn) && sideNode is not null)
        {
            return sideNode;
        }

        return next.IsFree(requestor) ? next : sideNode;
    }

    /// <summary>True when a live car holds this node and the node after it is not free.</summary>
    public bool IsNextNodeClaimedByCar()
    {
        var next = Live(NextNode);
        return next is not null && !next.IsFree(null) && HolderIsOnRoad();
    }

    /// <summary>Sets or clears the momentary turn block of the node before this one in its lane (by index); nothing for node 0.</summary>
    public void BlockPrevNodeTurn(bool toggle)
    {
        if (_parentLine?.GetNode(_index - 1) is { } previous)
        {
            previous._temporaryReject = toggle;
        }
    }

    /// <summary>Sets or clears the momentary turn block when <paramref name="isTemporary"/>, else the lasting one.</summary>
    public void BlockNodeTurn(bool toggle, bool isTemporary)
    {
        if (isTemporary)
        {
            _temporaryReject = toggle;
        }
        else
        {
            _rejectTurn = toggle;
        }
    }

    /// <summary>Marks the node as the target of a car on its way, or clears that mark.</summary>
    public void ReserveNode(bool toggle) => _isReserved = toggle;

    /// <summary>Records the car that holds this node; null releases it.</summary>
    public void SetNodeFollower(Component? nodeFollower) => _nodeFollowerOnNode = nodeFollower;

    internal bool HasExitBranch => ExtraNode is not null;

    internal CarLinesController? Road => _carLinesController.IsNullOrDestroyed() ? null : _carLinesController;

    internal static bool TryParseIndex(string name, out int index)
    {
        index = -1;
        if (!name.StartsWith(NAME_PREFIX, StringComparison.Ordinal))
        {
            return false;
        }

        var rest = name.AsSpan(NAME_PREFIX.Length);
        var split = rest.IndexOf('_');
        return split > 0
            && int.TryParse(rest[..split], NumberStyles.None, CultureInfo.InvariantCulture, out _)
            && int.TryParse(rest[(split + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out index);
    }

    /// <summary>Joins the node to its lane at <paramref name="index"/>; a node with an exit branch leads into it.</summary>
    internal void Attach(int index, RoadLine parentLine)
    {
        _carLinesController ??= GameObject.GetComponentInParent<CarLinesController>();
        _index = index;
        _parentLine = parentLine;
        if (ExtraNode is { } exit)
        {
            NextNode ??= exit;
        }
    }

    internal void SwapTravelDirection() => (PrevNode, NextNode) = (NextNode, PrevNode);

    protected override void OnCreated() => _carLinesController ??= GameObject.GetComponentInParent<CarLinesController>();

    private static RoadNode? Live(RoadNode? node) => node.IsNullOrDestroyed() ? null : node;

    /// <summary>A car sent back to the pool or switched off with its spawner is no longer on the road.</summary>
    private bool HolderIsOnRoad() => _nodeFollowerOnNode is { IsDestroyed: false } holder && holder.GameObject.ActiveInHierarchy;
}
