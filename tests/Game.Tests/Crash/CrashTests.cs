/*
 * Checks what a fatal hit does to the bike, the rider and the level. CrashRide boots the level,
 * starts the run and counts both the handler's FatalCollided and the player's PlayerDied, and the
 * tests read those counts after RideIntoBarrier. Later hits are made by hand: a Collision is built
 * and passed straight to CollisionHandler, so no test depends on where the bike ends up. Each test
 * owns and disposes its own ride.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Game.Tests.Support;

namespace Game.Tests.Crash;

public sealed class CrashTests
{
    [Fact]
    public void HittingABarrierAtSpeed_ThrowsTheRiderOffWithTheBikesLastVelocity()
    {
        using var ride = new CrashRide();
        ride.RideIntoBarrier();

        var before = ride.VelocityBefore;
        Assert.True(before.Z > 10f, $"the bike should hit the barrier at speed, had {before}");
        Assert.Null(ride.Ragdoll.Transform.Parent);
        Assert.True(ride.Ragdoll.IsActive);
        // The count is checked first, because a loop over an empty list would pass without looking
        // at one limb.
        Assert.Equal(11, ride.LimbsAtCrash.Count);
        foreach (var (body, velocity) in ride.LimbsAtCrash)
        {
            Assert.False(body.IsKinematic, $"{body.Name} stayed kinematic");
            Assert.Equal(RigidbodyInterpolation.Interpolate, body.Interpolation);
            // The difference is taken as a vector, so a wrong direction fails as well as a wrong
            // speed. With the bike at 12 m/s, a limb may be off by 1.2 m/s.
            Assert.True(Vector3.Distance(velocity, before) <= 0.1f * before.Length(), $"{body.Name} starts at {velocity}, the bike had {before}");
            Assert.All(body.GameObject.GetComponents<Collider>(), c => Assert.True(c.Enabled, $"{body.Name}'s collider stayed off"));
        }

        // The seated collider no longer belongs to the shape: the rider is off the bike.
        Assert.False(ride.Ragdoll.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.Equal(1, ride.FatalCount);
        Assert.Equal(1, ride.DiedCount);
        Assert.False(ride.Rig.Player.IsAlive);
        Assert.True(ride.CrashSoundPlaying(), "the crash sound should play");
        Assert.True(GameRig.Find<DeathFx>().ParticleSystem!.IsPlaying, "the death particles should play");
    }

    [Fact]
    public void AfterTheCrash_TheMotorNoLongerPushesAndALaterHitChangesNothing()
    {
        using var ride = new CrashRide();
        ride.RideIntoBarrier();
        var bike = ride.Rig.Bike;
        Assert.False(bike.GetComponent<Motor>()!.Enabled);
        Assert.False(bike.GetComponent<PlayerInput>()!.Enabled);
        Assert.False(bike.GetComponentInChildren<TrailController>()!.Enabled);
        Assert.Equal(RigidbodyConstraints.None, ride.Rig.BikeBody.Constraints);

        // The motor's steps are off: steering with the finger held no longer turns the bike's yaw towards the side input.
        var yaw = bike.Transform.EulerAnglesWorld.Y;
        ride.Rig.DragTo(ride.Rig.ScreenSize.X);
        ride.Rig.StepSeconds(0.5f);
        // The value is the turn in degrees since yaw was read. A living bike dragged right the
        // same way reaches a yaw of 20 to 40 in VisualsTests, so a turn in this band would mean
        // that the motor still steers.
        Assert.NotInRange(Motor.LerpAngle(yaw, bike.Transform.EulerAnglesWorld.Y, 1f) - yaw, 25f, 40f);

        // A second obstacle reported in the same step, and more later: still one death.
        var barrier = ride.Rig.Level.GameObject.GetComponentsInChildren<BoxCollider>().First(c => c.GameObject.CompareTag(CollisionHandler.OBSTACLE_TAG) && c.Name.StartsWith("Barrier", StringComparison.Ordinal));
        var own = bike.GetComponent<BoxCollider>()!;
        ride.Handler.OnCollisionBegin(new Collision(own, barrier, barrier.Transform.Position, -Vector3.UnitZ, Vector3.Zero));
        ride.Rig.StepSeconds(0.5f);
        ride.Handler.OnCollisionBegin(new Collision(own, barrier, barrier.Transform.Position, -Vector3.UnitZ, Vector3.Zero));
        Assert.Equal((1, 1), (ride.FatalCount, ride.DiedCount));
    }

    [Fact]
    public void NoVideoReady_TheLevelRestartsTwoSecondsAfterTheCrash()
    {
        using var ride = new CrashRide();
        ride.RideIntoBarrier();
        var first = ride.Rig.Level;
        // A negative time stands for "not restarted yet", since the host's clock cannot give it.
        var restartedAt = -1.0;
        ride.Rig.Switch.GameRestarted += () => restartedAt = ride.Rig.Host.Time.Time;
        ride.Rig.StepSeconds(1.9f);
        Assert.Equal(-1.0, restartedAt);
        ride.Rig.StepSeconds(0.2f);
        Assert.InRange(restartedAt - ride.CrashTime, 1.95, 2.05);
        // The level is replaced some steps after the event. A null CurrentLevel in between does
        // not count as loaded.
        Assert.True(ride.Rig.Host.StepUntil(() => ride.Rig.Levels.CurrentLevel is { } l && l != first, 300), "the level was not loaded again");
    }

    [Fact]
    public void TouchingSomethingNotAnObstacle_IsNotFatal()
    {
        // RideIntoBarrier is not called, so both counts start at zero and ride.Ragdoll stays
        // unset.
        using var ride = new CrashRide();
        var bike = ride.Rig.Bike;
        var road = ride.Rig.Level.GameObject.GetComponentsInChildren<BoxCollider>().First(c => c.Name == "Road");
        ride.Handler.OnCollisionBegin(new Collision(bike.GetComponent<BoxCollider>()!, road, Vector3.Zero, Vector3.UnitY, Vector3.Zero));
        ride.Rig.Step();
        Assert.Equal((0, 0), (ride.FatalCount, ride.DiedCount));
        Assert.True(ride.Rig.Player.IsAlive);
    }
}
