using Engine.Objects;

/// <summary>The exit branch: an optional always-free node beside the lane that ends the road for a car taking it.</summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed partial class RoadNode
#pragma warning restore CA1050
{
    /// <summary>
    /// The authoring action: replaces any exit branch by a new always-free node with index + 1, <c>_offset</c> to the
    /// world left or right of this node, which becomes this node's next node; with side <see cref="Side.Random"/> it only removes the old one.
    /// </summary>
    /// <exception cref="InvalidOperationException">The node belongs to no lane on a road.</exception>
    public void CreateExtraSideNode()
    {
        _carLinesController ??= GameObject.GetComponentInParent<CarLinesController>();
        ResetExtraNode();
        if (_extraNodeSide == Side.Random)
        {
            return;
        }

        if (_parentLine.IsNullOrDestroyed() || Road is not { } road)
        {
            throw new InvalidOperationException($"Node '{Name}' belongs to no lane on a road, so it cannot get an exit branch.");
        }

        var direction = _extraNodeSide == Side.Left ? -Transform.Right : Transform.Right;
        var world = Transform.Position + (direction * _offset);
        var exit = road.CreateNode(_parentLine!.Transform.InverseTransformPoint(world), _parentLine, _index + 1);
        exit._isAlwaysFree = true;
        _extraNode = exit;
        NextNode = exit;
    }

    /// <summary>
    /// Turns are rejected exactly when the node has an exit branch; an existing exit node is destroyed at once and
    /// the node leads on along its lane again (the following node in the lane's direction of travel).
    /// </summary>
    public void ResetExtraNode()
    {
        _rejectTurn = _hasSideNode;
        if (_extraNode is null)
        {
            return;
        }

        var exit = _extraNode;
        _extraNode = null;
        if (NextNode == exit)
        {
            NextNode = _parentLine.IsNullOrDestroyed() ? null : _parentLine!.GetNode(_parentLine.IsReversed ? _index - 1 : _index + 1);
        }

        Objects.DestroyImmediate(exit.GameObject);
    }
}
