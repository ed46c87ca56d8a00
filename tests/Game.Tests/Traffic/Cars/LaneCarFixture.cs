/*
 * Sets up a road and drives one shipped car on it, recording the car's events with their time so
 * that tests can check order and timing. The constructor builds the road; Drive must come next,
 * since the car's position and lamps can be read only once it has set Car.
 */
using System.Numerics;
using Engine.Objects;

namespace Game.Tests.Traffic.Cars;

/// <summary>One shipped lane car driving on a road of the fixture, with its events and lamps watched frame by frame.</summary>
internal sealed class LaneCarFixture : IDisposable
{
    /// <summary>
    /// Traffic can be used here although it is declared below, because C# runs property
    /// initialisers before the constructor body.
    /// </summary>
    public LaneCarFixture(int lanes, Func<int, int, string?>? nodeFields = null)
    {
        Level = Traffic.Level(TrafficFixture.RoadJson(lanes, 30, nodeFields: nodeFields));
        Road = Level.GetComponentInChildren<CarLinesController>()!;
        Traffic.Step();
    }

    public TrafficFixture Traffic { get; } = new();

    public GameObject Level { get; }

    public CarLinesController Road { get; }

    public NodeFollower? Car { get; private set; }

    /// <summary>
    /// Angle has a meaning only for "turn" and "turned"; the other two events store 0. The list is
    /// not cleared, so a second Drive adds to it.
    /// </summary>
    public List<(float Time, string Event, float Angle)> Events { get; } = [];

    public float Now => (float)Traffic.Host.Time.Time;

    public RoadNode Node(int lane, int index) => Road.Lines[lane].GetNode(index)!;

    /// <summary>Places a shipped car on a node, lets physics see it, and starts its drive.</summary>
    public NodeFollower Drive(string template, int lane, int index, float turnChance = 0f, bool destroyAtEnd = false, bool stopBeforePlayer = false)
    {
        var node = Node(lane, index);
        var car = Traffic.Template(template).Instantiate(Level.Transform, node.Transform.Position, node.Transform.Rotation).GetComponent<NodeFollower>()!;
        // The handlers are attached before Initialize, so events raised while the drive starts are
        // recorded too.
        car.MovingSmoothEnded += () => Events.Add((Now, "ended", 0f));
        car.MovingSmoothStarted += () => Events.Add((Now, "started", 0f));
        car.TurnStarted += a => Events.Add((Now, "turn", a));
        car.TurnEnded += a => Events.Add((Now, "turned", a));
        // One frame passes with the car in place but not yet driving, so its colliders are known
        // before it asks nodes whether they are free.
        Traffic.Step();
        car.Initialize(node, turnChance, destroyAtEnd, stopBeforePlayer);
        Car = car;
        return car;
    }

    /// <summary>
    /// The name must match a child of the car, otherwise the lookup fails; only the X scale is read
    /// as the lamp's size.
    /// </summary>
    public float LampScale(string name) => Car!.Transform.Find(name)!.LocalScale.X;

    public Vector3 Position => Car!.Transform.Position;

    public void Dispose() => Traffic.Dispose();
}
