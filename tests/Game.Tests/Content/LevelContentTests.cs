/*
 * Checks the level tool and the levels it writes. One test generates the files again from the
 * level book and compares them as text with the shipped assets, one feeds in descriptions that
 * must be refused, and one loads levels into a running game and inspects their roots. The last has
 * to boot the game first, because it takes the scene indices from the level libraries found there.
 */
using Engine.Objects;
using Game.Tests.Support;
using Levels;

namespace Game.Tests.Content;

public sealed class LevelContentTests
{
    private static string Shipped(string relativePath) => Path.Combine(AppContext.BaseDirectory, "assets", relativePath);

    [Fact]
    public void CommittedLevelContent_EqualsAFreshRunOfTheTool()
    {
        var files = LevelContent.Generate(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "LevelBook", "levels.jsonc")));
        Assert.Contains("Scenes/Level_01.json", files.Keys);
        Assert.Contains("Scenes/Bonus_01.json", files.Keys);
        // The loop starts from the tool's output, so each file the tool writes must exist among
        // the assets and match character for character, line endings included.
        foreach (var (path, text) in files)
        {
            Assert.True(File.Exists(Shipped(path)), $"{path} is not committed; run the level tool.");
            Assert.True(text == File.ReadAllText(Shipped(path)), $"{path} differs from a fresh run of the level tool; run it and commit the output.");
        }
    }

    /// <summary>
    /// Each row pairs a description with a fragment of the expected message, which proves that it
    /// was refused for its own reason. Lanes count from 0, so lane 2 of a two-lane level is off the
    /// road. Barriers at 100 and 108 that close lanes 1 and 0 leave no lane free between them.
    /// </summary>
    [Theory]
    [InlineData("""{ "regular": [ { "name": "Level_01", "length": 300, "segments": [ { "at": 40, "kind": "ramp", "lane": 0 } ] } ], "library": { "repeatable": 1 } }""", "run-up")]
    [InlineData("""{ "regular": [ { "name": "Level_01", "lanes": 2, "length": 300, "segments": [ { "at": 120, "kind": "barrier", "lanes": [0] }, { "at": 150, "kind": "ramp", "lane": 0 } ] } ], "library": { "repeatable": 1 } }""", "run-up")]
    [InlineData("""{ "regular": [ { "name": "Level_01", "lanes": 2, "length": 300, "segments": [ { "at": 100, "kind": "coins", "lane": 2 } ] } ], "library": { "repeatable": 1 } }""", "off the road")]
    [InlineData("""{ "regular": [ { "name": "Level_01", "length": 300, "segments": [ { "at": 100, "kind": "tunnel", "lane": 0 } ] } ], "library": { "repeatable": 1 } }""", "tunnel")]
    [InlineData("""{ "regular": [ { "name": "Level_01", "lanes": 2, "length": 300, "segments": [ { "at": 100, "kind": "barrier", "lanes": [1] }, { "at": 108, "kind": "barrier", "lanes": [0] } ] } ], "library": { "repeatable": 1 } }""", "no lane is free")]
    [InlineData("""{ "regular": [ { "name": "current_skin", "length": 300 } ], "library": { "repeatable": 1 } }""", "current_skin")]
    [InlineData("""{ "regular": [ { "name": "Level_01" }, { "name": "Level_01" } ], "library": { "repeatable": 1 } }""", "twice")]
    [InlineData("""{ "regular": [ { "name": "Level_01", "lanes": 2, "segments": [ { "at": 100, "kind": "barrier", "lanes": [0, 1] } ] } ], "library": { "repeatable": 1 } }""", "every lane")]
    [InlineData("""{ "regular": [ { "name": "Level_01", "length": 20 } ], "library": { "repeatable": 1 } }""", "no run")]
    [InlineData("""{ "regular": [ { "name": "Level_01" } ], "library": { "repeatable": 20 } }""", "repeatable")]
    public void Tool_RefusesDescriptionsItCannotWrite(string description, string expected)
    {
        var e = Assert.Throws<LevelBookException>(() => LevelContent.Generate(description));
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void EveryListedLevel_HasOneRootWithLevel_StartOnRoad_FinishAhead()
    {
        using var rig = new GameRig();
        rig.BootToFirstLevel();
        var library = rig.Library;
        var bonus = GameRig.Find<BonusLevelLibraryController>();
        // Range(0, 1) yields one item, so LoadNextLevel is called once and adds one bonus index.
        // Distinct keeps a repeated index from failing the unique name check, and ToList settles
        // the indices before the loop starts loading scenes.
        var indices = library.LevelLibrary.Concat(Enumerable.Range(0, 1).Select(i => bonus.LoadNextLevel())).Distinct().ToList();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var index in indices)
        {
            var op = rig.Host.Scenes.LoadSceneAsync(index);
            // The load is asynchronous, so the game is stepped before op.Scene is read.
            rig.Step(3);
            var scene = op.Scene!;
            Assert.Equal(1, scene.RootCount);
            var level = scene.RootObjects[0].GetComponent<global::Level>();
            Assert.NotNull(level);
            Assert.True(names.Add(level.GameObject.Name));
            Assert.Matches("^(Level|Bonus)_[0-9]{2}$", level.GameObject.Name);
            Assert.NotNull(level.StartPoint);
            Assert.True(level.FinishPoint!.Position.Z > level.StartPoint!.Position.Z + 50f);
            // The ray starts 1 above the start point and reaches 2 down, so it finds a road
            // surface up to 1 below that point. The mask 1 << RoadLayer lets only that layer
            // answer.
            Assert.True(Engine.Physics.Physics.Raycast(level.StartPoint.Position + new System.Numerics.Vector3(0, 1, 0), -System.Numerics.Vector3.UnitY, 2f, 1 << LevelContent.RoadLayer, out var hit));
            Assert.Equal("Road", hit.Collider.GameObject.Name);
            rig.Host.Scenes.UnloadSceneAsync(scene);
            rig.Step();
        }

        Assert.True(indices.Count >= 4);
    }
}
