/*
 * Checks death and revival by calling OnFatalCollided directly, with ContinueGame as the way back
 * to life. Events are counted, so that a repeated death or spawn is noticed.
 */
using System.Numerics;
using Game.Tests.Support;

namespace Game.Tests.Ride;

public sealed class PlayerHandlerTests
{
    [Fact]
    public void Continue_AfterDeath_RespawnsUprightInPlace_DynamicAtOnce_HalfAnAttempt()
    {
        using var rig = new GameRig();
        rig.BootToFirstLevel();
        rig.PressStart();
        rig.Hold();
        // Steers off centre so that the bike is turned when it dies; on a straight ride the
        // identity rotation below would prove nothing.
        rig.DragTo(rig.ScreenSize.X * 0.75f);
        rig.StepSeconds(2f);
        var oldBike = rig.Bike;
        var at = oldBike.Transform.Position;
        rig.Player.OnFatalCollided();
        var spawned = 0;
        rig.Player.PlayerSpawned += (_, _) => spawned++;
        rig.Switch.ContinueGame();

        Assert.Equal(1, spawned);
        Assert.NotSame(oldBike, rig.Bike);
        Assert.True(Vector3.Distance(at, rig.Bike.Transform.Position) < 0.01f);
        Assert.Equal(Quaternion.Identity, rig.Bike.Transform.Rotation);
        Assert.False(rig.BikeBody.IsKinematic);
        Assert.True(rig.Player.IsAlive);
        // Continuing adds half an attempt, 1 + 0.5, where a restart adds a whole one.
        Assert.Equal(1.5f, rig.Levels.AttemptNum);
        rig.Step();
        Assert.True(oldBike.IsDestroyed);
    }

    [Fact]
    public void FatalCollision_AfterFinishOrTwice_KillsOnce()
    {
        using var rig = new GameRig();
        rig.BootToFirstLevel();
        var died = 0;
        rig.Player.PlayerDied += () => died++;
        rig.Player.OnFatalCollided();
        rig.Player.OnFatalCollided();
        Assert.Equal(1, died);

        rig.Switch.ContinueGame();
        // On a completed level the collision must be ignored even though the rider is alive again.
        rig.Level.IsCompleted = true;
        rig.Player.OnFatalCollided();
        Assert.Equal(1, died);
        Assert.True(rig.Player.IsAlive);
    }

    [Fact]
    public void DeadRider_PassingTheFinish_CompletesNothing()
    {
        using var rig = new GameRig();
        rig.BootToFirstLevel();
        rig.PressStart();
        rig.Player.OnFatalCollided();
        // Puts the dead rider's bike 5 units past the finish, then gives the level three steps to
        // react.
        rig.Bike.Transform.Position = rig.Level.FinishPoint!.Position + new Vector3(0, 0, 5);
        rig.Step(3);
        Assert.False(rig.Level.IsCompleted);
    }
}
