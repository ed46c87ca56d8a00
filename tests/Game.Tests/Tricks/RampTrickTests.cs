/*
 * Checks the ramp and the spring by calling their trigger handlers directly with the bike's
 * collider, so no test depends on riding into them. Each test boots its own rig through the shared
 * starter, places the object far ahead, sets the bike's velocity by hand, fires the trigger and
 * steps a frame before reading the result. The outcome is read from the body's upward speed, the
 * animator's trick id, the tricks controller and the saved flags.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Storage;
using Game.Tests.Support;

namespace Game.Tests.Tricks;

/// <summary>The shipped ramp and spring on the shipped bike: impulses, the trick drawn and saved, and the trick clips' end events.</summary>
public sealed class RampTrickTests
{
    /// <summary>
    /// Names whose saved "_trick" flag must still read 0 after a ramp taken too slowly and 1 once
    /// five ramps have unlocked everything.
    /// </summary>
    private static readonly string[] LockedAtStart = ["NoHands", "NacNac", "CanCan", "Whip", "HeartAttack"];

    [Fact]
    public void Ramp_AtTrickSpeed_GivesImpulse_PlaysDrawnTrick_SavedAsPlayed_EndEventIdles()
    {
        using var rig = Started();
        // At 15 units a second the bike covers about 15 in the second this test runs, so a ramp
        // 200 ahead is never reached and the direct call is its only contact.
        var ramp = LevelObjects.Place("Templates/Level/Ramp", rig.Bike.Transform.Position + new Vector3(0, 0, 200)).GetComponentInChildren<RampJump>()!;
        GameRig.Find<TricksSystem>().ChanceToNewTrick = 100;
        rig.BikeBody.Velocity = new Vector3(0, 0, 15f);

        ramp.OnTriggerEnter(LevelObjects.BikeCollider(rig));
        rig.Step();

        // An impulse changes speed by force over mass; the band leaves room for what the stepped
        // frame does to the speed.
        Assert.InRange(rig.BikeBody.Velocity.Y, 0.7f * ramp.JumpForce / rig.BikeBody.Mass, 1.1f * ramp.JumpForce / rig.BikeBody.Mass);
        var controller = rig.Bike.GetComponentInChildren<TricksController>()!;
        var animator = rig.Bike.GetComponentInChildren<Animator>()!;
        var id = animator.GetInteger("TrickID");
        Assert.InRange(id, 2, 6);
        Assert.True(controller.IsAnimationPlaying);
        // Single also fails the test if two tricks share the id or none has it.
        var played = GameRig.Find<TricksSystem>().Tricks.Single(t => t.TrickTriggerId == id);
        // The flag is read while the clip still plays, so saving must not wait for the end event.
        Assert.Equal(1, Prefs.GetInt(played.TrickName + "_trick", 0));
        // The id is already set, but the state name is read only after the animator has had
        // another frame.
        rig.Step();
        Assert.Equal("Trick_" + id, animator.CurrentStateName);

        rig.StepSeconds(1f);

        Assert.False(controller.IsAnimationPlaying);
        Assert.Equal(-1, animator.GetInteger("TrickID"));
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void Ramp_BelowTrickSpeed_DoesNothing()
    {
        using var rig = Started();
        var ramp = LevelObjects.Place("Templates/Level/Ramp", rig.Bike.Transform.Position + new Vector3(0, 0, 200)).GetComponentInChildren<RampJump>()!;
        // The threshold lies between this 13.5, which does nothing, and the 15 that launches in
        // the other tests.
        rig.BikeBody.Velocity = new Vector3(0, 0, 13.5f);

        ramp.OnTriggerEnter(LevelObjects.BikeCollider(rig));
        rig.Step();

        Assert.InRange(rig.BikeBody.Velocity.Y, -1f, 1f);
        Assert.Equal(-1, rig.Bike.GetComponentInChildren<Animator>()!.GetInteger("TrickID"));
        Assert.All(LockedAtStart, name => Assert.Equal(0, Prefs.GetInt(name + "_trick", 0)));
    }

    [Fact]
    public void FiveRamps_WithNewTrickChance100_UnlockTheFiveLockedTricks()
    {
        using var rig = Started();
        var tricks = GameRig.Find<TricksSystem>();
        tricks.ChanceToNewTrick = 100;
        var ramp = LevelObjects.Place("Templates/Level/Ramp", rig.Bike.Transform.Position + new Vector3(0, 0, 200)).GetComponentInChildren<RampJump>()!;
        var controller = rig.Bike.GetComponentInChildren<TricksController>()!;
        // Five rounds empty the list of five only if no draw repeats a trick that is already
        // unlocked.
        for (var i = 0; i < 5; i++)
        {
            rig.BikeBody.Velocity = new Vector3(0, 0, 15f);
            ramp.OnTriggerEnter(LevelObjects.BikeCollider(rig));
            Assert.True(controller.IsAnimationPlaying);

            // While the trick plays a second ramp gives nothing.
            rig.BikeBody.Velocity = new Vector3(0, 0, 15f);
            // Resetting the velocity also wiped out the first launch, so any upward speed after
            // the step would come from this second call.
            ramp.OnTriggerEnter(LevelObjects.BikeCollider(rig));
            rig.Step();
            Assert.InRange(rig.BikeBody.Velocity.Y, -1f, 1f);
            rig.StepSeconds(1f);
            // The trick must have ended here, or the next round's ramp would be ignored.
            Assert.False(controller.IsAnimationPlaying);
        }

        Assert.Empty(tricks.LockedTricks);
        Assert.All(LockedAtStart, name => Assert.Equal(1, Prefs.GetInt(name + "_trick", 0)));
    }

    [Fact]
    public void NothingUnlocked_FailedRoll_JumpsWithoutTrick_AndStaysReady()
    {
        using var rig = Started();
        var tricks = GameRig.Find<TricksSystem>();
        // With a single trick that is still locked and a chance of 0, the roll can neither unlock
        // one nor fall back on an unlocked one.
        tricks.SetTricks([Trick.Create("OnlyOne", 1)]);
        tricks.ChanceToNewTrick = 0;
        var ramp = LevelObjects.Place("Templates/Level/Ramp", rig.Bike.Transform.Position + new Vector3(0, 0, 200)).GetComponentInChildren<RampJump>()!;
        var controller = rig.Bike.GetComponentInChildren<TricksController>()!;
        rig.BikeBody.Velocity = new Vector3(0, 0, 15f);

        ramp.OnTriggerEnter(LevelObjects.BikeCollider(rig));
        rig.Step();

        Assert.True(rig.BikeBody.Velocity.Y > 3f);
        Assert.False(controller.IsAnimationPlaying);
        Assert.Equal(-1, rig.Bike.GetComponentInChildren<Animator>()!.GetInteger("TrickID"));

        // The next ramp still launches: the controller never waits for an end event that cannot come.
        rig.BikeBody.Velocity = new Vector3(0, 0, 15f);
        ramp.OnTriggerEnter(LevelObjects.BikeCollider(rig));
        rig.Step();
        Assert.True(rig.BikeBody.Velocity.Y > 3f);
    }

    [Fact]
    public void Spring_LaunchesAtAnySpeed_AndNotAgainUntilItCloses()
    {
        using var rig = Started();
        var springObject = LevelObjects.Place("Templates/Level/Spring", rig.Bike.Transform.Position + new Vector3(0, 0, 200));
        var spring = springObject.GetComponent<SpringTrap>()!;
        var closed = springObject.Transform.Find("Closed")!.GameObject;
        var opened = springObject.Transform.Find("Opened")!.GameObject;
        rig.BikeBody.Velocity = Vector3.Zero;

        spring.OnTriggerEnter(LevelObjects.BikeCollider(rig));
        rig.Step();

        Assert.True(rig.BikeBody.Velocity.Y > 4f);
        Assert.True(spring.IsOpen);
        Assert.True(opened.ActiveSelf);
        Assert.False(closed.ActiveSelf);
        // Clearing the first launch's speed lets the check below see only what the open spring
        // adds.
        rig.BikeBody.Velocity = Vector3.Zero;
        spring.OnTriggerEnter(LevelObjects.BikeCollider(rig));
        rig.Step();
        Assert.InRange(rig.BikeBody.Velocity.Y, -1f, 1f);

        rig.StepSeconds(1.6f);

        Assert.False(spring.IsOpen);
        Assert.True(closed.ActiveSelf);
        Assert.False(opened.ActiveSelf);
        // The relaunch comes about 3.1 s after the first launch, so this does not show that a
        // spring fires the moment it closes.
        rig.StepSeconds(1.5f);
        rig.BikeBody.Velocity = Vector3.Zero;
        spring.OnTriggerEnter(LevelObjects.BikeCollider(rig));
        rig.Step();
        Assert.True(rig.BikeBody.Velocity.Y > 4f);
    }

    /// <summary>The first level with a run started, the bike held still by a kinematic switch off.</summary>
    private static GameRig Started()
    {
        // The level must be booted before start is pressed, and the step gives the started run its
        // first frame. The caller owns the rig and must dispose it.
        var rig = new GameRig(seed: 17);
        rig.BootToFirstLevel();
        rig.PressStart();
        rig.Step();
        return rig;
    }
}
