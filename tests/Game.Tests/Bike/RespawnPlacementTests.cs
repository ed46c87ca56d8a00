/*
 * Checks where a crashed bike is put back on the road. Each test places boxes, steps the host so
 * that physics knows them, and then asks RespawnPlacement for a spot or whether a spot is clear. A
 * clear point is kept and set on the road's surface; otherwise the search moves sideways towards
 * the road's centre or forward along it, and gives the crash point back when nothing is clear
 * within reach. All calls use yaw 0, so forward is +z.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Physics;

namespace Game.Tests.Bike;

/// <summary>A straight road 8 m wide along +z (top at y 0) on the road layer, with things placed on it.</summary>
public sealed class RespawnPlacementTests : IDisposable
{
    /// <summary>
    /// Relative to the bike's ground point, the box spans x -0.25 to 0.25, y 0.4 to 1.2 and z -0.85
    /// to 0.85. The 0.4 m beneath it keeps the road itself from counting as a hit.
    /// </summary>
    private static readonly Vector3 BoxCenter = new(0, 0.8f, 0);
    private static readonly Vector3 BoxSize = new(0.5f, 0.8f, 1.7f);
    private readonly HeadlessHost host = new(new HostOptions { ContentRoot = Path.Combine(AppContext.BaseDirectory, "assets"), RunStartupHooks = false });
    private readonly RespawnPlacement placement = new();

    public RespawnPlacementTests()
    {
        // Spans x -4 to 4 and z -10 to 110. It is built in the constructor, so it is there before
        // a test's own boxes and its first step.
        Box("Road", new Vector3(0, -0.5f, 50), new Vector3(8, 1, 120), layer: Layers.NameToLayer("Road"));
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void ClearSpotOnTheRoad_IsKeptAsItIs()
    {
        host.Step();
        // The point 0.3 above the road comes back at y 0: x and z are kept, the height is the
        // road's.
        Assert.Equal(new Vector3(1, 0, 20), placement.Find(new Vector3(1, 0.3f, 20), 0f, BoxCenter, BoxSize));
    }

    [Fact]
    public void InsideTheObstacleThatWasHit_StepsForwardUntilTheBikeIsClear()
    {
        Box("Barrier", new Vector3(0, 0.5f, 30), new Vector3(3.4f, 1, 0.4f), tag: CollisionHandler.OBSTACLE_TAG);
        host.Step();
        // The barrier spans z 29.8 to 30.2 and the bike's box 28.65 to 30.35, so they overlap. The
        // bike is already on the road's centre line, so the way out is forward.
        var at = placement.Find(new Vector3(0, 0, 29.5f), 0f, BoxCenter, BoxSize);
        Assert.Equal(0f, at.X);
        // The bike's rear must be past 30.2. Half its length is 0.85, and the 0.8 used here leaves
        // a little slack.
        Assert.InRange(at.Z, 30.2f + 0.8f, 29.5f + RespawnPlacement.MaxForward);
        Assert.True(placement.IsClear(at, BoxCenter, BoxSize));
        Assert.Equal(0f, at.Y, 3);
    }

    [Fact]
    public void StoppedNoseToTheObstacleThatWasHit_IsPlacedPastIt()
    {
        // Clear of the barrier but touching it: put back there, the first touch of throttle rides into it again.
        Box("Barrier", new Vector3(0, 0.5f, 30), new Vector3(3.4f, 1, 0.4f), tag: CollisionHandler.OBSTACLE_TAG);
        host.Step();
        // 29.8 - 0.85 - 0.02 = 28.93, which leaves the bike's nose 2 cm short of the barrier.
        var crash = new Vector3(0, 0, 29.8f - (BoxSize.Z / 2f) - 0.02f);
        Assert.True(placement.IsClear(crash, BoxCenter, BoxSize));
        // This is what makes Find move the bike: a spot has to be clear itself and also have a
        // clear strip ahead.
        Assert.False(placement.IsClearAhead(crash, BoxCenter, BoxSize));

        var at = placement.Find(crash, 0f, BoxCenter, BoxSize);
        Assert.Equal(0f, at.X);
        Assert.InRange(at.Z, 30.2f + (BoxSize.Z / 2f), crash.Z + RespawnPlacement.MaxForward);
        Assert.True(placement.IsClear(at, BoxCenter, BoxSize));
        Assert.True(placement.IsClearAhead(at, BoxCenter, BoxSize));
    }

    [Fact]
    public void ObstacleFurtherAheadThanTheClearStrip_DoesNotMoveTheBike()
    {
        Box("Barrier", new Vector3(0, 0.5f, 30), new Vector3(3.4f, 1, 0.4f), tag: CollisionHandler.OBSTACLE_TAG);
        host.Step();
        // The nose is 0.5 m further from the barrier than the strip is long, so the crash point is
        // kept unchanged.
        var crash = new Vector3(0, 0, 29.8f - (BoxSize.Z / 2f) - RespawnPlacement.ClearAhead - 0.5f);
        Assert.Equal(crash, placement.Find(crash, 0f, BoxCenter, BoxSize));
    }

    /// <summary>
    /// The first case is recognised by its layer alone, the second by its tag alone on the default
    /// layer.
    /// </summary>
    [Theory]
    [InlineData("Vehicle", "Untagged")]
    [InlineData("Default", CollisionHandler.BILLBOARD_TAG)]
    public void CarsAndBillboards_AlsoKeepTheBikeAway(string layer, string tag)
    {
        Box("Thing", new Vector3(2, 1, 40), new Vector3(2, 2, 4), tag: tag, layer: layer == "Default" ? 0 : Layers.NameToLayer(layer));
        host.Step();
        Assert.False(placement.IsClear(new Vector3(2, 0, 40), BoxCenter, BoxSize));
        // The nearest clear spot on the way to the road centre, at the same distance along the road.
        var at = placement.Find(new Vector3(2, 0, 40), 0f, BoxCenter, BoxSize);
        // The thing starts at x 1. At x 1 the bike's side would reach 1.25 and overlap; at 0.5 it
        // reaches 0.75 and is clear. Z stays 40, so the sideways move wins over going forward.
        Assert.Equal(new Vector3(0.5f, 0, 40), at);
        Assert.True(placement.IsClear(at, BoxCenter, BoxSize));
    }

    [Fact]
    public void OffTheRoadEdge_MovesSidewaysTowardsTheRoadCentre()
    {
        host.Step();
        // X 7 is 3 m beyond the edge at 4, and y is below the surface. The spot must come back
        // onto the road at its height without moving along it.
        var at = placement.Find(new Vector3(7, -2f, 15), 0f, BoxCenter, BoxSize);
        Assert.InRange(at.X, 0f, 4f);
        Assert.Equal(15f, at.Z);
        Assert.Equal(0f, at.Y, 3);
    }

    [Fact]
    public void NothingClearWithinReach_KeepsTheCrashPoint()
    {
        // Covers the road's full width from z 20 to 80, so from z 30 there is no way out to the
        // side and 50 m of wall ahead.
        Box("Wall", new Vector3(0, 1, 50), new Vector3(8, 2, 60), tag: CollisionHandler.OBSTACLE_TAG);
        host.Step();
        var crash = new Vector3(1, 0.2f, 30);
        // The point comes back exactly as given, with its height of 0.2 and not the road's 0.
        Assert.Equal(crash, placement.Find(crash, 0f, BoxCenter, BoxSize));
    }

    [Fact]
    public void TouchingAWallSideways_StillCountsAsClear()
    {
        // A side rail just touching the bike's box: resting against it is not being inside it.
        Box("Rail", new Vector3(0.25f + 0.125f, 0.45f, 50), new Vector3(0.25f, 0.9f, 100), tag: CollisionHandler.OBSTACLE_TAG);
        host.Step();
        // The rail's near face and the bike's side both lie at x 0.25, and their heights overlap,
        // so only the shared face decides the result.
        Assert.True(placement.IsClear(new Vector3(0, 0, 30), BoxCenter, BoxSize));
    }

    /// <summary>
    /// The size is set through the object's scale, with the collider left at its default size.
    /// Callers must step the host after the last box and before asking the placement.
    /// </summary>
    private static void Box(string name, Vector3 position, Vector3 size, string tag = GameObject.Untagged, int layer = 0)
    {
        var o = new GameObject(name) { Layer = layer };
        o.Tag = tag;
        o.Transform.Position = position;
        o.Transform.LocalScale = size;
        o.AddComponent<BoxCollider>();
    }
}
