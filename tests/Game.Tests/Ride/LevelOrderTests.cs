/*
 * Makes altered copies of the shipped content and follows which level is loaded after a finish, a
 * death or a broken entry. A ShippedContentCopy is changed through chained calls and must be
 * complete before the GameRig is created from its root. The bonus tests start from a saved id of 4
 * and ride with RideToFinish. The others break a scene, the library or the bike template, and
 * expect a logged error that names the culprit while the game keeps running.
 */
using Engine.Logging;
using Game.Tests.Support;

namespace Game.Tests.Ride;

public sealed class LevelOrderTests
{
    [Fact]
    public void FinishingId4_OfFiveLevels_LoadsBonusLevelThenId5()
    {
        // Build indexes 0 and 1 belong to the boot and game scenes, so L1 gets 2 and B1 gets 8.
        // Ids count library entries from 0: id 4 is the fifth entry, index 6, shown as "level 5".
        using var content = new ShippedContentCopy()
            .BuildList(("L1", "Scenes/Level_01"), ("L2", "Scenes/Level_02"), ("L3", "Scenes/Level_03"), ("L4", "Scenes/Level_02"), ("L5", "Scenes/Level_01"), ("L6", "Scenes/Level_03"), ("B1", "Scenes/Bonus_01"))
            .Library([2, 3, 4, 5, 6, 7], [8], repeatable: 5);
        using var log = Log.Capture();
        using var rig = new GameRig(contentRoot: content.Root, savedInts: new Dictionary<string, int> { [LevelLibraryController.CURRENT_LEVEL_ID] = 4 });
        rig.BootToFirstLevel();
        Assert.Equal("level 5", LevelLabel());

        RideToFinish(rig);
        // The id moves on at the finish itself, before the next level is loaded; the bonus level
        // is then played without using up an id.
        Assert.Equal(5, rig.Library.CurrentLevelID);
        rig.StepSeconds(2.8f);
        Assert.True(rig.Level.IsBonusLevel);
        Assert.Equal(8, rig.Levels.SceneIndex);
        Assert.Equal("BONUS", LevelLabel());

        RideToFinish(rig);
        // Finishing the bonus level leaves the id at 5, so the next regular level is the sixth
        // library entry, build index 7, shown as "level 6".
        Assert.Equal(5, rig.Library.CurrentLevelID);
        rig.StepSeconds(2.8f);
        Assert.False(rig.Level.IsBonusLevel);
        Assert.Equal(7, rig.Levels.SceneIndex);
        Assert.Equal(1, rig.LoadedLevelScenes);
        Assert.Equal("level 6", LevelLabel());
        Assert.True(log.Contains("TRY SEND LEVEL EVENT: Level_4", LogLevel.Info));
        // The bonus event is named after the id that is current during the bonus level, 5, with a
        // B added.
        Assert.True(log.Contains("TRY SEND LEVEL EVENT: Level_5B", LogLevel.Info));
    }

    [Fact]
    public void DeathOnBonusLevel_RestartsWithTheRegularLevelOfTheCurrentId()
    {
        using var content = new ShippedContentCopy()
            .BuildList(("L1", "Scenes/Level_01"), ("L2", "Scenes/Level_02"), ("L3", "Scenes/Level_03"), ("L4", "Scenes/Level_02"), ("L5", "Scenes/Level_01"), ("L6", "Scenes/Level_03"), ("B1", "Scenes/Bonus_01"))
            .Library([2, 3, 4, 5, 6, 7], [8], repeatable: 5);
        using var rig = new GameRig(contentRoot: content.Root, savedInts: new Dictionary<string, int> { [LevelLibraryController.CURRENT_LEVEL_ID] = 4 });
        rig.BootToFirstLevel();
        RideToFinish(rig);
        rig.StepSeconds(2.8f);
        Assert.True(rig.Level.IsBonusLevel);

        rig.PressStart();
        rig.Player.OnFatalCollided();
        rig.StepSeconds(3.5f);
        // The bonus level is not repeated after a death. The id already went to 5 at the earlier
        // finish, so the restart loads build index 7.
        Assert.False(rig.Level.IsBonusLevel);
        Assert.Equal(7, rig.Levels.SceneIndex);
        Assert.Equal(5, rig.Library.CurrentLevelID);
        Assert.Equal(1, rig.LoadedLevelScenes);
    }

