using System.Globalization;
using System.Numerics;
using Engine.Logging;
using Engine.Objects;
using Engine.Storage;

/// <summary>
/// One lane of a <see cref="CarLinesController"/>: a chain of <see cref="RoadNode"/> children along its local z axis.
/// A lane laid out in the scene finds its nodes among its children by their names ("Node_" lane "_" index) when
/// it is created and chains them in index order; <see cref="Setup"/> creates them afresh instead.
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class RoadLine : Component
#pragma warning restore CA1050
{
    /// <summary>Name prefix of a lane's object; the lane index follows.</summary>
    public const string NAME_PREFIX = "RoadLine_";

    /// <summary>The neighbouring lane with the lower index; null at the road's left edge.</summary>
    public RoadLine? LeftLine;

    /// <summary>The neighbouring lane with the higher index; null at the road's right edge.</summary>
    public RoadLine? RightLine;

    private CarLinesController? _carLinesController;

    [Serialized]
    private List<RoadNode?> _roadNodes = [];

    [Serialized]
    private float _lenght = 10f;

    [Serialized]
    private float _unitsPerNode = 5f;

    [Serialized]
    private int _index;

    [Serialized]
    private bool _isReversed;

    /// <summary>Number of node places, index 0 to this − 1; a place whose node is missing from the scene stays empty.</summary>
    public int NodeCount => _roadNodes.Count;

    /// <summary>The lane's index within its road.</summary>
    public int Index => _index;

    /// <summary>True while the lane runs against its index order.</summary>
    public bool IsReversed => _isReversed;

    /// <summary>The road this lane belongs to, if it has been found.</summary>
    public CarLinesController? Road => _carLinesController;

    /// <summary>The object name of lane <paramref name="index"/>.</summary>
    public static string ObjectName(int index) => NAME_PREFIX + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>Stores the length, spacing and index, then replaces the lane's nodes by new ones: every <paramref name="unitsPerNode"/> and one at the very end.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The length or spacing is not a positive finite number.</exception>
    public void Setup(float lenght, float unitsPerNode, int index)
    {
        if (!(lenght > 0f) || !float.IsFinite(lenght))
        {
            throw new ArgumentOutOfRangeException(nameof(lenght), lenght, "A lane's length must be a positive finite number.");
        }

        if (!(unitsPerNode > 0f) || !float.IsFinite(unitsPerNode))
        {
            throw new ArgumentOutOfRangeException(nameof(unitsPerNode), unitsPerNode, "A lane's node spacing must be a positive finite number.");
        }

        _lenght = lenght;
        _unitsPerNode = unitsPerNode;
        _index = index;
        _carLinesController ??= GameObject.GetComponentInParent<CarLinesController>();
        if (_carLinesController is null)
        {
            throw new InvalidOperationException($"Lane '{Name}' has no road among its ancestors, so it cannot create its nodes.");
        }

        foreach (var old in _roadNodes)
        {
            if (!old.IsNullOrDestroyed())
            {
                Objects.DestroyImmediate(old!.GameObject);
            }
        }

        _roadNodes.Clear();
        var count = (int)MathF.Ceiling(lenght / unitsPerNode);
        RoadNode? previous = null;
        for (var k = 0; k <= count; k++)
        {
            var z = k < count ? unitsPerNode * k : lenght;
            var node = _carLinesController.CreateNode(new Vector3(0f, 0f, z), this, k);
            Chain(previous, node);
            _roadNodes.Add(node);
            previous = node;
        }
    }

    /// <summary>Sets the direction of travel; swaps every node's previous and next node only when it changes.</summary>
    public void ReverseRoad(bool toggle)
    {
        if (_isReversed == toggle)
        {
            return;
        }

        _isReversed = toggle;
        foreach (var node in _roadNodes)
        {
            node?.SwapTravelDirection();
        }
    }

    /// <summary>Links every node to the nodes of the next and previous index in the neighbouring lanes.</summary>
    public void PopulateNodeNeighbours()
    {
        foreach (var node in _roadNodes)
        {
            node?.SetupNeighbours();
        }
    }

    /// <summary>Bars side turns for good from the nodes with index <paramref name="from"/> up to but not including <paramref name="to"/> (those that exist).</summary>
    public void RejectTurn(int from, int to)
    {
        for (var i = Math.Max(from, 0); i < to && i < _roadNodes.Count; i++)
        {
            _roadNodes[i]?.BlockNodeTurn(true, false);
        }
    }

    /// <summary>The node with <paramref name="index"/>; null when out of range, missing or destroyed.</summary>
    public RoadNode? GetNode(int index)
    {
        if (index < 0 || index >= _roadNodes.Count)
        {
            return null;
        }

        var node = _roadNodes[index];
        return node.IsNullOrDestroyed() ? null : node;
    }

    internal void AttachToRoad(CarLinesController road, int index)
    {
        _carLinesController = road;
        _index = index;
    }

    protected override void OnCreated()
    {
        _carLinesController ??= GameObject.GetComponentInParent<CarLinesController>();
        if (_roadNodes.Count == 0)
        {
            GatherSceneNodes();
        }

        JoinNodes();
    }

    private static void Chain(RoadNode? previous, RoadNode node)
    {
        if (previous is null)
        {
            return;
        }

        node.PrevNode = previous;
        previous.NextNode = node;
    }

    /// <summary>
    /// Lists the lane's node children by the index in their names. Exit-branch nodes (another node's extra node)
    /// share their index with a lane node and stay out of the list. A missing index leaves an empty place,
    /// later bridged by the chain so traffic still flows, and is logged since the scene is faulty there.
    /// </summary>
    private void GatherSceneNodes()
    {
        var children = GameObject.GetComponentsInChildren<RoadNode>(includeInactive: true);
        var exits = new HashSet<RoadNode>();
        foreach (var child in children)
        {
            if (child.ExtraNode is { } exit)
            {
                exits.Add(exit);
            }
        }

        var byIndex = new SortedDictionary<int, RoadNode>();
        foreach (var node in children)
        {
            if (node.Transform.Parent != Transform || exits.Contains(node))
            {
                continue;
            }

            if (!RoadNode.TryParseIndex(node.Name, out var index))
            {
                Log.Warning($"[{nameof(RoadLine)}] Lane '{Name}' passes over node object '{node.Name}': its name is not \"Node_<lane>_<index>\".", this);
                continue;
            }

            if (!byIndex.TryAdd(index, node))
            {
                Log.Warning($"[{nameof(RoadLine)}] Lane '{Name}' has two nodes with index {index}; '{node.Name}' after the first is passed over.", this);
            }
        }

        if (byIndex.Count == 0)
        {
            return;
        }

        var last = byIndex.Keys.Max();
        for (var k = 0; k <= last; k++)
        {
            if (!byIndex.TryGetValue(k, out var node))
            {
                Log.Warning($"[{nameof(RoadLine)}] Lane '{Name}' has no node with index {k}; the lane runs on past the gap.", this);
                _roadNodes.Add(null);
                continue;
            }

            _roadNodes.Add(node);
        }
    }

    /// <summary>
    /// Gives every listed node its index and lane and chains neighbours in index order where the scene set no link,
    /// bridging empty places; a node with an exit branch already leads into its exit node.
    /// </summary>
    private void JoinNodes()
    {
        RoadNode? previous = null;
        for (var k = 0; k < _roadNodes.Count; k++)
        {
            var node = _roadNodes[k];
            if (node.IsNullOrDestroyed())
            {
                continue;
            }

            node!.Attach(k, this);
            if (previous is not null)
            {
                node.PrevNode ??= previous;
                previous.NextNode ??= node;
            }

            previous = node;
        }
    }
}
