using System.Numerics;
using Engine.Objects;

namespace Game.Tests.Traffic.Robustness;

/// <summary>Steady traffic (cars driving, queueing, retrying, lighting up, a path car giving way) makes no garbage.</summary>
public sealed class TrafficAllocationTests : IDisposable
{
    private readonly TrafficFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void SteadyTrafficFrames_DrivingBrakingAndWaiting_AllocateNothing()
    {
        var level = fixture.Level(
            TrafficFixture.RoadJson(3, 60),
            TrafficFixture.PathJson(
                $$""" "_vehicleTemplates": {{TrafficFixture.Cars("PathSedan")}}, "_vehiclesCount": 1, "_spawnCheckMask": {{TrafficFixture.VehicleMask}} """,
                new Vector2(40f, 0f), new Vector2(40f, 120f), new Vector2(40f, 200f)));
        fixture.Step();
        var road = level.GetComponentInChildren<CarLinesController>()!;

        // Standing cars a few nodes up every lane and on the path: every car ahead of them drives, brakes and waits.
        foreach (var (lane, index) in new[] { (0, 8), (1, 10), (2, 12) })
        {
            fixture.StandingCar("Truck", road.Lines[lane].GetNode(index)!.Transform.Position);
        }

        fixture.StandingCar("Van", new Vector3(40f, 0f, 30f));
        var starts = new[] { (0, 0, "Sedan"), (0, 3, "Taxi"), (1, 0, "Van"), (2, 1, "Truck"), (2, 5, "Sedan") }
            .Select(s => (Node: road.Lines[s.Item1].GetNode(s.Item2)!, Template: s.Item3))
            .ToList();
        var cars = starts
            .Select(s => fixture.Template(s.Template).Instantiate(level.Transform, s.Node.Transform.Position, s.Node.Transform.Rotation).GetComponent<NodeFollower>()!)
            .ToList();
        fixture.Step();
        for (var i = 0; i < cars.Count; i++)
        {
            cars[i].Initialize(starts[i].Node, 0.3f, isDestroyableAtEnd: false, stopBeforePlayer: false);
        }

        // Warm up: every car has stepped, braked and lit its lamps at least once.
        fixture.StepSeconds(12f);
        var pathCar = level.GetComponentInChildren<PathFollower>()!;
        var moved = cars.Select(c => c.Transform.Position).Append(pathCar.Transform.Position).ToArray();

        var before = GC.GetAllocatedBytesForCurrentThread();
        fixture.StepSeconds(6f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(cars, c => Assert.True(c.IsMoving, "a car's drive ended during the frames measured"));
        Assert.All(cars, c => Assert.Equal(1f, c.Transform.Find("BrakeLight_L")!.LocalScale.X));
        Assert.True(pathCar.Transform.Position.Z > 20f && pathCar.Transform.Position.Z < 30f, $"the path car should wait behind the van, at z {pathCar.Transform.Position.Z}");
        Assert.Contains(cars, c => c.Transform.Position != moved[cars.IndexOf(c)]);
    }

    [Fact]
    public void CycledSpawner_CarsThroughThePoolAgainAndAgain_AllocateNothing()
    {
        // A short two-lane road and quick waves: every car reaches the road's end within seconds and goes back to
        // its pool, so once the pool holds enough cars each wave takes one out again.
        var level = fixture.Level(TrafficFixture.RoadJson(2, 12), TrafficFixture.SpawnerJson(
            $$""" "_spawnType": "FromBegin", "_isCycled": true, "_delayBetweenVehicleSpawning": [1, 1.5], "_baseTurnChance": 0.2, "_carLinesController": {"$ref": "road"}, "_vehicleTemplates": {{TrafficFixture.Cars("Sedan", "Van", "Taxi", "Truck")}} """));
        int CarsMade() => level.GetComponentsInChildren<NodeFollower>(includeInactive: true).Count;
        int CarsDriving() => level.GetComponentsInChildren<NodeFollower>().Count;

        // Ten minutes of play: by then every car has also done its one-off firsts (its first brake makes the
        // tweens it keeps reusing).
        fixture.StepSeconds(600f);
        var made = CarsMade();
        var spawnsSeen = 0;
        var driving = CarsDriving();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 60 * 30; frame++)
        {
            fixture.Step();

            // Counted outside the measured bytes' concern: the component lookups allocate their lists.
            var allocatedSoFar = GC.GetAllocatedBytesForCurrentThread();
            var now = CarsDriving();
            spawnsSeen += Math.Max(0, now - driving);
            driving = now;
            before += GC.GetAllocatedBytesForCurrentThread() - allocatedSoFar;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(made, CarsMade());
        Assert.True(spawnsSeen >= 10, $"only {spawnsSeen} cars came out of the pool in 30 s");
    }
}
