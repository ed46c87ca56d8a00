/*
 * Measures how far a virtual camera has closed on its target after steps of known length. With
 * damping d, a step of t seconds closes 1 - e^(-t/d) of the remaining gap, so the tests can work
 * out exact positions or safe bounds. Rig makes a target and a shot that follows and looks at it,
 * and Brain adds the CameraBrain without blending, so what is seen comes from the shot's own
 * damping. The first step after a shot goes live places it straight on its target.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Rendering;

namespace Engine.Tests.Rendering.Behavior;

/// <summary>Virtual cameras that trail their targets on scaled time and cut to a new target.</summary>
public sealed class CameraDampingTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { RunStartupHooks = false });

    public void Dispose() => host.Dispose();

    [Fact]
    public void FollowDamping_TargetJumps_ClosesTheGapExponentiallyOnScaledTime()
    {
        var (target, shot) = Rig(followDamping: 0.2f);
        // This step puts the shot at target plus offset with no lag, which makes the starting X
        // exactly 0 for the jump that follows.
        host.Step(0.1f);
        Assert.Equal(new Vector3(0, 2, -5), shot.Transform.Position);

        target.Position = new Vector3(10, 0, 0);
        host.Step(0.1f);

        // One tenth of a second at a 0.2 s damping closes 1 - e^-0.5 of the gap.
        Assert.Equal(10f * (1f - MathF.Exp(-0.5f)), shot.Transform.Position.X, 3);

        // Half the step twice lands on the same point: the approach does not depend on the frame rate.
        target.Position = new Vector3(20, 0, 0);
        // The shot is near 3.93 here, so the expected point is about 3.93 + 16.07 * 0.393, or
        // 10.26.
        var before = shot.Transform.Position.X;
        host.Step(0.05f);
        host.Step(0.05f);
        var expected = before + ((20f - before) * (1f - MathF.Exp(-0.5f)));
        Assert.Equal(expected, shot.Transform.Position.X, 2);

        // Three seconds are 15 times the damping, which leaves the gap far below the tolerance.
        host.StepSeconds(3f, 0.05f);
        Assert.Equal(20f, shot.Transform.Position.X, 2);
    }

    [Fact]
    public void FollowDamping_TimeScaleZero_HoldsTheShotWhileTheTargetMoves()
    {
        var (target, shot) = Rig(followDamping: 0.2f);
        host.Step(0.1f);
        host.Time.TimeScale = 0f;
        target.Position = new Vector3(10, 0, 0);
        // Real frames go by but scaled time does not, so the shot must not move at all, even with
        // a gap of 10 to close.
        host.StepFrames(10, 0.1f);
        Assert.Equal(0f, shot.Transform.Position.X, 4);

        host.Time.TimeScale = 1f;
        host.StepSeconds(3f, 0.05f);
        Assert.Equal(10f, shot.Transform.Position.X, 2);
    }

    [Fact]
    public void NewFollowTarget_CutsToItInsteadOfFlyingThere()
    {
        var (_, shot) = Rig(followDamping: 0.5f, lookAtDamping: 0.5f);
        host.Step(0.1f);
        var respawned = new GameObject("new hip").Transform;
        respawned.Position = new Vector3(0, 0, 50);
        shot.Follow = respawned;
        shot.LookAt = respawned;
        host.Step(0.1f);
        // The target at Z = 50 plus the offset gives (0, 2, 45) after a single step. Damped from
        // the old place, the shot would have closed only about 18% of the way.
        Assert.Equal(new Vector3(0, 2, 45), shot.Transform.Position);
        Assert.True(Vector3.Dot(shot.Transform.Forward, Vector3.Normalize(new Vector3(0, -2, 5))) > 0.9999f);
    }

    [Fact]
    public void SameTargetAssignedAgain_KeepsTheDampedState()
    {
        var (target, shot) = Rig(followDamping: 0.5f);
        host.Step(0.1f);
        target.Position = new Vector3(10, 0, 0);
        // Assigning the same target must not count as a new one. The damped step reaches about 10
        // * (1 - e^-0.2) = 1.8, while a cut would land on 10, outside the range below.
        shot.Follow = target;
        host.Step(0.1f);
        Assert.InRange(shot.Transform.Position.X, 0.5f, 5f);
    }

    [Fact]
    public void ShotGoingLive_StartsAtItsTargetsEvenAfterTheyMovedWhileItWasOff()
    {
        var (target, shot) = Rig(followDamping: 0.5f);
        host.Step(0.1f);
        shot.GameObject.SetActive(false);
        target.Position = new Vector3(0, 0, 100);
        host.Step(0.1f);
        // While the shot was off its target moved 100 ahead. Going live must drop the old damped
        // position and start at 100 - 5 = 95.
        shot.GameObject.SetActive(true);
        host.Step(0.1f);
        Assert.Equal(new Vector3(0, 2, 95), shot.Transform.Position);
    }

    [Fact]
    public void LookAtDamping_TargetSlidesSideways_TheAimLagsThenCatchesUp()
    {
        var look = new GameObject("look").Transform;
        look.Position = new Vector3(0, 0, 10);
        var shot = new GameObject("shot").AddComponent<VirtualCamera>();
        // No Follow is set, so the shot stays at the origin and only its aim is damped.
        shot.LookAt = look;
        shot.LookAtDamping = 0.3f;
        Brain();
        host.Step(0.1f);
        Assert.True(Vector3.Dot(shot.Transform.Forward, Vector3.UnitZ) > 0.9999f);

        look.Position = new Vector3(10, 0, 10);
        host.Step(0.1f);
        var aimed = shot.Transform.Forward;
        // The yaw away from +Z in degrees. The target now stands at 45, so a range of 5 to 40
        // proves that the aim has started to turn but still lags, without fixing the exact curve.
        var angle = MathF.Atan2(aimed.X, aimed.Z) * 180f / MathF.PI;
        Assert.InRange(angle, 5f, 40f);

        host.StepSeconds(3f, 0.05f);
        Assert.True(Vector3.Dot(shot.Transform.Forward, Vector3.Normalize(new Vector3(1, 0, 1))) > 0.9999f);
    }

    [Fact]
    public void NoDamping_FollowsRigidly()
    {
        var (target, shot) = Rig(followDamping: 0f);
        host.Step(0.1f);
        target.Position = new Vector3(7, 0, 3);
        host.Step(0.1f);
        Assert.Equal(new Vector3(7, 2, -2), shot.Transform.Position);
    }

    /// <summary>
    /// NaN needs a case of its own because comparisons with it are false, so a plain check for a
    /// value below zero would let it through.
    /// </summary>
    [Theory]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Damping_NegativeOrNotFinite_IsRefused(float value)
    {
        var shot = new GameObject("shot").AddComponent<VirtualCamera>();
        Assert.Throws<ArgumentOutOfRangeException>(() => shot.FollowDamping = value);
        Assert.Throws<ArgumentOutOfRangeException>(() => shot.LookAtDamping = value);
    }

    private (Transform Target, VirtualCamera Shot) Rig(float followDamping, float lookAtDamping = 0f)
    {
        var target = new GameObject("hip").Transform;
        var shot = new GameObject("shot").AddComponent<VirtualCamera>();
        shot.Follow = target;
        shot.FollowOffset = new Vector3(0, 2, -5);
        shot.LookAt = target;
        shot.FollowDamping = followDamping;
        shot.LookAtDamping = lookAtDamping;
        Brain();
        return (target, shot);
    }

    /// <summary>
    /// Adds the brain that drives the shots, unless the host already has one, so that two brains
    /// never compete. A BlendTime of 0 makes it show the live shot's pose at once.
    /// </summary>
    private void Brain()
    {
        if (RenderSystem.Of(host).Brains.Count > 0)
        {
            return;
        }

        var brain = new GameObject("main").AddComponent<CameraBrain>();
        brain.GameObject.AddComponent<Camera>();
        brain.BlendTime = 0f;
    }
}
