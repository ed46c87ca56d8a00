/*
 * Follows a death into the resurrection panel and out of it again: by a watched video, by a failed
 * one, or by a countdown that runs out. CrashRide with ads makes a rewarded video ready and fixes
 * its outcome through videoWatched. The tests ride into the barrier, step until UIController
 * reports the panel open, and only then call ShowRewardedVideo or let time pass. Times are
 * bracketed by one check just before the expected moment and one just after, at 60 steps a second.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Support;

namespace Game.Tests.Crash;

public sealed class ResurrectionTests
{
    [Fact]
    public void VideoReady_ResurrectOpensTwoSecondsAfterTheDeathAndCountsDown()
    {
        // A null outcome is enough here, as the test never asks for the video to be shown.
        using var ride = new CrashRide(withAds: true, videoWatched: null);
        ride.RideIntoBarrier();
        var ui = GameRig.Find<UIController>();
        ride.Rig.StepSeconds(1.9f);
        Assert.False(ui.IsPanelOpened(UIResurrect.PANEL_ID));
        // Twelve steps are 0.2 s, so the panel has to open between 1.9 and 2.1 s after the crash.
        Assert.True(ride.Rig.Host.StepUntil(() => ui.IsPanelOpened(UIResurrect.PANEL_ID), 12));
        Assert.InRange(ride.Rig.Host.Time.Time - ride.CrashTime, 1.95, 2.1);

        var panel = GameRig.Find<UIResurrect>();
        var counter = CounterText();
        // Counted from the opening, the checks fall at 0, 0.12, 1.07 and 4.17 s and expect 5, 4, 4
        // and 0. The first drop therefore comes almost at once and the others about a second
        // apart, which leaves the 0 showing for nearly a second before the panel closes.
        Assert.Equal("5", counter.Value);
        ride.Rig.StepSeconds(0.12f);
        Assert.Equal("4", counter.Value);
        ride.Rig.StepSeconds(0.95f);
        Assert.Equal("4", counter.Value);
        ride.Rig.StepSeconds(3.1f);
        Assert.Equal("0", counter.Value);
        Assert.Equal(0, panel.Counter);
    }

    [Fact]
    public void OpenedAgainAfterItRanOut_StartsFromFiveNotFromTheLastZero()
    {
        using var ride = new CrashRide(withAds: true, videoWatched: null);
        ride.RideIntoBarrier();
        var ui = GameRig.Find<UIController>();
        Assert.True(ride.Rig.Host.StepUntil(() => ui.IsPanelOpened(UIResurrect.PANEL_ID), 200));
        // 400 steps are about 6.7 s, enough for the countdown of about 5 s to end and close the
        // panel.
        Assert.True(ride.Rig.Host.StepUntil(() => !ui.IsPanelOpened(UIResurrect.PANEL_ID), 400));
        Assert.Equal("0", CounterText().Value);

        // The panel is opened directly, without a second death, so the reset to 5 has to come from
        // the opening itself.
        Assert.NotNull(ui.OpenPanel(UIResurrect.PANEL_ID));
        Assert.Equal("5", CounterText().Value);
        Assert.Equal(5, GameRig.Find<UIResurrect>().Counter);
    }

    [Fact]
    public void WatchedVideo_BringsAnUprightBlinkingBikeBackBesideTheCrash_ImmuneFor3Seconds()
    {
        using var ride = new CrashRide(withAds: true, videoWatched: true);
        ride.RideIntoBarrier();
        var ui = GameRig.Find<UIController>();
        Assert.True(ride.Rig.Host.StepUntil(() => ui.IsPanelOpened(UIResurrect.PANEL_ID), 200));
        var oldBike = ride.Rig.Bike;
        var spawned = 0;
        var spawnedAt = Vector3.Zero;
        // The position is kept inside the event because the steps that follow may already move the
        // new bike. The count shows that one video gives one bike.
        ride.Rig.Player.PlayerSpawned += (b, _) =>
        {
            spawned++;
            spawnedAt = b.Transform.Position;
        };
        // One second is well inside the countdown, so the video is asked for while the panel is
        // still open.
        ride.Rig.StepSeconds(1f);
        GameRig.Find<UIResurrect>().ShowRewardedVideo();
        ride.Rig.Step(2);

        Assert.Equal(1, spawned);
        Assert.False(ui.IsPanelOpened(UIResurrect.PANEL_ID));
        var bike = ride.Rig.Bike;
        Assert.NotSame(oldBike, bike);
        Assert.True(ride.Rig.Player.IsAlive);
        Assert.True(ride.Rig.Switch.IsGameStarted);
        Assert.False(ride.Rig.BikeBody.IsKinematic);
        // A dot product of 0.999 allows a tilt of about 2.6 degrees.
        Assert.True(Vector3.Dot(bike.Transform.Up, Vector3.UnitY) > 0.999f, $"the bike stands at {bike.Transform.EulerAnglesWorld}");
        var at = spawnedAt;
        var crash = ride.CrashPoint;
        // In the lane it fell in, a little on from the crash: past the barrier it stopped against, not nose to it.
        Assert.True(MathF.Abs(at.X - crash.X) <= 1f, $"respawned at {at}, crashed at {crash}");
        // The new bike may stand up to 1 m behind the crash point or up to MaxForward beyond it.
        Assert.InRange(at.Z, crash.Z - 1f, crash.Z + RespawnPlacement.MaxForward);
        Assert.True(new RespawnPlacement().IsClearAhead(at, new Vector3(0, 0.8f, 0), new Vector3(0.5f, 0.8f, 1.7f)), $"respawned at {at}, facing the barrier");

        // The gameplay shot cut to the new rider rather than flying back from the thrown one.
        var brain = GameRig.Find<CameraBrain>();
        var shot = brain.ActiveVirtualCamera!;
        var newHip = bike.GetComponentInChildren<RagdollHandler>()!.Hip!;
        Assert.Same(newHip, shot.Follow);
        Assert.True(Vector3.Distance(brain.Transform.Position, newHip.Position + shot.FollowOffset) < 0.6f, $"the camera is at {brain.Transform.Position}, the new rider's shot at {newHip.Position + shot.FollowOffset}");

        // On the road, and clear of the barrier it hit.
        Assert.True(Physics.Raycast(at + new Vector3(0, 2, 0), -Vector3.UnitY, 5f, Layers.GetMask("Road"), out var ground, QueryTriggerInteraction.Ignore));
        Assert.InRange(at.Y - ground.Point.Y, -0.05f, 0.05f);
        Assert.True(new RespawnPlacement().IsClear(at, new Vector3(0, 0.8f, 0), new Vector3(0.5f, 0.8f, 1.7f)), "the new bike overlaps an obstacle");

        // Blinking: the blink property is up on the bike's own material copy, and fatal hits are ignored.
        var blinker = bike.GetComponent<PlayerBlinker>()!;
        // The value is read from Material, not SharedMaterial, since the blink is set on this
        // bike's own copy.
        var tank = bike.GetComponentsInChildren<MeshRenderer>().First(r => r.Name == "Tank");
        Assert.True(blinker.IsBlinking);
        Assert.Equal(1f, tank.Material.GetFloat(PlayerBlinker.IsBlink));
        var died = ride.DiedCount;
        var handler = bike.GetComponent<CollisionHandler>()!;
        // The two hits bracket the immunity: the first lands about 1.9 s after the respawn and is
        // ignored, the second at about 3.4 s and kills.
        ride.Rig.StepSeconds(1.9f);
        Hit(handler, ride.Rig);
        Assert.Equal(died, ride.DiedCount);
        Assert.True(ride.Rig.Player.IsAlive);

        ride.Rig.StepSeconds(1.5f);
        Assert.False(blinker.IsBlinking);
        Assert.Equal(0f, tank.Material.GetFloat(PlayerBlinker.IsBlink));
        Hit(handler, ride.Rig);
        // DiedCount listens to the player and so hears the new bike's death too. FatalCount would
        // not do, as it is tied to the handler of the first bike.
        Assert.Equal(died + 1, ride.DiedCount);
    }

    [Fact]
    public void WatchedVideo_WithTheFingerStillHeld_RidesOnPastTheBarrierItHit()
    {
        using var ride = new CrashRide(withAds: true, videoWatched: true);
        ride.RideIntoBarrier();
        var ui = GameRig.Find<UIController>();
        Assert.True(ride.Rig.Host.StepUntil(() => ui.IsPanelOpened(UIResurrect.PANEL_ID), 200));
        ride.Rig.StepSeconds(1f);
        GameRig.Find<UIResurrect>().ShowRewardedVideo();
        ride.Rig.Step(2);
        var died = ride.DiedCount;

        // Throttle held through the blink and after it: the new bike must not be stuck against the barrier.
        ride.Rig.Hold();
        // Five seconds outlast the immunity, so the bike must already be past the barrier when it
        // can be killed again.
        ride.Rig.StepSeconds(5f);
        Assert.Equal(died, ride.DiedCount);
        Assert.True(ride.Rig.Player.IsAlive);
        // The barrier stands at 160 m, so a z above 161.2 means the bike got beyond it.
        Assert.True(ride.Rig.Bike.Transform.Position.Z > 160.2f + 1f, $"the bike stands at {ride.Rig.Bike.Transform.Position}");
    }

    [Fact]
    public void FailedVideo_OpensWaitAds_WhoseWindowShowsAfter5sAndWhoseCloseResumesTheRun()
    {
        using var ride = new CrashRide(withAds: true, videoWatched: false);
        ride.RideIntoBarrier();
        var ui = GameRig.Find<UIController>();
        Assert.True(ride.Rig.Host.StepUntil(() => ui.IsPanelOpened(UIResurrect.PANEL_ID), 200));
        var first = ride.Rig.Level;
        var noAds = 0;
        // NoAdsSignal travels over the scene's SignalBus, so the test resolves that same bus and
        // subscribes before the video is shown.
        var bus = GameRig.Find<Engine.Injection.SceneContext>().Container!.Resolve<Engine.Injection.SignalBus>();
        bus.Subscribe<NoAdsSignal>(() => noAds++);
        GameRig.Find<UIResurrect>().ShowRewardedVideo();
        ride.Rig.Step();

        // A failed video puts the waiting panel on top of the resurrection panel instead of
        // replacing it, and the run stays stopped.
        Assert.True(ui.IsPanelOpened(UIWaitAds.PANEL_ID));
        Assert.True(ui.IsPanelOpened(UIResurrect.PANEL_ID));
        Assert.False(ride.Rig.Switch.IsGameStarted);
        // The panel counts as open at once, but its "Window" child stays inactive until the delay
        // ends, so the two are checked separately.
        var window = GameRig.Find<UIWaitAds>().Transform.Find("Window")!.GameObject;
        ride.Rig.StepSeconds(4.8f);
        Assert.False(window.ActiveSelf);
        ride.Rig.StepSeconds(0.3f);
        Assert.True(window.ActiveSelf);

        // Neither a restart nor a continuation happened meanwhile.
        Assert.Same(first, ride.Rig.Levels.CurrentLevel);
        // Closing has to send the signal once, close only the waiting panel and set the run going
        // again.
        GameRig.Find<UIWaitAds>().CloseWindow(true);
        ride.Rig.Step();
        Assert.Equal(1, noAds);
        Assert.False(ui.IsPanelOpened(UIWaitAds.PANEL_ID));
        Assert.True(ride.Rig.Switch.IsGameStarted);
        Assert.True(ui.IsPanelOpened(UIResurrect.PANEL_ID));
    }

    [Fact]
    public void WaitAdsOpenedWithoutARun_StartsNoRunOnClosing()
    {
        using var rig = new GameRig(withAds: true);
        rig.BootToFirstLevel();
        var ui = GameRig.Find<UIController>();
        var started = 0;
        rig.Switch.GameStarted += () => started++;
        // Here the panel is opened from the menu, with no run behind it to resume. Closing it must
        // therefore raise no GameStarted.
        Assert.NotNull(ui.OpenPanel(UIWaitAds.PANEL_ID));
        rig.Step();
        GameRig.Find<UIWaitAds>().CloseWindow(false);
        rig.Step();
        Assert.Equal(0, started);
        Assert.False(rig.Switch.IsGameStarted);
    }

    [Fact]
    public void LettingTheCountdownRunOut_RestartsTheLevel()
    {
        using var ride = new CrashRide(withAds: true, videoWatched: null);
        ride.RideIntoBarrier();
        var ui = GameRig.Find<UIController>();
        Assert.True(ride.Rig.Host.StepUntil(() => ui.IsPanelOpened(UIResurrect.PANEL_ID), 200));
        var first = ride.Rig.Level;
        var restarted = 0;
        ride.Rig.Switch.GameRestarted += () => restarted++;
        // Checks at 4.9 and 5.1 s after the opening pin the restart to the end of the fifth
        // second.
        ride.Rig.StepSeconds(4.9f);
        Assert.Equal(0, restarted);
        ride.Rig.StepSeconds(0.2f);
        Assert.Equal(1, restarted);
        Assert.False(ui.IsPanelOpened(UIResurrect.PANEL_ID));
        Assert.True(ride.Rig.Host.StepUntil(() => ride.Rig.Levels.CurrentLevel is { } l && l != first, 300), "the level was not loaded again");
    }

    /// <summary>
    /// Inactive objects are searched too, so the text can still be read once its panel has closed.
    /// </summary>
    private static Text CounterText() => Objects.FindAll<Text>(includeInactive: true).First(t => t.Name == "Counter");

    /// <summary>
    /// Reports a barrier hit straight to the given handler, wherever the bike is, so only the
    /// handler's own state decides whether it is fatal. The level must hold an object whose name
    /// starts with "Barrier", or First throws.
    /// </summary>
    private static void Hit(CollisionHandler handler, GameRig rig)
    {
        var barrier = rig.Level.GameObject.GetComponentsInChildren<BoxCollider>().First(c => c.Name.StartsWith("Barrier", StringComparison.Ordinal));
        handler.OnCollisionBegin(new Collision(handler.GetComponent<BoxCollider>()!, barrier, barrier.Transform.Position, -Vector3.UnitZ, Vector3.Zero));
    }
}
