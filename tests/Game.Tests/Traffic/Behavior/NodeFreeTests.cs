/*
 * Tests when a road node counts as free for a car and when the node after it counts as claimed.
 * Nodes of lane L and index K lie at (5 * L, 0, K), so a test occupies a node by placing a
 * collider there. Settle must follow a placement before the node is asked, so that physics knows
 * the collider. IsFree checks, in this order of weight, the always-free flag, the reservation and
 * then the colliders near the node.
 */
using System.Numerics;

namespace Game.Tests.Traffic.Behavior;

public sealed class NodeFreeTests : IDisposable
{
    private readonly RoadFixture fixture = new();
    private readonly CarLinesController road;

    /// <summary>
    /// Runs anew for each test, so reservations and holders never carry over. Only the last node of
    /// lane 1 is always free.
    /// </summary>
    public NodeFreeTests()
    {
        road = fixture.Prebuilt(lanes: 2, nodes: 6, nodeFields: (lane, k) => lane == 1 && k == 5 ? "\"_isAlwaysFree\": true" : null);
        fixture.Settle();
    }

    public void Dispose() => fixture.Dispose();

    private RoadNode Node(int lane, int k) => road.Lines[lane].GetNode(k)!;

    [Fact]
    public void IsFree_NothingNear_FreeForAnyone()
    {
        Assert.True(Node(0, 2).IsFree(null));
        Assert.True(Node(0, 2).IsFree(fixture.Car(new Vector3(0f, 0f, 20f))));
        Assert.Empty(Node(0, 2).Obstacles);
    }

    [Fact]
    public void IsFree_OtherCarOnTheNode_NotFreeAndObstacleStored()
    {
        var other = fixture.Car(new Vector3(0f, 0f, 2f), "Other");
        var asking = fixture.Car(new Vector3(0f, 0f, 1f), "Asking");
        fixture.Settle();

        Assert.False(Node(0, 2).IsFree(asking));
        Assert.False(Node(0, 2).LastFreeResult);
        // The stored obstacle is the collider's own object, a child of the car, not the car
        // itself; its parent tells whose body it is.
        Assert.Equal("Body", Assert.Single(Node(0, 2).Obstacles).Name);
        Assert.Same(other, Node(0, 2).Obstacles[0].Transform.Parent);
    }

    [Fact]
    public void IsFree_OnlyTheRequestorsOwnBody_FreeForItAndNotForOthers()
    {
        var car = fixture.Car(new Vector3(0f, 0f, 2f));
        var other = fixture.Car(new Vector3(0f, 0f, 30f), "Other");
        fixture.Settle();

        Assert.True(Node(0, 2).IsFree(car));
        // Ownership is judged per caller: the same body leaves the node free for its own car and
        // occupied for another, or for null, which owns nothing.
        Assert.False(Node(0, 2).IsFree(other));
        Assert.False(Node(0, 2).IsFree(null));
    }

    [Fact]
    public void IsFree_SeveralCollidersOfTheRequestorsOwnBody_StillFreeForIt()
    {
        // Two colliders under one car must both be recognised as its own; stopping at the first
        // would not show that.
        var car = fixture.Car(new Vector3(0f, 0f, 2f));
        var bumper = new Engine.Objects.GameObject("Bumper") { Layer = RoadFixture.VehicleLayer };
        bumper.Transform.SetParent(car, keepWorldPose: false);
        bumper.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(0.5f);
        fixture.Settle();

        Assert.False(Node(0, 2).IsFree(null));
        Assert.Equal(2, Node(0, 2).Obstacles.Count);
        Assert.True(Node(0, 2).IsFree(car));
    }

    [Fact]
    public void IsFree_ColliderWithoutParent_BlocksEvenTheRequestor()
    {
        var car = fixture.Car(new Vector3(0f, 0f, 30f));
        // A collider without a parent belongs to no car, so no caller can be excused for it.
        fixture.Loose(new Vector3(0f, 0f, 2f));
        fixture.Settle();

        Assert.False(Node(0, 2).IsFree(car));
    }

