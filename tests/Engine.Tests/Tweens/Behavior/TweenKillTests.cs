/*
 * Checks the ways to end tweens early: by id, by transform or on the tween itself, with or without
 * jumping to the end value. The tests start tweens on the headless host, end some of them, and
 * then look at the returned count, the state flags, the callbacks and the values left in `a` and
 * `b`. A plain kill leaves the value where it was, while completing writes the end value.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Tweens;

namespace Engine.Tests.Tweens.Behavior;

using Tweens = Engine.Tweens.Tweens;

public sealed class TweenKillTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private float a;
    private float b;

    public void Dispose() => host.Dispose();

    [Fact]
    public void Kill_ById_StopsOnlyTweensWithThatIdWithoutCompleting()
    {
        var owner = new object();
        var completed = false;
        var mine = Tweens.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear).SetId(owner).OnComplete(() => completed = true);
        var other = Tweens.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear);
        host.StepSeconds(0.5f);

        var killed = Tweens.Kill(owner);
        // The extra second lets `other` finish and would move `a` past 0.5 if the kill had not
        // held.
        host.StepSeconds(1f);

        Assert.Equal(1, killed);
        Assert.False(mine.IsActive);
        Assert.False(completed);
        Assert.Equal(0.5f, a, 2);
        Assert.Equal(1f, b);
        Assert.True(other.IsComplete);
    }

    [Fact]
    public void Kill_ByTransform_StopsEveryTweenOfThatTransform()
    {
        var car = new GameObject("car");
        var move = car.Transform.TweenPosition(new Vector3(0, 0, 5), 1f);
        var turn = car.Transform.TweenRotation(new Vector3(0, 90, 0), 1f);
        // This tween writes a property of `move`, not of the car, so killing by transform must
        // pass it over: the count is 2 and it stays active.
        var free = Tweens.To(() => move.TimeScale, v => move.TimeScale = v, 0f, 1f);

        var killed = car.Transform.KillTweens();

        Assert.Equal(2, killed);
        Assert.False(move.IsActive);
        Assert.False(turn.IsActive);
        Assert.True(free.IsActive);
        Assert.False(Tweens.IsTweening(car.Transform));
    }

    [Fact]
    public void Complete_ById_JumpsToTheEndAndRunsTheCompletion()
    {
        var completed = 0;
        Tweens.To(() => a, v => a = v, 7f, 5f).SetId("counter").OnComplete(() => completed++);
        host.Step();

        // One frame into a 5 s tween, `a` is still near 0; completing by id must write 7 at once,
        // without waiting for another frame.
        var count = Tweens.Complete("counter");

        Assert.Equal(1, count);
        Assert.Equal(7f, a);
        Assert.Equal(1, completed);
        Assert.False(Tweens.IsTweening("counter"));
    }

    [Fact]
    public void Kill_WithComplete_EndsOnTheEndValue()
    {
        var tween = Tweens.To(() => a, v => a = v, 2f, 1f);

        // No frame has run yet, so completing has to work on a tween that has not started.
        tween.Kill(complete: true);

        Assert.True(tween.IsComplete);
        Assert.Equal(2f, a);
    }

    [Fact]
    public void Kill_Twice_RunsTheKillCallbackOnce()
    {
        var kills = 0;
        var tween = Tweens.To(() => a, v => a = v, 2f, 1f).OnKill(() => kills++);

        tween.Kill();
        // The second call finds an inactive tween and must do nothing, or the callback would count
        // to 2.
        tween.Kill();

        Assert.Equal(1, kills);
    }

    [Fact]
    public void IsTweening_AfterCompletion_IsFalse()
    {
        Tweens.To(() => a, v => a = v, 1f, 0.1f).SetId(42);
        Assert.True(Tweens.IsTweening(42));

        host.StepSeconds(0.2f);

        Assert.False(Tweens.IsTweening(42));
        Assert.Equal(0, Tweens.System.ActiveCount);
    }
}
