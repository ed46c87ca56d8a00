/*
 * Builds small navigation paths from JSON, lets the path spawn its own cars, and checks how they
 * give way, turn, stop and disappear. A test loads a level through the shared TrafficFixture,
 * steps it so that spawning can happen, then looks the PathFollower components up in the level.
 * Obstacles are standing cars placed at chosen points. Time moves only through the fixture's step
 * calls, so the order of placing, stepping and looking up matters.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Objects;

namespace Game.Tests.Traffic.Cars;

/// <summary>Path cars on a straight path along +z from (0, 0) to (0, 60), spawned by their path.</summary>
public sealed class PathCarTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no cars or levels carry over
    /// between them.
    /// </summary>
    private readonly TrafficFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// The extra text goes straight after the last field, so it must begin with a comma when it is
    /// not empty. Two frames are stepped before the lookup because the path, not this method,
    /// creates the car.
    /// </summary>
    private PathFollower SpawnOne(string extra = "")
    {
        var level = fixture.Level(TrafficFixture.PathJson(
            $$""" "_vehicleTemplates": {{TrafficFixture.Cars("PathSedan")}}, "_vehiclesCount": 1, "_spawnCheckMask": {{TrafficFixture.VehicleMask}} {{extra}}""",
            new Vector2(0f, 0f), new Vector2(0f, 30f), new Vector2(0f, 60f)));
        fixture.Step(2);
        return level.GetComponentInChildren<PathFollower>()!;
    }

    /// <summary>
    /// Offsets are taken from the car's position when the obstacle is placed, and the angle off its
    /// heading is atan(|x| / z). For (-3, 4) that is about 37 degrees, so the car stops; for (-3.5,
    /// 2) it is about 60.3, just past the limit, and for (-3.5, 1) about 74. The same 60.3 degrees
    /// on the right does stop it.
    /// </summary>
    [Theory]
    [InlineData(3f, 4f, true)]     // to the right and ahead
    [InlineData(3.5f, 2f, true)]   // straight to the right
    [InlineData(0f, 5f, true)]     // straight ahead
    [InlineData(-3.5f, 2f, false)] // straight to the left
    [InlineData(-3f, 4f, true)]    // to the left and ahead, within 60 degrees of the heading
    [InlineData(-3.5f, 1f, false)] // to the left, beyond 60 degrees from the heading
    public void StopsForACarOnItsRight_NotForOneOnItsLeft(float x, float z, bool stops)
    {
        var car = SpawnOne();
        // The car is under way before the obstacle appears, so the test covers braking from a
        // drive and not a refused start.
        fixture.StepSeconds(1f);
        var at = car.Transform.Position;
        fixture.StandingCar("Sedan", at + new Vector3(x, 0f, z));
        // The first 1.5 s leave time to brake. Only the distance covered in the second after that
        // tells a standing car from a driving one.
        fixture.StepSeconds(1.5f);
        var before = car.Transform.Position.Z;
        fixture.StepSeconds(1f);

        Assert.Equal(stops, car.Transform.Position.Z - before < 1e-3f);
    }

    [Fact]
    public void WaypointsAboveTheGround_AreMovedToZero_AndTheFirstLegKeepsTheSpawnHeading()
    {
        // Point A is turned 90 degrees about y, so its forward is +x, and B lies 40 units along
        // +x. Spawn heading and first leg therefore agree, and the first turn should be zero. The
        // heights 2 and 3 are there to be flattened.
        var level = fixture.Level("""{ "name": "Path", "components": [ { "type": "NavigationPath", "fields": { "_vehicleTemplates": ["Templates/Traffic/PathSedan"], "_vehiclesCount": 1 } } ], "children": [ { "name": "A", "position": [0, 2, 0], "rotation": [0, 90, 0], "components": [ { "type": "WayPoint" } ] }, { "name": "B", "position": [40, 3, 0], "components": [ { "type": "WayPoint" } ] } ] }""");
        fixture.Step(2);
        var path = level.GetComponentInChildren<NavigationPath>()!;
        Assert.All(path.Waypoints, w => Assert.Equal(0f, w.Transform.Position.Y));

        var car = level.GetComponentInChildren<PathFollower>()!;
        var turns = new List<float>();
        car.TurnStarted += turns.Add;
        for (var i = 0; i < 30; i++)
        {
            fixture.Step();
            // Checked after each frame, since a swing that corrects itself would not show at the
            // end.
            Assert.True(car.Transform.Forward.X > 0.99f, "the car swung off its heading along +x");
        }

        Assert.All(turns, a => Assert.Equal(0f, a));
    }

    [Fact]
    public void NotCycled_ThreeAttempts_AtMostThreeCars_ThatStopForGoodAfterTheLastWaypoint()
    {
        // No vehicle count is given, so the component's own default decides the number of
        // attempts. The mask 256 is 1 << 8, the Vehicle layer.
        var level = fixture.Level(TrafficFixture.PathJson(
            """ "_vehicleTemplates": ["Templates/Traffic/PathSedan", "Templates/Traffic/PathPickup"], "_spawnCheckMask": 256 """,
            new Vector2(0f, 0f), new Vector2(0f, 20f)));
        fixture.StepSeconds(25f);
        var cars = level.GetComponentsInChildren<PathFollower>();
        // ToList copies the positions now. A lazy query would be read again after the next 5 s and
        // compare the cars with themselves.
        var standing = cars.Select(c => c.Transform.Position).ToList();
        fixture.StepSeconds(5f);

        // The first car stops for good one unit past the end; later ones wait behind it.
        Assert.InRange(cars.Count, 1, 3);
        Assert.False(cars[0].IsMoving);
        Assert.InRange(cars[0].Transform.Position.Z, 20.5f, 21.01f);
        Assert.Equal(standing, cars.Select(c => c.Transform.Position));
        Assert.Equal(cars.Count, level.GetComponentsInChildren<PathFollower>().Count);
    }

    [Fact]
    public void CycledCars_AreDestroyedAtTheEnd()
    {
        // Both delay bounds are 10 s, longer than the 8 s run, so a second car cannot be on the
        // path when the check for none is made.
        var level = fixture.Level(TrafficFixture.PathJson(
            """ "_vehicleTemplates": ["Templates/Traffic/PathSedan"], "_isCycled": true, "_delayBetweenVehicleSpawning": [10, 10], "_spawnCheckMask": 256 """,
            new Vector2(0f, 0f), new Vector2(0f, 20f)));
        fixture.StepSeconds(8f);

        Assert.Empty(level.GetComponentsInChildren<PathFollower>());
    }

    [Fact]
    public void FewerThanTwoWaypoints_LoggedAndNothingSpawns()
    {
        using var log = Log.Capture();
        var level = fixture.Level(TrafficFixture.PathJson(""" "_vehicleTemplates": ["Templates/Traffic/PathSedan"] """, new Vector2(0f, 0f)));
        fixture.Step(2);

        Assert.True(log.Contains("NavigationPath is not correct", LogLevel.Error));
        Assert.Empty(level.GetComponentsInChildren<PathFollower>());
    }

    [Fact]
    public void OccupiedFirstWaypoint_SkipsTheAttempt()
    {
        // The standing car is placed and stepped before the path exists, so that its collider is
        // already visible to the spawn check at z 0.
        fixture.StandingCar("Sedan", new Vector3(0f, 0f, 0.5f));
        fixture.Step();
        var level = fixture.Level(TrafficFixture.PathJson(
            """ "_vehicleTemplates": ["Templates/Traffic/PathSedan"], "_vehiclesCount": 1, "_spawnCheckMask": 256 """,
            new Vector2(0f, 0f), new Vector2(0f, 20f)));
        fixture.StepSeconds(6f);

        Assert.Empty(level.GetComponentsInChildren<PathFollower>());
    }
}
