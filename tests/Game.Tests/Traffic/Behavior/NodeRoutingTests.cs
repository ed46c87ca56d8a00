/*
 * Tests which node a car is sent to: the neighbour beside it from GetSideNode, or the result of
 * GetNextNode, which weighs the next lane node against that neighbour. A side node lies in the
 * adjacent lane one index further on, so node 4 leads to node 5. Random choices come from a
 * scripted source whose draw count is checked too, since an extra or missing draw would shift the
 * values that later choices get. Blocking is done by reserving nodes or placing colliders.
 */
using System.Numerics;

namespace Game.Tests.Traffic.Behavior;

/// <summary>Side and next nodes on a three-lane road of 8 nodes whose first 3 nodes go straight.</summary>
public sealed class NodeRoutingTests : IDisposable
{
    private readonly RoadFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// The callback gets lane and index and returns extra JSON fields for that node, or null for
    /// none.
    /// </summary>
    private CarLinesController Road(Func<int, int, string?>? nodeFields = null)
    {
        var road = fixture.Prebuilt(lanes: 3, nodes: 8, nodeFields: nodeFields);
        fixture.Settle();
        return road;
    }

    [Theory]
    [InlineData(RoadNode.Side.Left, 0)]
    [InlineData(RoadNode.Side.Right, 2)]
    public void GetSideNode_FixedSide_NeighbourWithNextIndexWithoutFreeTest(RoadNode.Side side, int lane)
    {
        var road = Road();
        // A fixed side is returned although its node is reserved; only the random side tests
        // whether the nodes are free.
        road.Lines[lane].GetNode(5)!.ReserveNode(true);

        Assert.Same(road.Lines[lane].GetNode(5), road.Lines[1].GetNode(4)!.GetSideNode(side, null));
    }

    /// <summary>
    /// The free neighbours are listed left first, then right, and the drawn index picks from that
    /// list: 0 gives lane 0, 1 gives lane 2.
    /// </summary>
    [Theory]
    [InlineData(0, "Node_0_5")]
    [InlineData(1, "Node_2_5")]
    public void GetSideNode_RandomBothFree_PicksUniformlyLeftThenRight(int drawn, string expected)
    {
        var road = Road();
        var random = fixture.Random().Indices(drawn);

        Assert.Equal(expected, road.Lines[1].GetNode(4)!.GetSideNode(RoadNode.Side.Random, null)!.Name);
        Assert.Equal(1, random.Draws);
    }

    [Fact]
    public void GetSideNode_RandomOneSideBlocked_OnlyTheFreeOneCanBePicked()
    {
        var road = Road();
        fixture.Loose(new Vector3(0f, 0f, 5f));
        fixture.Settle();
        // With the left node occupied the list holds only the right one, so index 0 now means lane
        // 2.
        fixture.Random().Indices(0);

        Assert.Equal("Node_2_5", road.Lines[1].GetNode(4)!.GetSideNode(RoadNode.Side.Random, null)!.Name);
    }

    [Fact]
    public void GetSideNode_RandomNoneFree_NothingAndNoDraw()
    {
        var road = Road();
        road.Lines[0].GetNode(5)!.ReserveNode(true);
        road.Lines[2].GetNode(5)!.ReserveNode(true);
        var random = fixture.Random();

        Assert.Null(road.Lines[1].GetNode(4)!.GetSideNode(RoadNode.Side.Random, null));
        // With nothing to choose from, no random value may be used up.
        Assert.Equal(0, random.Draws);
    }

    [Fact]
    public void GetSideNode_TwoWayRoad_RandomNeverYieldsWhileFixedSidesStillDo()
    {
        var road = Road();
        road.ReverseLines(true);
        var random = fixture.Random();
        var node = road.Lines[1].GetNode(4)!;

        // On a two-way road a random side could lead into oncoming traffic, so it yields nothing;
        // an explicit side is still honoured.
        Assert.Null(node.GetSideNode(RoadNode.Side.Random, null));
        Assert.Equal(0, random.Draws);
        Assert.Same(road.Lines[0].GetNode(5), node.GetSideNode(RoadNode.Side.Left, null));
        Assert.Same(road.Lines[2].GetNode(5), node.GetSideNode(RoadNode.Side.Right, null));
    }

    /// <summary>
    /// The lasting and the temporary block act alike here, and each is lifted with the same flag it
    /// was set with.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void GetSideNode_TurnRejected_NothingEvenWithForcedTurn(bool temporary)
    {
        var road = Road();
        var node = road.Lines[1].GetNode(4)!;
        node.BlockNodeTurn(true, temporary);

        Assert.Null(node.GetSideNode(RoadNode.Side.Left, null));
        Assert.Null(node.GetSideNode(RoadNode.Side.Random, null));
        // A rejected turn does not strand the car: a forced turn falls back to the next node of
        // the lane.
        Assert.Same(road.Lines[1].GetNode(5), node.GetNextNode(null, forceTurn: true));

        node.BlockNodeTurn(false, temporary);
        Assert.Same(road.Lines[0].GetNode(5), node.GetSideNode(RoadNode.Side.Left, null));
    }

