/*
 * Boots one game and loads the level scenes of the build list one at a time, while the game's own
 * first level stays loaded. For each scene the test looks at the log of the load, then at the
 * root's name, which must not clash with a preferences key, and last at where the finish, the
 * ramps and the other features stand. CheckOnRoad does the sideways check for one component type.
 * Each scene is unloaded before the next, and the collected names are counted at the end.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Objects;
using Engine.Physics;
using Game.Tests.Support;
using Levels;

namespace Game.Tests.Content;

/// <summary>Checks over every shipped level scene as the game loads it: names, types and templates, ramps' run-ups, and features on the road.</summary>
public sealed class ShippedLevelChecksTests
{
    // Every preferences key the game writes under a fixed name; a level root named like one would share its record.
    private static readonly string[] GameKeys =
    [
        "current_level_id", "current_bonus_level_id", "current_skin", "is_taken", "IsSoundOn", "MusicVolume", "SoundVolume",
        "start_date", "last_id", "finish_level", "Currency_Soft", "Currency_Keys",
    ];

    [Fact]
    public void EveryShippedLevel_LoadsCleanly_WithRampRunUps_AndEveryFeatureOnTheRoad()
    {
        using var rig = new GameRig();
        rig.BootToFirstLevel();
        var entries = Engine.Content.BuildListFile.Read(rig.ContentRoot);
        // Trick unlock keys come from the running game, so a newly added trick is covered without
        // a change to GameKeys.
        var tricks = GameRig.Find<TricksSystem>().Tricks.Select(t => t.UnlockKey).ToHashSet(StringComparer.Ordinal);
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var index = 2; index < entries.Count; index++)
        {
            // Capture begins before the load, so warnings raised by it are seen, and it is
            // disposed at the end of each pass, so that one level's messages are not blamed on the
            // next.
            using var log = Log.Capture();
            var op = rig.Host.Scenes.LoadSceneAsync(index);
            rig.Step(3);
            var scene = op.Scene!;
            var problems = log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();
            Assert.True(problems.Count == 0, $"{entries[index].Name} logged while loading: {string.Join(" | ", problems.Take(5))}");

            var root = Assert.Single(scene.RootObjects);
            var level = root.GetComponent<global::Level>();
            Assert.NotNull(level);
            Assert.Equal(entries[index].Name, root.Name);
            Assert.True(names.Add(root.Name), $"{root.Name} is used twice.");
            Assert.DoesNotContain(root.Name, GameKeys);
            Assert.DoesNotContain(root.Name, tricks);
            // These prefixes cover whole families of names, which a list of fixed keys cannot
            // spell out.
            Assert.DoesNotMatch("^(Skin_|Currency_|volume_)", root.Name);
            Assert.True(level.FinishPoint!.Position.Z > level.StartPoint!.Position.Z + 50f, $"{root.Name}: the finish is not ahead of the start.");

            var road = root.Transform.Find("Road")!.GameObject;
            // The road's x scale is taken as its width, centred on x 0: a scale of 8 gives a half
            // width of 4, and a feature at exactly 4 already fails.
            var half = road.Transform.LocalScale.X / 2f;
            CheckOnRoad<RampJump>(root, half);
            CheckOnRoad<SpringTrap>(root, half);
            CheckOnRoad<CurrencyPickUp>(root, half);
            foreach (var barrier in root.Transform.Find("Barriers")!.GameObject.GetComponentsInChildren<BoxCollider>())
            {
                Assert.True(MathF.Abs(barrier.Transform.Position.X) < half, $"{root.Name}: {barrier.GameObject.Name} stands off the road.");
            }

            foreach (var ramp in root.GetComponentsInChildren<RampJump>())
            {
                var lip = ramp.Transform.Position;
                // One unit of tolerance is allowed on the run-up from the start.
                Assert.True(lip.Z - level.StartPoint.Position.Z >= LevelContent.RampRunUp - 1f, $"{root.Name}: the ramp at {lip.Z:0} m is too close to the start.");
                var hits = new List<Collider>();
                // The capsule lies along the road at height 1 and ends 8 before the lip: for a lip
                // at z 100 its axis runs from 92 - RampRunUp to 92. The mask ~0 takes in all
                // layers and Collide includes triggers, so a trap is found whether its collider is
                // solid or a trigger.
                Physics.OverlapCapsule(new Vector3(lip.X, 1f, lip.Z - 8f - LevelContent.RampRunUp), new Vector3(lip.X, 1f, lip.Z - 8f), 1.2f, ~0, hits, QueryTriggerInteraction.Collide);

                // The game's own first level stays loaded at the same place; only this scene's objects count.
                hits.RemoveAll(h => h.GameObject.Scene != scene);
                Assert.True(!hits.Any(h => h.GameObject.CompareTag("Obstacle") || h.GetComponent<SpringTrap>() is not null), $"{root.Name}: the ramp at {lip.Z:0} m has something in its run-up: {string.Join(", ", hits.Where(h => h.GameObject.CompareTag("Obstacle") || h.GetComponent<SpringTrap>() is not null).Select(h => h.GameObject.Name + " " + h.Transform.Position))}.");
            }

            rig.Host.Scenes.UnloadSceneAsync(scene);
            rig.Step();
        }

        // This is the sum of the 30 regular and 6 bonus levels that LevelRouteRideTests counts.
        Assert.Equal(36, names.Count);
        Assert.True(GameRig.Find<LevelLibraryController>().LevelLibrary.Count >= 20);
    }

    private static void CheckOnRoad<T>(GameObject root, float half)
        where T : Component
    {
        foreach (var feature in root.GetComponentsInChildren<T>(includeInactive: true))
        {
            Assert.True(MathF.Abs(feature.Transform.Position.X) < half, $"{root.Name}: {feature.GameObject.Name} stands off the road.");
        }
    }
}