    [Fact]
    public void IsFree_ColliderOnLayerOutsideTheMask_Ignored()
    {
        fixture.Loose(new Vector3(0f, 0f, 2f), layer: 0);
        fixture.Settle();

        Assert.True(Node(0, 2).IsFree(null));
    }

    [Fact]
    public void IsFree_ColliderNextToTheCapsule_Ignored()
    {
        // At Z 2.8 the collider is 0.8 from node 2 and 0.2 from node 3, so it blocks only node 3.
        fixture.Loose(new Vector3(0f, 0f, 2.8f));
        fixture.Settle();

        Assert.True(Node(0, 2).IsFree(null));
        Assert.False(Node(0, 3).IsFree(null));
    }

    [Fact]
    public void IsFree_Reserved_NotFreeForAnyoneAndLastResultKept()
    {
        var car = fixture.Car(new Vector3(0f, 0f, 2f));
        fixture.Settle();
        // Leaves LastFreeResult at true, which the check below needs to show that a reserved node
        // answers without updating it.
        Assert.True(Node(0, 2).IsFree(car));

        Node(0, 2).ReserveNode(true);

        // A reservation has no owner: even the car standing on the node is refused.
        Assert.False(Node(0, 2).IsFree(car));
        Assert.False(Node(0, 2).IsFree(null));
        Assert.True(Node(0, 2).LastFreeResult);
        Node(0, 2).ReserveNode(false);
        // Lifting the reservation does not free the node for others, because the car's body is
        // still there.
        Assert.False(Node(0, 2).IsFree(null));
    }

    [Fact]
    public void IsFree_AlwaysFreeNode_FreeEvenWhenOccupiedOrReserved()
    {
        fixture.Loose(new Vector3(5f, 0f, 5f));
        fixture.Settle();
        Node(1, 5).ReserveNode(true);

        Assert.True(Node(1, 5).IsFree(null));
        // The flag is decided before any search for colliders, so the collider at node 5 is not
        // even stored as an obstacle.
        Assert.Empty(Node(1, 5).Obstacles);
    }

    [Fact]
    public void IsNextNodeClaimedByCar_HeldAndNextBlocked_TrueOnlyThen()
    {
        var holder = fixture.Car(new Vector3(0f, 0f, 2f), "Holder");
        var held = Node(0, 2);
        // Walks the cases in turn: no holder, a holder with the next node free, a holder with it
        // blocked, and the holder gone again. Only the third is a claim.
        Assert.False(held.IsNextNodeClaimedByCar());

        held.SetNodeFollower(holder);
        Assert.False(held.IsNextNodeClaimedByCar());

        Node(0, 3).ReserveNode(true);
        Assert.True(held.IsNextNodeClaimedByCar());

        held.SetNodeFollower(null);
        Assert.False(held.IsNextNodeClaimedByCar());
    }

    [Fact]
    public void IsNextNodeClaimedByCar_HolderSwitchedOff_NotClaimed()
    {
        var holder = fixture.Car(new Vector3(0f, 0f, 2f), "Holder");
        Node(0, 2).SetNodeFollower(holder);
        Node(0, 3).ReserveNode(true);

        // The holder is still set on the node, but a switched-off car can no longer claim
        // anything.
        holder.GameObject.SetActive(false);

        Assert.False(Node(0, 2).IsNextNodeClaimedByCar());
    }

    [Fact]
    public void IsNextNodeClaimedByCar_EndOfRoad_False()
    {
        var holder = fixture.Car(new Vector3(0f, 0f, 5f));
        // Index 5 is the last of six, so there is no next node to claim although a car holds this
        // one.
        Node(0, 5).SetNodeFollower(holder);

        Assert.False(Node(0, 5).IsNextNodeClaimedByCar());
    }
}