    [Fact]
    public void GetSideNode_StraightNodeAtTheStart_Nothing()
    {
        var road = Road();

        // Indices 0 to 2 go straight, so node 2 is the last without a side node and node 3 the
        // first with one.
        Assert.Null(road.Lines[1].GetNode(2)!.GetSideNode(RoadNode.Side.Left, null));
        Assert.NotNull(road.Lines[1].GetNode(3)!.GetSideNode(RoadNode.Side.Left, null));
    }

    /// <summary>
    /// C# allows a cast to an enum value that is not defined, so numbers on both sides of the valid
    /// range must be refused.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void GetSideNode_NoSuchSide_ThrowsForTheSideArgument(int side)
    {
        var road = Road();

        var e = Assert.Throws<ArgumentOutOfRangeException>(() => road.Lines[1].GetNode(4)!.GetSideNode((RoadNode.Side)side, null));
        Assert.Equal("side", e.ParamName);
    }

    [Fact]
    public void GetNextNode_EndOfRoad_NothingAndNoDraw()
    {
        var road = Road(nodeFields: (_, _) => "\"_forceTurn\": true");
        var random = fixture.Random();

        // The missing next node is decided before any turn logic, so neither the node's own forced
        // turn nor the argument leads to a side node.
        Assert.Null(road.Lines[1].GetNode(7)!.GetNextNode(null, forceTurn: true));
        Assert.Equal(0, random.Draws);
    }

    [Fact]
    public void GetNextNode_NoTurnWanted_NextNodeWhenFree()
    {
        var road = Road(nodeFields: (_, _) => "\"_side\": \"Left\"");

        Assert.Same(road.Lines[1].GetNode(5), road.Lines[1].GetNode(4)!.GetNextNode(null, forceTurn: false));
    }

    [Fact]
    public void GetNextNode_ForcedTurn_SideNodeWins()
    {
        var road = Road(nodeFields: (_, _) => "\"_side\": \"Right\"");

        Assert.Same(road.Lines[2].GetNode(5), road.Lines[1].GetNode(4)!.GetNextNode(null, forceTurn: true));
    }

    [Fact]
    public void GetNextNode_NextBlockedNoTurnWanted_FallsBackToTheSideNode()
    {
        var road = Road(nodeFields: (_, _) => "\"_side\": \"Left\"");
        road.Lines[1].GetNode(5)!.ReserveNode(true);

        // A blocked lane makes the car leave it even though no turn was asked for.
        Assert.Same(road.Lines[0].GetNode(5), road.Lines[1].GetNode(4)!.GetNextNode(null, forceTurn: false));
    }

    [Fact]
    public void GetNextNode_ForcedTurnWithoutSideNode_NextWhenFreeElseNothing()
    {
        var road = Road(nodeFields: (_, _) => "\"_side\": \"Left\"");
        // Lane 0 has no neighbour on its left, so the forced turn finds no side node and only the
        // lane itself remains.
        var edge = road.Lines[0].GetNode(4)!;

        Assert.Same(road.Lines[0].GetNode(5), edge.GetNextNode(null, forceTurn: true));

        road.Lines[0].GetNode(5)!.ReserveNode(true);
        Assert.Null(edge.GetNextNode(null, forceTurn: true));
    }

    /// <summary>
    /// A draw of 0.4 is below the chance of 0.5 and turns; index 1 then picks the right lane. A
    /// draw of 0.6 stays in lane 1.
    /// </summary>
    [Theory]
    [InlineData(0.4f, "Node_2_5")]
    [InlineData(0.6f, "Node_1_5")]
    public void GetNextNode_OwnChance_DrawnBeforeTheRandomSide(float chanceDraw, string expected)
    {
        // A node chance of 0.5: the first value decides it, the index that follows picks the side.
        var road = Road(nodeFields: (lane, k) => lane == 1 && k == 4 ? "\"_forceTurn\": true, \"_chance\": 0.5" : null);
        var random = fixture.Random().Values(chanceDraw).Indices(1);

        var answer = road.Lines[1].GetNode(4)!.GetNextNode(null, forceTurn: false)!;

        Assert.Equal(expected, answer.Name);
        // Two draws in both cases: the side index is drawn even when the car goes straight, so the
        // side node is looked up whatever the chance decided.
        Assert.Equal(2, random.Draws);
    }

    [Fact]
    public void BlockPrevNodeTurn_Toggle_SetsTheNodeWithIndexMinusOne()
    {
        var road = Road();
        var lane = road.Lines[1];

        // The call on node 5 marks node 4, the one from which a car could turn past it, and leaves
        // node 5 itself unmarked.
        lane.GetNode(5)!.BlockPrevNodeTurn(true);
        Assert.True(lane.GetNode(4)!.TemporarilyRejectsTurn);
        Assert.False(lane.GetNode(5)!.TemporarilyRejectsTurn);

        lane.GetNode(5)!.BlockPrevNodeTurn(false);
        Assert.False(lane.GetNode(4)!.TemporarilyRejectsTurn);
    }

    [Fact]
    public void BlockPrevNodeTurn_FirstNode_ChangesNothing()
    {
        var road = Road();

        road.Lines[1].GetNode(0)!.BlockPrevNodeTurn(true);

        // Index 0 has no node before it, so the call must not wrap round to another node; the
        // whole road is checked for that.
        Assert.All(road.Lines.SelectMany(l => Enumerable.Range(0, l.NodeCount).Select(l.GetNode)), n => Assert.False(n!.TemporarilyRejectsTurn));
    }
}
