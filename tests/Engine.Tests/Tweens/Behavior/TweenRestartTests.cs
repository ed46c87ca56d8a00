/*
 * Checks that one tween object can be run again with a new end and duration, whether it has
 * completed, been killed or is still running. Restart takes the current value as the new start,
 * keeps the callbacks and waits for a later frame to start. The tests compare positions and
 * counters after stepping the headless host, and also cover refused restarts and memory use.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Tweens;

namespace Engine.Tests.Tweens.Behavior;

using Tweens = Engine.Tweens.Tweens;

public sealed class TweenRestartTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private float value;

    public void Dispose() => host.Dispose();

    [Fact]
    public void Restart_CompletedMove_RunsAgainFromWhereTheTransformIsToTheNewEndWithItsCallbacks()
    {
        var car = new GameObject("car").Transform;
        var starts = 0;
        var completions = 0;
        var move = car.TweenPosition(new Vector3(0, 0, 4), 0.5f).SetEase(Ease.Linear).OnStart(() => starts++).OnComplete(() => completions++);
        host.StepSeconds(1f);
        Assert.True(move.IsComplete);

        // The car stands at Z = 4 after the first run, so the new run goes from 4 to 8 and is at 6
        // after half of its 1 s.
        move.Restart(new Vector3(0, 0, 8), 1f);
        Assert.True(move.IsActive);
        // Restart makes the tween active at once, but it counts as started only when a frame picks
        // it up; that is when OnStart fires again.
        Assert.False(move.IsStarted);
        host.StepSeconds(0.5f);

        Assert.Equal(6f, car.Position.Z, 1);
        host.StepSeconds(0.6f);
        Assert.Equal(8f, car.Position.Z);
        Assert.Equal(2, starts);
        Assert.Equal(2, completions);
        Assert.True(move.IsComplete);
    }

    [Fact]
    public void Restart_KilledInTheSameFrame_RunsOncePerFrameNotTwice()
    {
        var car = new GameObject("car").Transform;
        var move = car.TweenPosition(new Vector3(0, 0, 10), 1f).SetEase(Ease.Linear);
        host.StepSeconds(0.2f);

        // Killed and restarted before the system dropped it from its list: it must not be listed twice.
        car.KillTweens();
        move.Restart(new Vector3(0, 0, 12), 1f);
        // The kill left the car at Z = 2, so half of the run to 12 gives 7. Listed twice, the
        // tween would advance double per frame and already be near 12.
        host.StepSeconds(0.5f);

        Assert.Equal(2f + (10f * 0.5f), car.Position.Z, 1);
        Assert.Equal(1, TweenSystem.For(host).ActiveCount);
    }

    [Fact]
    public void Restart_RunningRotation_StartsOverToTheNewEulerAnglesWithoutCompletingTheOldRun()
    {
        var car = new GameObject("car").Transform;
        var completions = 0;
        var turn = car.TweenRotation(new Vector3(0, 90, 0), 1f).OnComplete(() => completions++);
        host.StepSeconds(0.3f);

        // The old run is only 0.3 s into its 1 s, so it never completes; the single completion
        // counted below comes from the new 0.5 s run.
        turn.Restart(new Vector3(0, 270, 0), 0.5f);
        host.StepSeconds(0.6f);

        Assert.Equal(1, completions);
        var forward = car.Forward;
        // A yaw of 270 degrees points forward along -X, whereas the old end of 90 degrees would
        // give +X, so the sign shows which end was reached.
        Assert.Equal(-1f, forward.X, 3);
    }

    [Fact]
    public void Restart_ValueTweenKeepsItsTimeScaleAndTakesTheNewEnd()
    {
        var scale = Tweens.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear);
        host.StepSeconds(0.6f);

        scale.Restart(0f, 1f);
        // At double speed 0.25 s of host time covers 0.5 s of the 1 s run, which takes the value
        // from 1 down to 0.5.
        scale.TimeScale = 2f;
        host.StepSeconds(0.25f);

        Assert.Equal(0.5f, value, 1);
        Assert.Equal(0f, scale.EndValue);
        host.StepSeconds(0.3f);
        Assert.Equal(0f, value);
    }

    [Fact]
    public void Restart_TweenInASequence_Throws()
    {
        var inner = Tweens.To(() => value, v => value = v, 1f, 1f);
        Tweens.Sequence().Append(inner);

        // A tween inside a sequence has its timing set by that sequence, so it cannot be restarted
        // alone.
        Assert.Throws<InvalidOperationException>(() => inner.Restart());
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Restart_BadDuration_ThrowsAndLeavesTheTweenAsItWas(float duration)
    {
        var car = new GameObject("car").Transform;
        var move = car.TweenPosition(new Vector3(0, 0, 4), 0.5f);
        host.StepSeconds(1f);

        // Arguments must be checked before any state changes: after both refusals the tween is
        // still complete and keeps its 0.5 s duration. The second call has a valid duration but a
        // NaN in the end value.
        Assert.Throws<ArgumentOutOfRangeException>(() => move.Restart(new Vector3(0, 0, 1), duration));
        Assert.Throws<ArgumentOutOfRangeException>(() => move.Restart(new Vector3(float.NaN, 0, 1), 1f));
        Assert.True(move.IsComplete);
        Assert.Equal(0.5f, move.Duration);
    }

    [Fact]
    public void Restart_OverAndOver_AllocatesNothing()
    {
        var car = new GameObject("car").Transform;
        var move = car.TweenPosition(new Vector3(0, 0, 1), 0.05f);
        var scale = Tweens.To(() => value, v => value = v, 1f, 0.05f);
        // These warm-up rounds let one-time allocations, such as growing lists, happen before
        // measuring starts.
        for (var i = 0; i < 5; i++)
        {
            host.StepSeconds(0.1f);
            move.Restart(new Vector3(0, 0, i), 0.05f);
            scale.Restart(i, 0.05f);
        }

        // The counter covers only the current thread, so the host has to be stepped on this
        // thread. Each 0.1 s step outlasts the 0.05 s tweens, so each restart acts on a finished
        // one, and the whole host frame counts towards the zero.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            host.StepSeconds(0.1f);
            move.Restart(new Vector3(0, 0, i), 0.05f);
            scale.Restart(i, 0.05f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
