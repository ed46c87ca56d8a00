/*
 * Checks what follows a ride: a finish saves progress and brings the next level, a fatal collision
 * brings a fresh copy of the same level, and two competing change requests end in a single one.
 * Loaded level scenes are counted because each level is a scene of its own, and a missed unload
 * would leave two.
 */
using Game.Tests.Support;

namespace Game.Tests.Ride;

public sealed class LevelFinishTests
{
    [Fact]
    public void ScriptedRide_Level1_FinishesSavesAndLoadsLevel2()
    {
        using var log = Engine.Logging.Log.Capture();
        using var rig = new GameRig();
        rig.BootToFirstLevel();
        var completed = 0;
        rig.Levels.LevelCompleted += _ => completed++;
        rig.PressStart();
        rig.Hold();
        Assert.True(rig.Host.StepUntil(() => completed > 0, 60 * 40), "The bike did not reach the finish of level 1 within 40 s.");
        rig.Release();

        // The id is advanced at the finish and reaches the disk within a second.
        Assert.True(rig.Host.StepUntil(() => rig.StoredInt(LevelLibraryController.CURRENT_LEVEL_ID) == 1, 60), "current_level_id = 1 was not on disk within 1 s.");
        rig.StepSeconds(2.2f);
        Assert.Equal(1, completed);
        // The event carries the id, which starts at 0, while the stored value is keyed by the
        // level's name, which starts at 01.
        Assert.Equal(1, log.Count("TRY SEND LEVEL EVENT: Level_0"));
        Assert.Equal(1, rig.StoredInt("Level_01"));
        Assert.Equal("Level_02", rig.Level.GameObject.Name);
        Assert.Equal(1, rig.LoadedLevelScenes);
        Assert.False(rig.Switch.IsGameStarted);
        Assert.True(rig.BikeBody.IsKinematic);
        Assert.True(System.Numerics.Vector3.Distance(rig.Level.StartPoint!.Position, rig.Bike.Transform.Position) < 0.01f);
    }

    [Fact]
    public void FatalCollision_WithoutAds_RestartsFreshCopyWithSecondAttempt()
    {
        using var rig = new GameRig();
        rig.BootToFirstLevel();
        var firstCopy = rig.Level;
        rig.PressStart();
        rig.Hold();
        rig.StepSeconds(1f);
        rig.Player.OnFatalCollided();
        Assert.False(rig.Player.IsAlive);
        // The restart is delayed: at 1.9 s the old copy must still be current, and by 3.4 s in
        // total it must be replaced.
        rig.StepSeconds(1.9f);
        Assert.Same(firstCopy, rig.Levels.CurrentLevel);
        rig.StepSeconds(1.5f);
        Assert.NotSame(firstCopy, rig.Levels.CurrentLevel);
        Assert.True(firstCopy.IsDestroyed);
        Assert.Equal("Level_01", rig.Level.GameObject.Name);
        Assert.Equal(2f, rig.Levels.AttemptNum);
        Assert.Equal(1, rig.LoadedLevelScenes);
        Assert.True(rig.Player.IsAlive);
    }

    [Fact]
    public void RestartAndSkipInOneFrame_LeaveExactlyOneLevelScene()
    {
        using var rig = new GameRig();
        rig.BootToFirstLevel();
        rig.Levels.ReloadLevel();
        // No step separates the two requests, so the second arrives before the first can have
        // finished. No level was completed, so Level_01 is still the expected one.
        rig.Levels.LoadNextLevelWithFade();
        rig.StepSeconds(3f);
        Assert.Equal(1, rig.LoadedLevelScenes);
        Assert.Equal("Level_01", rig.Level.GameObject.Name);
        Assert.False(rig.Levels.IsChangingLevel);
    }
}
