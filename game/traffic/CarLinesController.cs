using System.Numerics;
using Engine.Objects;
using Engine.Storage;

/// <summary>
/// A lane road: parallel lanes (<see cref="RoadLine"/> children, lane 0 leftmost, <c>_width</c> apart) of evenly
/// spaced nodes. While the game runs it links the nodes of its pre-built lanes to their neighbours, keeps the
/// first nodes of every lane straight, may reverse lanes for two-way traffic, and hands spawners their nodes.
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class CarLinesController : Component
#pragma warning restore CA1050
{
    [Serialized]
    private int _count = 2;

    [Serialized]
    private float _lenght = 50f;

    [Serialized]
    private float _width = 5f;

    [Serialized]
    private float _unitsPerNode = 1f;

    [Serialized]
    private int _straightNodes = 3;

    [Serialized]
#pragma warning disable CS0649 // Written by the content loader.
    private int _nodeCheckMask;
#pragma warning restore CS0649

    [Serialized]
    private List<RoadLine> _lines = [];

    [Serialized]
    private bool _isBiDirectional;

    /// <summary>Distance between neighbouring nodes of a lane.</summary>
    public float UnitsPerNode => _unitsPerNode;

    /// <summary>True once the lanes have been reversed for two-way traffic.</summary>
    public bool IsBiDirectional => _isBiDirectional;

    /// <summary>Distance between neighbouring lanes.</summary>
    public float Width => _width;

    /// <summary>Layers the node free test looks at.</summary>
    public int NodeCheckMask => _nodeCheckMask;

    /// <summary>Radius of the node free test: a third of the node spacing.</summary>
    public float NodeCheckRadius => _unitsPerNode / 3f;

    /// <summary>The lanes in index order; destroyed ones may still be listed.</summary>
    public IReadOnlyList<RoadLine> Lines => _lines;

    /// <summary>Node 0 of every lane that still exists, in lane order.</summary>
    public RoadNode[] GetStartNodes()
    {
        var nodes = new List<RoadNode>(_lines.Count);
        foreach (var line in _lines)
        {
            if (!line.IsNullOrDestroyed() && line.GetNode(0) is { } first)
            {
                nodes.Add(first);
            }
        }

        return [.. nodes];
    }

    /// <summary>For every lane that still exists, in order, the node where travel on it begins: the last node of a reversed lane, else the first.</summary>
    public RoadNode[] GetOppositeNodes()
    {
        var nodes = new List<RoadNode>(_lines.Count);
        foreach (var line in _lines)
        {
            if (!line.IsNullOrDestroyed() && line.GetNode(line.IsReversed ? line.NodeCount - 1 : 0) is { } begin)
            {
                nodes.Add(begin);
            }
        }

        return [.. nodes];
    }

    /// <summary>
    /// Prepares two-way traffic: the first half of the lanes (rounded down) runs as <paramref name="rightSideTraffic"/>
    /// says reversed, the others the other way; so true reverses the left half.
    /// </summary>
    public void ReverseLines(bool rightSideTraffic)
    {
        _isBiDirectional = true;
        var half = _lines.Count / 2;
        for (var i = 0; i < _lines.Count; i++)
        {
            if (!_lines[i].IsNullOrDestroyed())
            {
                _lines[i].ReverseRoad(i < half ? rightSideTraffic : !rightSideTraffic);
            }
        }
    }

    /// <summary>
    /// The authoring action: destroys every child at once, then creates <c>_count</c> lanes of <c>_lenght</c> with
    /// nodes every <c>_unitsPerNode</c>, links neighbouring lanes and their nodes.
    /// </summary>
    /// <exception cref="InvalidOperationException">The settings cannot make a road (no lane, or a length or spacing that is not positive).</exception>
    public void BuildRoad()
    {
        if (_count < 1 || !(_lenght > 0f) || !(_unitsPerNode > 0f) || !float.IsFinite(_lenght) || !float.IsFinite(_unitsPerNode))
        {
            throw new InvalidOperationException(
                $"Road '{Name}' cannot be built: it needs at least 1 lane and a positive finite length and node spacing (lanes {_count}, length {_lenght}, spacing {_unitsPerNode}).");
        }

        ClearRoad();
        for (var i = 0; i < _count; i++)
        {
            var line = CreateLine(i);
            line.Setup(_lenght, _unitsPerNode, i);
            if (i > 0)
            {
                line.LeftLine = _lines[i - 1];
                _lines[i - 1].RightLine = line;
            }

            _lines.Add(line);
        }

        foreach (var line in _lines)
        {
            line.PopulateNodeNeighbours();
        }
    }

    /// <summary>Creates the object of lane <paramref name="index"/> under the road, at (<c>_width</c> × index, 0, 0) with the road's orientation.</summary>
    public RoadLine CreateLine(int index)
    {
        var go = new GameObject(RoadLine.ObjectName(index), GameObject.Scene);
        go.Transform.SetParent(Transform, keepWorldPose: false);
        go.Transform.LocalPosition = new Vector3(_width * index, 0f, 0f);
        go.Transform.LocalRotation = Quaternion.Identity;
        return go.AddComponent<RoadLine>();
    }

    /// <summary>Creates node <paramref name="index"/> of <paramref name="parentLine"/> at <paramref name="localPosition"/> in the lane and sets it up.</summary>
    public RoadNode CreateNode(Vector3 localPosition, RoadLine parentLine, int index)
    {
        ArgumentNullException.ThrowIfNull(parentLine);
        var go = new GameObject(RoadNode.ObjectName(parentLine.Index, index), parentLine.GameObject.Scene);
        go.Transform.SetParent(parentLine.Transform, keepWorldPose: false);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalRotation = Quaternion.Identity;
        var node = go.AddComponent<RoadNode>();
        node.Setup(index, parentLine);
        return node;
    }

    protected override void OnCreated()
    {
        _lines = GameObject.GetComponentsInChildren<RoadLine>();
        for (var i = 0; i < _lines.Count; i++)
        {
            // Pre-built lanes carry no links of their own: lane order is scene order.
            var line = _lines[i];
            line.AttachToRoad(this, i);
            line.LeftLine = i > 0 ? _lines[i - 1] : null;
            line.RightLine = i + 1 < _lines.Count ? _lines[i + 1] : null;
        }
    }

    protected override void OnFirstFrame()
    {
        foreach (var line in _lines)
        {
            if (!line.IsNullOrDestroyed())
            {
                line.PopulateNodeNeighbours();
            }
        }

        foreach (var line in _lines)
        {
            if (!line.IsNullOrDestroyed())
            {
                line.RejectTurn(0, _straightNodes);
            }
        }
    }

    private void ClearRoad()
    {
        // At once, not at the end of the frame: the new lanes reuse the old lanes' names.
        for (var i = Transform.ChildCount - 1; i >= 0; i--)
        {
            Objects.DestroyImmediate(Transform.GetChild(i).GameObject);
        }

        _lines.Clear();
    }
}
