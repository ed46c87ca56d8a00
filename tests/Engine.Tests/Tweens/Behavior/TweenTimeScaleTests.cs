/*
 * Checks the two clocks that set a tween's speed: the time scale of the host and the time scale of
 * the tween itself. Tweens write `scaled` or `real`, and the tests step the headless host and
 * compare how far each value got.
 */
using Engine.Hosting;
using Engine.Tweens;

namespace Engine.Tests.Tweens.Behavior;

using Tweens = Engine.Tweens.Tweens;

public sealed class TweenTimeScaleTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private float scaled;
    private float real;

    public void Dispose() => host.Dispose();

    [Fact]
    public void TimeScaleZero_RealTimeTweenMovesAndScaledTweenIsFrozen()
    {
        Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        // SetUpdate(true) makes this tween ignore the host's time scale, so it still runs when
        // that scale is 0.
        var unscaled = Tweens.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        host.Time.TimeScale = 0f;

        host.StepSeconds(1.1f);

        Assert.Equal(0f, scaled);
        Assert.Equal(1f, real);
        Assert.True(unscaled.IsComplete);
    }

    [Fact]
    public void TimeScale_Half_TakesTwiceAsLong()
    {
        var tween = Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear).SetTimeScale(0.5f);

        host.StepSeconds(1f);
        Assert.Equal(0.5f, scaled, 2);

        // At half speed the 1 s tween needs 2 s; the total here is 2.05 s.
        host.StepSeconds(1.05f);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void TimeScale_TweenedToZero_HoldsTheTweenWhereItStopped()
    {
        var move = Tweens.To(() => scaled, v => scaled = v, 10f, 10f).SetEase(Ease.Linear);
        host.StepSeconds(1f);
        // The brake lowers the speed of `move` from 1 to 0 with the default OutQuad ease. `move`
        // gains 1 per second and is near 1 now; while braking it gains about 0.5 / 3 = 0.17 more,
        // inside the range checked below.
        var brake = Tweens.To(() => move.TimeScale, v => move.TimeScale = v, 0f, 0.5f);

        host.StepSeconds(0.6f);
        var stoppedAt = scaled;
        host.StepSeconds(2f);

        Assert.True(brake.IsComplete);
        Assert.Equal(0f, move.TimeScale);
        // A speed of 0 pauses the tween without ending it.
        Assert.True(move.IsActive);
        Assert.Equal(stoppedAt, scaled);
        Assert.InRange(stoppedAt, 1.1f, 1.5f);
    }

    [Fact]
    public void TimeScale_NaN_Throws()
    {
        var tween = Tweens.To(() => scaled, v => scaled = v, 1f, 1f);

        Assert.Throws<ArgumentOutOfRangeException>(() => tween.TimeScale = float.NaN);
    }
}
