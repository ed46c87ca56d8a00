/*
 * Tests the exit that branches off a lane node, both when created at run time and when loaded with
 * the road. While an exit exists, its node's NextNode points to it instead of the next lane node;
 * removing it restores the lane. Nodes lie 1 apart along Z and lanes 5 apart along X, which gives
 * the expected positions.
 */
using System.Numerics;

namespace Game.Tests.Traffic.Behavior;

public sealed class ExitBranchTests : IDisposable
{
    private readonly RoadFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Marks just node 4 of lane 1 as having a side node. The mark alone creates nothing: the exit
    /// appears when a test calls CreateExtraSideNode.
    /// </summary>
    private RoadNode ExitNode(string side, out CarLinesController road)
    {
        road = fixture.Prebuilt(lanes: 2, nodes: 8, nodeFields: (lane, k) =>
            lane == 1 && k == 4 ? $"\"_hasSideNode\": true, \"_extraNodeSide\": \"{side}\", \"_offset\": 10" : null);
        fixture.Settle();
        return road.Lines[1].GetNode(4)!;
    }

    /// <summary>
    /// Lane 1 lies at X 5 and the offset is 10, so the exit lands at 5 + 10 = 15 on the right and 5
    /// - 10 = -5 on the left, at the same Z as its node.
    /// </summary>
    [Theory]
    [InlineData("Right", 15f)]
    [InlineData("Left", -5f)]
    public void CreateExtraSideNode_Side_AlwaysFreeEndNodeBesideTheLane(string side, float x)
    {
        var node = ExitNode(side, out var road);

        node.CreateExtraSideNode();

        var exit = node.ExtraNode!;
        Assert.Same(exit, node.NextNode);
        Assert.Equal("Node_1_5", exit.Name);
        Assert.Same(road.Lines[1].Transform, exit.Transform.Parent);
        Assert.Equal(new Vector3(x, 0f, 4f), exit.Transform.Position);
        Assert.True(exit.IsAlwaysFree);
        Assert.Null(exit.NextNode);
        Assert.True(node.RejectsTurn);
        // The exit carries the same name as the lane's own node 5, so the name cannot tell them
        // apart; the lane must still hold its own node at that index.
        Assert.NotSame(exit, road.Lines[1].GetNode(5));
        // The node now rejects turns, so even a forced turn falls through to NextNode, which is
        // the exit.
        Assert.Same(exit, node.GetNextNode(null, forceTurn: true));
    }

    [Fact]
    public void CreateExtraSideNode_RandomSide_CreatesNothing()
    {
        var node = ExitNode("Random", out var road);
        var children = road.Lines[1].Transform.ChildCount;

        node.CreateExtraSideNode();

        // A random side gives no definite place for an exit, so the call leaves the node and its
        // lane as they were.
        Assert.Null(node.ExtraNode);
        Assert.Equal(children, road.Lines[1].Transform.ChildCount);
        Assert.Same(road.Lines[1].GetNode(5), node.NextNode);
    }

    [Fact]
    public void CreateExtraSideNode_Twice_ReplacesTheOldExitAtOnce()
    {
        var node = ExitNode("Right", out var road);
        node.CreateExtraSideNode();
        var first = node.ExtraNode!;

        node.CreateExtraSideNode();

        // No frame is stepped between the calls, so the old exit must be gone immediately rather
        // than at the end of the frame.
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, node.ExtraNode);
        // Eight lane nodes plus one exit; ten would mean the old exit was still under the lane.
        Assert.Equal(9, road.Lines[1].Transform.ChildCount);
    }

    [Fact]
    public void ResetExtraNode_ExitRemoved_NodeLeadsOnAlongItsLane()
    {
        var node = ExitNode("Right", out var road);
        node.CreateExtraSideNode();
        var exit = node.ExtraNode!;

        node.ResetExtraNode();

        Assert.True(exit.IsDestroyed);
        Assert.Null(node.ExtraNode);
        Assert.Same(road.Lines[1].GetNode(5), node.NextNode);
    }

    [Fact]
    public void PrebuiltExit_Loaded_NodeLeadsIntoItAndTheLaneChainSkipsIt()
    {
        var road = fixture.Prebuilt(
            lanes: 1,
            nodes: 6,
            nodeFields: (_, k) => k == 3 ? "\"_hasSideNode\": true, \"_rejectTurn\": true, \"_extraNode\": {\"$ref\": \"exit\"}" : null,
            extraChildren: """{ "id": "exit", "name": "Node_0_4", "position": [10, 0, 3], "components": [ { "type": "RoadNode", "fields": { "_isAlwaysFree": true } } ] }""");
        fixture.Settle();

        var lane = road.Lines[0];
        var branching = lane.GetNode(3)!;
        // The exit is a child of the lane as well, but is not counted, so lane indices stay
        // unbroken.
        Assert.Equal(6, lane.NodeCount);
        Assert.Same(branching.ExtraNode, branching.NextNode);
        Assert.Equal(new Vector3(10f, 0f, 3f), branching.NextNode!.Transform.Position);
        // The link is one-sided: node 4 still names the branching node as its previous one, while
        // that node leads to the exit.
        Assert.Same(branching, lane.GetNode(4)!.PrevNode);
        Assert.Same(lane.GetNode(5), lane.GetNode(4)!.NextNode);
        Assert.NotSame(branching.NextNode, lane.GetNode(4));
    }
}
