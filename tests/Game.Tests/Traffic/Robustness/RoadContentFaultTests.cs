/*
 * Feeds broken road settings and scene data to RoadFixture and checks the outcome. Bad build
 * settings must throw from the authoring action, while faults in a prebuilt road must leave a
 * warning and a usable lane. The prebuilt tests capture the log before making the road and call
 * Settle before reading links, because the road's first frame has to run.
 */
using Engine.Logging;

namespace Game.Tests.Traffic.Robustness;

/// <summary>Faulty road settings and scene data: refused with a reason, or logged while the rest of the road works.</summary>
public sealed class RoadContentFaultTests : IDisposable
{
    private readonly RoadFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Theory]
    [InlineData("\"_count\": 0")]
    [InlineData("\"_lenght\": 0")]
    [InlineData("\"_unitsPerNode\": -1")]
    public void BuildRoad_SettingsThatMakeNoRoad_ThrowsSayingWhy(string settings)
    {
        // Built creates the road object and runs BuildRoad on it, so the exception passes out
        // through the fixture call.
        var e = Assert.Throws<InvalidOperationException>(() => fixture.Built(settings));

        Assert.Contains("cannot be built", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void PrebuiltRoad_MissingNodeChild_LoggedAndTheLaneRunsOnPastTheGap()
    {
        using var log = Log.Capture();
        var road = fixture.Prebuilt(lanes: 2, nodes: 6, skip: (lane, k) => lane == 0 && k == 3);
        fixture.Settle();

        var lane = road.Lines[0];
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("RoadLine_0", StringComparison.Ordinal) && e.Message.Contains("index 3", StringComparison.Ordinal));
        // The gap keeps its slot: indices still run from 0 to 5 and slot 3 is null, while the
        // links of nodes 2 and 4 join across it.
        Assert.Equal(6, lane.NodeCount);
        Assert.Null(lane.GetNode(3));
        Assert.Same(lane.GetNode(4), lane.GetNode(2)!.NextNode);
        Assert.Same(lane.GetNode(2), lane.GetNode(4)!.PrevNode);
        // A forward-left link points to the next index on the lane to the left. Node 2 of lane 1
        // would reach the missing node 3, so it has none; node 3 reaches node 4 as usual.
        Assert.Null(road.Lines[1].GetNode(2)!.ForwardLeft);
        Assert.Same(lane.GetNode(4), road.Lines[1].GetNode(3)!.ForwardLeft);
    }

    [Fact]
    public void PrebuiltRoad_NodeWithForeignName_LoggedAndLeftOut()
    {
        using var log = Log.Capture();
        var road = fixture.Prebuilt(lanes: 1, nodes: 3, extraChildren: """{ "name": "Marker", "components": [ { "type": "RoadNode" } ] }""");
        fixture.Settle();

        Assert.Equal(3, road.Lines[0].NodeCount);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'Marker'", StringComparison.Ordinal));
    }

    [Fact]
    public void PrebuiltRoad_TwoNodesWithOneIndex_LoggedAndTheFirstKept()
    {
        using var log = Log.Capture();
        // The duplicate comes after the regular children and sits at z 7, while the regular node 1
        // is at z 1. Reading z 1 afterwards shows which of the two was kept.
        var road = fixture.Prebuilt(lanes: 1, nodes: 3, extraChildren: """{ "name": "Node_0_1", "position": [0, 0, 7], "components": [ { "type": "RoadNode" } ] }""");
        fixture.Settle();

        var lane = road.Lines[0];
        Assert.Equal(3, lane.NodeCount);
        Assert.Equal(1f, lane.GetNode(1)!.Transform.Position.Z);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("two nodes with index 1", StringComparison.Ordinal));
    }
}
