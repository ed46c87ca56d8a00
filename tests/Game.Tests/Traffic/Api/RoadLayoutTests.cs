/*
 * Pins down the node graph of a road: lanes side by side, each a chain of nodes, with diagonal
 * links to the neighbouring lanes. Roads come from the fixture in two ways, either built by
 * BuildRoad from length and spacing, or prebuilt as scene children. Most tests on prebuilt roads
 * call Settle before they read the links. The later tests cover lookups at the edges, destroyed
 * lanes and reversing lanes, which swaps the next and previous links while node indices stay as
 * they are.
 */
using System.Numerics;

namespace Game.Tests.Traffic.Api;

public sealed class RoadLayoutTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no road is shared between
    /// cases.
    /// </summary>
    private readonly RoadFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// A lane has 51 nodes, not 50, because both ends get one: z runs from 0 to 50 in steps of 1.
    /// Lane 1 sits 5 units to the right of lane 0.
    /// </summary>
    [Fact]
    public void BuildRoad_Defaults_TwoLanesOf51NodesChainedInOrder()
    {
        var road = fixture.Built();

        Assert.Equal(2, road.Lines.Count);
        Assert.Equal(["RoadLine_0", "RoadLine_1"], road.Lines.Select(l => l.Name));
        Assert.Equal(new Vector3(5f, 0f, 0f), road.Lines[1].Transform.LocalPosition);
        Assert.Same(road.Lines[0], road.Lines[1].LeftLine);
        Assert.Same(road.Lines[1], road.Lines[0].RightLine);
        Assert.Null(road.Lines[0].LeftLine);
        Assert.Null(road.Lines[1].RightLine);
        var lane = road.Lines[1];
        Assert.Equal(51, lane.NodeCount);
        for (var k = 0; k < 51; k++)
        {
            var node = lane.GetNode(k)!;
            Assert.Equal($"Node_1_{k}", node.Name);
            Assert.Equal(k, node.Index);
            Assert.Same(lane, node.ParentLine);
            Assert.Equal(new Vector3(5f, 0f, k), node.Transform.Position);
            // At k = 0 and k = 50 the lookups for -1 and 51 return null, so these two lines also
            // check that the chain is open at both ends.
            Assert.Same(lane.GetNode(k - 1), node.PrevNode);
            Assert.Same(lane.GetNode(k + 1), node.NextNode);
        }

        Assert.Equal(1f / 3f, road.NodeCheckRadius, 5);
    }

    /// <summary>
    /// Length 10 with spacing 3 gives 0, 3, 6, 9 and an extra node at 10, five in all. When the
    /// spacing divides the length, as with 50 and 1, the end node is not doubled. A road shorter
    /// than one spacing still gets its two ends.
    /// </summary>
    [Theory]
    [InlineData(50f, 1f, new[] { 0f, 1f, 2f, 49f, 50f }, 51)]
    [InlineData(10f, 3f, new[] { 0f, 3f, 6f, 9f, 10f }, 5)]
    [InlineData(0.5f, 1f, new[] { 0f, 0.5f }, 2)]
    public void BuildRoad_LengthAndSpacing_NodesEverySpacingAndOneAtTheEnd(float length, float spacing, float[] someZ, int count)
    {
        var road = fixture.Built($"\"_count\": 1, \"_lenght\": {length}, \"_unitsPerNode\": {spacing}");

        var lane = road.Lines[0];
        Assert.Equal(count, lane.NodeCount);
        var zs = Enumerable.Range(0, lane.NodeCount).Select(k => lane.GetNode(k)!.Transform.LocalPosition.Z).ToArray();
        Assert.All(someZ, z => Assert.Contains(zs, actual => MathF.Abs(actual - z) < 1e-4f));
        Assert.Equal(length, zs[^1], 4);
    }

    [Fact]
    public void BuildRoad_Twice_ReplacesTheOldLanesAtOnce()
    {
        var road = fixture.Built();
        var old = road.Lines[0];

        // No frame is stepped after the rebuild, so the old lanes must be gone when the call
        // returns; otherwise the road would have four children.
        road.BuildRoad();

        Assert.True(old.IsDestroyed);
        Assert.Equal(2, road.Transform.ChildCount);
        Assert.Equal(2, road.Lines.Count);
    }

    [Fact]
    public void PrebuiltRoad_FirstFrame_NodeGraphBuiltFromTheChildren()
    {
        var road = fixture.Prebuilt(lanes: 3, nodes: 6);

        fixture.Settle();

        var middle = road.Lines[1];
        Assert.Equal([0, 1, 2], road.Lines.Select(l => l.Index));
        Assert.Same(road.Lines[0], middle.LeftLine);
        Assert.Same(road.Lines[2], middle.RightLine);
        Assert.Equal(6, middle.NodeCount);
        var n2 = middle.GetNode(2)!;
        Assert.Same(middle.GetNode(1), n2.PrevNode);
        Assert.Same(middle.GetNode(3), n2.NextNode);
        Assert.Null(middle.GetNode(5)!.NextNode);
        Assert.Null(middle.GetNode(0)!.PrevNode);
        // Diagonal links join node k to k + 1 (forward) and k - 1 (backward) in the adjacent lane,
        // so node 2 links to nodes 3 and 1. A link is null where that lane or index does not
        // exist.
        Assert.Same(road.Lines[0].GetNode(3), n2.ForwardLeft);
        Assert.Same(road.Lines[0].GetNode(1), n2.BackwardLeft);
        Assert.Same(road.Lines[2].GetNode(3), n2.ForwardRight);
        Assert.Same(road.Lines[2].GetNode(1), n2.BackwardRight);
        Assert.Null(middle.GetNode(5)!.ForwardLeft);
        Assert.Null(middle.GetNode(0)!.BackwardRight);
        Assert.Null(road.Lines[0].GetNode(2)!.ForwardLeft);
    }

    /// <summary>
    /// Rejection applies to the first nodes of every lane by index. A straight count above the lane
    /// length, 3 for 2 nodes, marks them all, and 0 marks none.
    /// </summary>
    [Theory]
    [InlineData(3, 6, new[] { true, true, true, false, false, false })]
    [InlineData(3, 2, new[] { true, true })]
    [InlineData(0, 3, new[] { false, false, false })]
    public void PrebuiltRoad_FirstFrame_FirstStraightNodesRejectTurns(int straight, int nodes, bool[] rejects)
    {
        var road = fixture.Prebuilt(lanes: 2, nodes: nodes, straightNodes: straight);

        fixture.Settle();

        foreach (var lane in road.Lines)
        {
            Assert.Equal(rejects, Enumerable.Range(0, nodes).Select(k => lane.GetNode(k)!.RejectsTurn));
        }
    }

    [Fact]
    public void PrebuiltRoad_OneLane_HasNoNeighboursAndNoRandomSide()
    {
        var road = fixture.Prebuilt(lanes: 1, nodes: 6);
        fixture.Settle();

        var node = road.Lines[0].GetNode(4)!;

        Assert.Null(node.ForwardLeft);
        Assert.Null(node.ForwardRight);
        Assert.Null(node.GetSideNode(RoadNode.Side.Random, null));
        Assert.Null(node.GetSideNode(RoadNode.Side.Left, null));
        // Even a forced turn falls back to the next node in the same lane when there is no side to
        // turn to.
        Assert.Same(road.Lines[0].GetNode(5), node.GetNextNode(null, forceTurn: true));
        Assert.Equal([road.Lines[0].GetNode(0)!], road.GetStartNodes());
        Assert.Equal([road.Lines[0].GetNode(0)!], road.GetOppositeNodes());
    }

    [Fact]
    public void PrebuiltRoad_NodeListGivenByTheScene_ListOrderIsTheLaneOrder()
    {
        // The list names the nodes in reverse, so Node_0_2 must become index 0; indices and links
        // come from list position, not from names or child order.
        var road = fixture.Prebuilt(lanes: 1, nodes: 3, laneFields: """ "_roadNodes": [ {"$ref": "n0_2"}, {"$ref": "n0_1"}, {"$ref": "n0_0"} ] """);
        fixture.Settle();

        var lane = road.Lines[0];
        Assert.Equal(["Node_0_2", "Node_0_1", "Node_0_0"], Enumerable.Range(0, 3).Select(k => lane.GetNode(k)!.Name));
        Assert.Equal([0, 1, 2], Enumerable.Range(0, 3).Select(k => lane.GetNode(k)!.Index));
        Assert.Same(lane, lane.GetNode(1)!.ParentLine);
        Assert.Same(lane.GetNode(1), lane.GetNode(0)!.NextNode);
    }

    /// <summary>
    /// With 6 nodes the valid indices are 0 to 5, so 6 is the first one past the end. Chain
    /// building and tests rely on null here instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(6)]
    [InlineData(int.MaxValue)]
    public void GetNode_IndexOutOfRange_Null(int index)
    {
        var road = fixture.Prebuilt(lanes: 1, nodes: 6);

        Assert.Null(road.Lines[0].GetNode(index));
    }

    [Fact]
    public void GetStartNodes_DestroyedLane_Skipped()
    {
        var road = fixture.Prebuilt(lanes: 3, nodes: 4);
        fixture.Settle();

        Engine.Objects.Objects.DestroyImmediate(road.Lines[1].GameObject);

        // The result closes up to two entries; no null is left in the destroyed lane's place.
        Assert.Equal([road.Lines[0].GetNode(0)!, road.Lines[2].GetNode(0)!], road.GetStartNodes());
    }

    /// <summary>
    /// The reversed lanes are those with an index below lanes / 2 in whole numbers: 3 lanes reverse
    /// only lane 0, so the middle one keeps running forwards.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { true, false })]
    [InlineData(3, new[] { true, false, false })]
    [InlineData(4, new[] { true, true, false, false })]
    public void ReverseLines_RightSideTraffic_LeftHalfRunsBackwards(int lanes, bool[] reversed)
    {
        var road = fixture.Prebuilt(lanes: lanes, nodes: 5);
        fixture.Settle();

        road.ReverseLines(true);

        Assert.True(road.IsBiDirectional);
        Assert.Equal(reversed, road.Lines.Select(l => l.IsReversed));
        var opposite = road.GetOppositeNodes();
        for (var i = 0; i < lanes; i++)
        {
            var lane = road.Lines[i];
            // A reversed lane is entered at its last node, 4, and runs down, so from node 2 the
            // next is 1 and the previous is 3.
            Assert.Same(lane.GetNode(reversed[i] ? 4 : 0), opposite[i]);
            var mid = lane.GetNode(2)!;
            Assert.Same(lane.GetNode(reversed[i] ? 1 : 3), mid.NextNode);
            Assert.Same(lane.GetNode(reversed[i] ? 3 : 1), mid.PrevNode);
        }

        // Node 0 is where reversed lane 0 ends, so nothing follows it.
        Assert.Null(road.Lines[0].GetNode(0)!.NextNode);
    }

    [Fact]
    public void ReverseRoad_SameDirectionAgain_ChangesNothing()
    {
        var road = fixture.Prebuilt(lanes: 1, nodes: 4);
        fixture.Settle();
        var lane = road.Lines[0];

        lane.ReverseRoad(true);
        // The argument sets the direction and does not toggle it: a second swap of the links would
        // make node 1 lead to 2 again instead of 0.
        lane.ReverseRoad(true);
        Assert.Same(lane.GetNode(0), lane.GetNode(1)!.NextNode);

        lane.ReverseRoad(false);
        Assert.Same(lane.GetNode(2), lane.GetNode(1)!.NextNode);
    }
}