    [Fact]
    public void LevelWithoutLevelComponent_IsLoggedAndTheNextLevelIsPlayed()
    {
        // A readable scene whose only object has no level component: it can be loaded but not
        // played. Broken gets build index 2 and L2 gets 3, so the library's second entry is the
        // one left to play.
        using var content = new ShippedContentCopy()
            .Write("Scenes/Broken.json", """{ "objects": [ { "name": "NoLevelHere" } ] }""")
            .BuildList(("Broken", "Scenes/Broken"), ("L2", "Scenes/Level_02"))
            .Library([2, 3], [], repeatable: 2);
        using var log = Log.Capture();
        using var rig = new GameRig(contentRoot: content.Root);
        rig.BootToFirstLevel();
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Scenes/Broken", StringComparison.Ordinal));
        Assert.Equal("Level_02", rig.Level.GameObject.Name);
        Assert.Equal(1, rig.LoadedLevelScenes);
    }

    [Fact]
    public void LibraryNamingMissingScene_IsLoggedAndTheNextLevelIsPlayed()
    {
        // With one listed level the highest build index is 2, so the library's first entry, 9,
        // names no scene and play must pass to the second.
        using var content = new ShippedContentCopy()
            .BuildList(("L1", "Scenes/Level_01"))
            .Library([9, 2], [], repeatable: 2);
        using var log = Log.Capture();
        using var rig = new GameRig(contentRoot: content.Root);
        rig.BootToFirstLevel();
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("build index 9", StringComparison.Ordinal));
        Assert.Equal("Level_01", rig.Level.GameObject.Name);
    }

    [Fact]
    public void BikeTemplateWithoutMotor_IsLoggedAndTheMenuStays()
    {
        // The template is readable and has a Rigidbody, so what it lacks is the motor, not the
        // file.
        using var content = new ShippedContentCopy()
            .Write("Templates/Bikes/Classic.json", """{ "root": { "name": "Bike", "components": [ { "type": "Engine.Physics.Rigidbody" } ] } }""");
        using var log = Log.Capture();
        using var rig = new GameRig(contentRoot: content.Root);
        rig.BootToFirstLevel();
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Templates/Bikes/Classic", StringComparison.Ordinal));
        Assert.Null(rig.Player.Player);
        // Input after the failed spawn must neither throw nor bring up a bike.
        rig.PressStart();
        rig.Hold();
        rig.StepSeconds(1f);
        Assert.Null(rig.Player.PlayerTransform);
        Assert.False(rig.Level.IsCompleted);
    }

    private static string LevelLabel() => GameRig.Find<UILevelNumber>().GetComponent<Engine.UI.Text>()!.Value;

    /// <summary>
    /// Plays the current level from the menu to its finish by holding alone, without steering. The
    /// completed flag is local, so each call waits for its own finish and not for one from an
    /// earlier ride.
    /// </summary>
    private static void RideToFinish(GameRig rig)
    {
        var completed = false;
        void OnCompleted(global::Level level) => completed = true;
        rig.Levels.LevelCompleted += OnCompleted;

        // The gift offered after the previous finish sits over the menu; the rider turns it down first.
        if (GameRig.Find<UIController>().IsPanelOpened(UIRewardedGift.PANEL_ID))
        {
            GameRig.Find<UIRewardedGift>().Back();
        }

        rig.PressStart();
        rig.Hold();

        // Keep to the lane of the start, away from barriers on the other lanes.
        Assert.True(rig.Host.StepUntil(() => completed, 60 * 45), $"The bike did not reach the finish of {rig.Level.GameObject.Name}.");
        rig.Release();
        rig.Levels.LevelCompleted -= OnCompleted;
    }
}
