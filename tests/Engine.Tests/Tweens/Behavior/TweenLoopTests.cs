/*
 * Checks how repeated tweens map elapsed time to a value, where they end and when the loop count
 * may be set. The tests share one float that the tweens read and write, and step the headless host
 * to a chosen point within or beyond the loops.
 */
using Engine.Hosting;
using Engine.Tweens;

namespace Engine.Tests.Tweens.Behavior;

using Tweens = Engine.Tweens.Tweens;

public sealed class TweenLoopTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private float value;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// With 1 s loops from 0 to 10, Restart at 2.25 s is 0.25 s into the third loop and gives 2.5.
    /// Yoyo at 1.25 s is 0.25 s into the way back and gives 7.5; at 2.25 s it goes forwards again.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 1.5f, 5f)]
    [InlineData(LoopType.Restart, 2.25f, 2.5f)]
    [InlineData(LoopType.Yoyo, 1.25f, 7.5f)]
    [InlineData(LoopType.Yoyo, 2.25f, 2.5f)]
    public void SetLoops_ThreeLoops_ValueFollowsTheLoopType(LoopType type, float seconds, float expected)
    {
        Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(3, type);

        host.StepSeconds(seconds);

        Assert.Equal(expected, value, 2);
    }

    /// <summary>
    /// An even number of yoyo loops ends on the start value and an odd number on the end value;
    /// Restart always finishes on the end value.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, 10f)]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Yoyo, 3, 10f)]
    public void SetLoops_AfterTheLastLoop_CompletesOnceOnTheRightEnd(LoopType type, int loops, float expected)
    {
        var completed = 0;
        var tween = Tweens.To(() => value, v => value = v, 10f, 0.5f).SetLoops(loops, type).OnComplete(() => completed++);

        host.StepSeconds((0.5f * loops) + 0.1f);

        Assert.Equal(expected, value);
        Assert.Equal(1, completed);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void SetLoops_Endless_NeverCompletesUntilCompleted()
    {
        var tween = Tweens.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);

        host.StepSeconds(100.25f);
        Assert.True(tween.IsActive);
        Assert.Equal(float.PositiveInfinity, tween.FullDuration);

        tween.Complete();
        Assert.True(tween.IsComplete);
        // Either end is accepted, because which one Complete picks for an endless yoyo is not
        // fixed here.
        Assert.True(value is 0f or 1f);
    }

    [Fact]
    public void SetLoops_RestartOnATransform_EachLoopStartsFromTheFirstStart()
    {
        var go = new Engine.Objects.GameObject("light");
        go.Transform.TweenScale(2f, 0.5f).SetEase(Ease.Linear).SetLoops(2);

        // At 0.75 s the second loop is half done, from 1 to 2. Had it read its start anew, it
        // would begin at 2 and stay there.
        host.StepSeconds(0.75f);

        Assert.Equal(1.5f, go.Transform.LocalScale.X, 2);
    }

    [Fact]
    public void SetLoops_AfterStart_Throws()
    {
        var tween = Tweens.To(() => value, v => value = v, 1f, 1f);
        host.Step();

        Assert.Throws<InvalidOperationException>(() => tween.SetLoops(2));
    }
}
