/*
 * Tests how a spawner puts cars on a road and takes them off again. A test builds a level from
 * road and spawner JSON, steps the fixture through frames, then looks at the cars under the level
 * and the state of the road's nodes. Nothing moves between steps, so the stepped time must be long
 * enough for the waves a test waits for. Timing is read from the host's clock, and the logging
 * tests capture the log before the level is built.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Objects;

namespace Game.Tests.Traffic.Behavior;

/// <summary>Spawners on a three-lane road of 30 nodes, 4 apart, with the shipped lane cars.</summary>
public sealed class CarSpawnerTests : IDisposable
{
    private readonly TrafficFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Filters on the hierarchy state, so a car that has been switched off, itself or through a
    /// parent, does not count as driving. Tests that must also see switched-off cars query with
    /// includeInactive instead.
    /// </summary>
    private static List<NodeFollower> ActiveCars(GameObject level) =>
        level.GetComponentsInChildren<NodeFollower>().Where(c => c.GameObject.ActiveInHierarchy).ToList();

    private static string Road(int lanes = 3) => TrafficFixture.RoadJson(lanes, 30);

    [Fact]
    public void FromBegin_ThreeLanes_OneCarPerWaveOnAStartNode_WavesThreeToFiveSecondsApart()
    {
        var level = fixture.Level(Road(), TrafficFixture.SpawnerJson(
            $$""" "_spawnType": "FromBegin", "_carLinesController": {"$ref": "road"}, "_vehicleTemplates": {{TrafficFixture.Cars("Sedan", "Van", "Taxi", "Truck")}}, "_spawnsCount": 4, "_baseTurnChance": 0"""));
        var road = level.GetComponentInChildren<CarLinesController>()!;
        var starts = road.GetStartNodes();
        var waves = new List<(float Time, int Cars)>();
        // Add returns true only the first time a car is met, so a car counts in the frame it first
        // appears and not in later ones.
        var seen = new HashSet<NodeFollower>();
        // Four waves have three gaps of at most 5 seconds, 15 in all, so 20 seconds at 60 frames
        // each leaves time for an unwanted fifth wave to show up.
        for (var frame = 0; frame < 60 * 20; frame++)
        {
            fixture.Step();
            var fresh = ActiveCars(level).Where(seen.Add).ToList();
            if (fresh.Count > 0)
            {
                waves.Add(((float)fixture.Host.Time.Time, fresh.Count));
                // The 1.2 radius lets a car roll a little in its first frame, yet is well below
                // the node spacing of 4, so a car at the second node would fail.
                Assert.All(fresh, car => Assert.Contains(starts, n => Vector3.Distance(n.Transform.Position, car.Transform.Position) < 1.2f));
            }
        }

        Assert.Equal(4, waves.Count);
        Assert.All(waves, w => Assert.Equal(1, w.Cars));
        for (var i = 1; i < waves.Count; i++)
        {
            // Waves are noticed only at frame boundaries, so a gap may read slightly short or
            // long; two frames of slack on both ends absorb that.
            Assert.InRange(waves[i].Time - waves[i - 1].Time, 3f - (2 * TrafficFixture.Frame), 5f + (2 * TrafficFixture.Frame));
        }
    }

    [Fact]
    public void OnGameStart_NoCarBeforeTheRun_CarsOnceItStarts()
    {
        var level = fixture.Level(Road(), TrafficFixture.SpawnerJson(
            $$""" "_spawnType": "FromBegin", "_beginType": "OnGameStart", "_carLinesController": {"$ref": "road"}, "_vehicleTemplates": {{TrafficFixture.Cars("Sedan")}}"""));
        // Six seconds is longer than the largest default gap of 5 seconds, so a spawner that
        // ignored _beginType would have produced a car by now.
        fixture.StepSeconds(6f);
        Assert.Empty(ActiveCars(level));

        fixture.Game.StartGame();
        fixture.Step(2);

        // Two frames are enough because the first wave does not wait for the spawn delay.
        Assert.Single(ActiveCars(level));
    }

    [Fact]
    public void BiDirectional_ReversesTheLeftLanes_AndSpawnsOnEveryLaneWhereItsTravelBegins()
    {
        var level = fixture.Level(Road(lanes: 4), TrafficFixture.SpawnerJson(
            $$""" "_spawnType": "BiDirectional", "_carLinesController": {"$ref": "road"}, "_vehicleTemplates": {{TrafficFixture.Cars("Sedan")}}, "_spawnsCount": 1"""));
        fixture.Step(2);
        var road = level.GetComponentInChildren<CarLinesController>()!;

        Assert.True(road.IsBiDirectional);
        // With four lanes the lower half, lanes 0 and 1, is reversed and lanes 2 and 3 keep their
        // direction.
        Assert.Equal([true, true, false, false], road.Lines.Select(l => l.IsReversed));
        var cars = ActiveCars(level);
        Assert.Equal(4, cars.Count);
        foreach (var line in road.Lines)
        {
            // Node order does not change on a reversed lane, only the travel does: with 30 nodes
            // it begins at index 29, while a normal lane begins at index 0.
            var begin = line.GetNode(line.IsReversed ? line.NodeCount - 1 : 0)!;
            var car = Assert.Single(cars, c => Vector3.Distance(c.Transform.Position, begin.Transform.Position) < 1.2f);

            // A car on a reversed lane faces the way its lane runs from the start.
            Assert.Equal(line.IsReversed ? -1f : 1f, MathF.Round(car.Transform.Forward.Z));
        }
    }

    [Fact]
    public void SwitchedOffByTheBike_CarsGone_AndNoNodeOfTheRoadReservedBlockedOrHeld()
    {
        var bike = fixture.Bike(new Vector3(0f, 0f, -50f));
        var level = fixture.Level(Road(), TrafficFixture.SpawnerJson(
            $$""" "_spawnType": "FromBegin", "_isCycled": true, "_deactivateByDistance": true, "_deactivateDistance": 10, "_delayBetweenVehicleSpawning": [1, 1], "_carLinesController": {"$ref": "road"}, "_vehicleTemplates": {{TrafficFixture.Cars("Sedan", "Truck")}}, "_baseTurnChance": 0.3"""));
        // The delay is fixed at 1 second, so 7.3 seconds gives several waves and stops between two
        // of them rather than right on one.
        fixture.StepSeconds(7.3f);
        Assert.True(ActiveCars(level).Count >= 4);
        // Makes sure there is a reservation to clean up; without it the loop at the end would pass
        // on a road that was never used.
        Assert.Contains(level.GetComponentsInChildren<RoadNode>(), n => n.IsReserved);

        // Moves the bike from far before the road to 11, one past the configured distance of 10.
        bike.Position = new Vector3(0f, 0f, 11f);
        fixture.Step(2);

        Assert.Empty(ActiveCars(level));
        // Checks the whole road, since a turning car can leave marks on nodes other than the one
        // it stands on. A leftover mark would block later cars with nothing there to see.
        foreach (var node in level.GetComponentsInChildren<RoadNode>())
        {
            Assert.False(node.IsReserved, node.Name);
            Assert.False(node.TemporarilyRejectsTurn, node.Name);
            Assert.Null(node.NodeFollowerOnNode);
        }
    }

    [Fact]
    public void SecondStartWhileSpawning_IsIgnored()
    {
        var level = fixture.Level(Road(), TrafficFixture.SpawnerJson(
            $$""" "_spawnType": "FromBegin", "_beginType": "OnGameStart", "_carLinesController": {"$ref": "road"}, "_vehicleTemplates": {{TrafficFixture.Cars("Sedan")}}, "_spawnsCount": 3, "_baseTurnChance": 0"""));
        fixture.Step();
        var spawner = level.GetComponentInChildren<CarSpawner>()!;

        // The spawner gets three more prompts after its first start: a stop, another start of the
        // game and a direct StartSpawn. None may begin a second series.
        fixture.Game.StartGame();
        fixture.Game.StopGame();
        fixture.Game.StartGame();
        spawner.StartSpawn();
        // Three cars need two gaps, at most 10 seconds, so 16 seconds leaves room for cars of a
        // wrongly started second series to appear.
        fixture.StepSeconds(16f);

        // Inactive cars are included so that one already switched off at the road's end still
        // counts towards the three.
        Assert.Equal(3, level.GetComponentsInChildren<NodeFollower>(includeInactive: true).Count);
    }

    [Fact]
    public void EmptyTemplateList_LoggedOncePerSpawner_SpawnsNothing()
    {
        using var log = Log.Capture();
        // Two ways to end up without templates: A leaves the list out, B names a template that
        // does not exist. Both must be reported under the spawner's own name.
        var level = fixture.Level(
            Road(),
            TrafficFixture.SpawnerJson(""" "_spawnType": "FromBegin", "_carLinesController": {"$ref": "road"}, "_spawnsCount": 3, "_delayBetweenVehicleSpawning": [1, 1]""", name: "A"),
            TrafficFixture.SpawnerJson(""" "_spawnType": "FromBegin", "_carLinesController": {"$ref": "road"}, "_vehicleTemplates": ["Templates/Traffic/Nope"], "_spawnsCount": 3, "_delayBetweenVehicleSpawning": [1, 1]""", name: "B"));
        // With a 1 second delay, 4 seconds covers the three waves, so an error logged per wave
        // would be counted three times instead of once.
        fixture.StepSeconds(4f);

        Assert.Empty(level.GetComponentsInChildren<NodeFollower>(includeInactive: true));
        Assert.Equal(1, log.Count("Spawner 'A' has no car templates", LogLevel.Error));
        Assert.Equal(1, log.Count("Spawner 'B' has no car templates", LogLevel.Error));
    }

    [Fact]
    public void RoadBlockerMissing_LoggedAndNothingSpawns()
    {
        using var log = Log.Capture();
        // The flag asks for a road blocker but no blocker is given, which stops the spawner even
        // though its road and templates are valid.
        var level = fixture.Level(
            Road(),
            TrafficFixture.SpawnerJson($$""" "_spawnType": "FromBegin", "_hasRoadBlocker": true, "_carLinesController": {"$ref": "road"}, "_vehicleTemplates": {{TrafficFixture.Cars("Sedan")}}"""));
        fixture.Step(2);

        Assert.True(log.Contains("RoadBlocker must be set", LogLevel.Info));
        Assert.Empty(level.GetComponentsInChildren<NodeFollower>(includeInactive: true));
    }
}
