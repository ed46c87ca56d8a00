/*
 * Rides the levels of the build list in a simulated game, with a steering bot in place of the
 * player's finger. Levels and ReadRoute supply the level names and the route points. The test
 * boots a game that holds only the level in question, then alternates a drag computed by Steer
 * with one step until the finish, a fatal contact or the frame limit. Traffic must be off and the
 * ContactRecorder on the bike before start is pressed, so that the whole ride is covered.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Content;
using Game.Tests.Support;
using Levels;

namespace Game.Tests.Content;

/// <summary>
/// Every shipped level is ridden by a bot that follows the route the level tool wrote beside it, with the
/// traffic switched off and a fixed seed: it must reach the finish in time without touching anything that kills.
/// </summary>
public sealed class LevelRouteRideTests
{
    /// <summary>How far ahead of the bike the bot reads the route.</summary>
    private const float LookAhead = 4f;

    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        // The first two build list entries are not levels, and the ride test puts the same two in
        // front of the level it rides.
        foreach (var entry in BuildListFile.Read(Path.Combine(AppContext.BaseDirectory, "assets")).Skip(2))
        {
            data.Add(entry.Name);
        }

        return data;
    }

    [Fact]
    public void TheShippedSet_HasThirtyRegularAndSixBonusLevels_EachWithARoute()
    {
        var names = BuildListFile.Read(Path.Combine(AppContext.BaseDirectory, "assets")).Skip(2).Select(e => e.Name).ToList();
        Assert.Equal(30, names.Count(n => n.StartsWith("Level_", StringComparison.Ordinal)));
        Assert.Equal(6, names.Count(n => n.StartsWith("Bonus_", StringComparison.Ordinal)));
        Assert.All(names, n => Assert.True(File.Exists(RoutePath(n)), $"{n} has no route."));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Bot_FollowingTheRoute_WithTrafficOff_ReachesTheFinishWithoutAFatalContact(string levelName)
    {
        var route = ReadRoute(levelName);
        var all = BuildListFile.Read(Path.Combine(AppContext.BaseDirectory, "assets"));
        // The level sits at index 2, right after the two leading entries, so the boot opens it as
        // the first level; the name check below confirms that.
        using var rig = new GameRig(seed: 42, buildList: [all[0], all[1], all.Single(e => e.Name == levelName)]);
        rig.BootToFirstLevel();
        Assert.Equal(levelName, rig.Level.GameObject.Name);
        foreach (var spawner in Engine.Objects.Objects.FindAll<CarSpawner>(includeInactive: true))
        {
            spawner.GameObject.SetActive(false);
        }

        foreach (var path in Engine.Objects.Objects.FindAll<NavigationPath>(includeInactive: true))
        {
            path.GameObject.SetActive(false);
        }

        var contacts = rig.Bike.AddComponent<ContactRecorder>();
        var finishZ = rig.Level.FinishPoint!.Position.Z;
        rig.PressStart();
        var centre = rig.ScreenSize.X / 2f;
        rig.Hold(centre);
        rig.Step();
        var trace = new List<string>();
        var tricks = rig.Bike.GetComponentInChildren<TricksController>()!;
        var hasRamps = Engine.Objects.Objects.FindAll<RampJump>().Count > 0;
        var sawTrick = false;
        // The limit allows for an average of 8 units a second at 60 steps a second: a finish at z
        // 400 gives 400 / 8 * 60 = 3000 frames.
        var frames = (int)(finishZ / 8f * 60f);
        for (var i = 0; i < frames && !rig.Level.IsCompleted && contacts.FatalContacts.Count == 0; i++)
        {
            // Steer returns -1 to 1, which maps to the full screen width around the centre: on a
            // screen 1000 wide, -0.5 drags to 250.
            rig.DragTo(centre + (Steer(rig, route) * centre));
            rig.Step();
            // The flag is collected over the whole ride, because a trick may have ended long
            // before the finish.
            sawTrick |= tricks.IsAnimationPlaying;
            // One sample in ten frames is kept, so the 20 samples in the failure message cover
            // about the last 200 frames.
            if (i % 10 == 0)
            {
                trace.Add($"({rig.Bike.Transform.Position.Z:0},{rig.Bike.Transform.Position.X:0.0},{rig.Bike.Transform.Position.Y:0.0},{rig.BikeBody.Velocity.Z:0})");
            }
        }

        rig.Release();
        Assert.True(contacts.FatalContacts.Count == 0, $"{levelName}: fatal contact with {string.Join(", ", contacts.FatalContacts)}; last (z, x, y, vz): {string.Join(" ", trace.TakeLast(20))}.");
        Assert.True(sawTrick || !hasRamps, $"{levelName}: the bot rode over its ramps without a trick.");
        Assert.True(rig.Level.IsCompleted, $"{levelName}: the bot stood at z {rig.Bike.Transform.Position.Z:0} of {finishZ:0} after {finishZ / 8f:0} s, x {rig.Bike.Transform.Position.X:0.0} y {rig.Bike.Transform.Position.Y:0.0}, velocity {rig.BikeBody.Velocity}, angles {rig.Bike.Transform.LocalEulerAngles}.");
    }

    /// <summary>The side input that turns the bike toward the route: a lateral speed proportional to the offset, as a yaw.</summary>
    private static float Steer(GameRig rig, List<(float Z, float X)> route)
    {
        var position = rig.Bike.Transform.Position;
        var velocity = rig.BikeBody.Velocity;
        // The floor of 3 keeps a slow bike from turning too sharply; at zero forward speed any
        // offset would ask for 90 degrees.
        var forward = MathF.Max(velocity.Z, 3f);
        var target = LevelRoute.XAt(route, position.Z + LookAhead);
        // With the route 2 to the right, the lateral speed is 3; at a forward speed of 10 that is
        // a yaw of about 16.7 degrees, and with a MaxYawAngle of 30 the input is about 0.56.
        // Offsets beyond 4 reach the cap of 6.
        var lateral = Math.Clamp(1.5f * (target - position.X), -6f, 6f);
        var yaw = MathF.Atan2(lateral, forward) * 180f / MathF.PI;
        return Math.Clamp(yaw / rig.Motor.MaxYawAngle, -1f, 1f);
    }

    private static string RoutePath(string levelName) => Path.Combine(AppContext.BaseDirectory, "assets", "Routes", levelName + ".json");

    private static List<(float Z, float X)> ReadRoute(string levelName)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(RoutePath(levelName)));
        return [.. document.RootElement.GetProperty("points").EnumerateArray().Select(p => (p[0].GetSingle(), p[1].GetSingle()))];
    }
}
