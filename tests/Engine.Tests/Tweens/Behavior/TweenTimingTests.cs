/*
 * Checks when a tween starts, what value it has at a given frame and that it lands exactly on its
 * end, for floats, colours and transform properties. The tests mostly count frames, with 60 frames
 * to a second, so the halfway point of a 1 s tween falls on frame 30. Values in mid-run are
 * compared with a tolerance, end values mostly without one.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Tweens;

namespace Engine.Tests.Tweens.Behavior;

using Tweens = Engine.Tweens.Tweens;

public sealed class TweenTimingTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private float value;

    public void Dispose() => host.Dispose();

    [Fact]
    public void To_LinearOverOneSecond_IsHalfwayAtHalfTimeAndExactAtEnd()
    {
        var tween = Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear);

        host.StepFrames(30);
        Assert.Equal(5f, value, 3);
        Assert.True(tween.IsActive);

        // Sixty frame times added up may miss 1 s by a rounding error, yet the tween must be
        // complete and exactly on 10 by this frame.
        host.StepFrames(30);
        Assert.Equal(10f, value);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void To_MadeDuringAFrame_FirstMovesInTheNextFrame()
    {
        var go = new GameObject("maker");
        var maker = go.AddComponent<TweenMaker>();
        maker.Make = () => Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear);

        // The tween is made inside this frame by the component, so the value must not move yet.
        // The next 60 frames then give it its full second.
        host.Step();
        Assert.Equal(0f, value);

        host.StepFrames(60);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void SetDelay_ValueChangedDuringDelay_StartValueIsReadWhenTheDelayEnds()
    {
        value = 0f;
        var started = 0;
        var tween = Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started++);

        host.StepFrames(15);
        Assert.False(tween.IsStarted);
        // Changed halfway through the delay. The tween must read its start when the delay ends,
        // not when it was made.
        value = 4f;

        // 15 frames finish the delay and 30 run half of the tween, from 4 to 10, which gives 7.
        host.StepFrames(15 + 30);
        Assert.Equal(1, started);
        Assert.Equal(4f, tween.StartValue);
        Assert.Equal(7f, value, 3);
    }

    [Fact]
    public void Callbacks_FullRun_StartOnceUpdatesEveryFrameCompleteOnceLast()
    {
        var log = new List<string>();
        Tweens.To(() => value, v => value = v, 1f, 0.1f)
            .OnStart(() => log.Add("start"))
            .OnUpdate(() => log.Add("update"))
            .OnComplete(() => log.Add("complete"));

        host.StepFrames(20);

        Assert.Equal("start", log[0]);
        Assert.Equal("complete", log[^1]);
        Assert.Equal(1, log.Count(l => l == "start"));
        Assert.Equal(1, log.Count(l => l == "complete"));
        // 0.1 s is 6 frames, the last of which also completes the tween; the other 14 frames must
        // add no update.
        Assert.Equal(6, log.Count(l => l == "update"));
    }

    [Fact]
    public void To_ZeroDuration_LandsOnTheEndInTheFirstFrame()
    {
        var completed = false;
        Tweens.To(() => value, v => value = v, 3f, 0f).OnComplete(() => completed = true);

        // With a duration of 0, start, end value and completion all fall into one frame.
        host.Step();

        Assert.Equal(3f, value);
        Assert.True(completed);
    }

    [Fact]
    public void TweenPosition_LinearMove_MovesTheWorldPositionAndEndsExactly()
    {
        var go = new GameObject("car");
        // X starts and ends at 1 and only Z moves, so the exact comparison at the end also shows
        // that X did not drift.
        go.Transform.Position = new Vector3(1, 0, 0);
        go.Transform.TweenPosition(new Vector3(1, 0, 10), 0.5f).SetEase(Ease.Linear);

        host.StepFrames(15);
        Assert.Equal(5f, go.Transform.Position.Z, 3);

        host.StepFrames(15);
        Assert.Equal(new Vector3(1, 0, 10), go.Transform.Position);
    }

    [Fact]
    public void TweenRotation_AcrossZeroDegrees_TakesTheShortWay()
    {
        var go = new GameObject("car");
        // From 350 to 10 degrees is 20 degrees through 0 or 340 the other way. Halfway, the short
        // way is at 0 and the long way at 180.
        go.Transform.EulerAnglesWorld = new Vector3(0, 350, 0);
        go.Transform.TweenRotation(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);

        host.StepFrames(30);
        var yaw = go.Transform.EulerAnglesWorld.Y;
        // Rounding can put the yaw just below 0, which reads as almost 360, so both sides are
        // accepted.
        Assert.True(yaw < 1f || yaw > 359f, $"halfway yaw was {yaw}, expected about 0");

        host.StepFrames(30);
        Assert.Equal(10f, go.Transform.EulerAnglesWorld.Y, 3);
    }

    [Fact]
    public void TweenScale_Uniform_ReachesTheScale()
    {
        var go = new GameObject("light");
        go.Transform.TweenScale(2f, 0.25f);

        host.StepSeconds(0.3f);

        Assert.Equal(new Vector3(2f), go.Transform.LocalScale);
    }

    [Fact]
    public void TwoTweens_OnOneTransform_TheNewerOneWinsEachFrame()
    {
        var go = new GameObject("car");
        // Both tweens write the same position each frame, and the last write counts. The older one
        // pulls Z up and the newer one pulls it down, so a negative Z shows that the newer one
        // writes later.
        go.Transform.TweenLocalPosition(new Vector3(0, 0, 100), 1f).SetEase(Ease.Linear);
        host.Step();
        go.Transform.TweenLocalPosition(new Vector3(0, 0, -100), 1f).SetEase(Ease.Linear);

        host.StepFrames(10);

        Assert.True(go.Transform.LocalPosition.Z < 0f, $"z was {go.Transform.LocalPosition.Z}; the older tween overwrote the newer one");
    }

    [Fact]
    public void To_Colour_BlendsEveryChannelAndEndsExactly()
    {
        var colour = new Engine.Rendering.Color(0f, 0f, 0f, 0f);
        var end = new Engine.Rendering.Color(1f, 0.5f, 0.25f, 1f);
        Tweens.To(() => colour, c => colour = c, end, 1f).SetEase(Ease.Linear);

        host.StepFrames(30);
        Assert.Equal(0.5f, colour.R, 2);
        Assert.Equal(0.5f, colour.A, 2);

        host.StepFrames(30);
        // The channels have different ends (1, 0.5, 0.25 and 1), so a mixed-up channel would fail
        // here.
        Assert.Equal(end, colour);
    }

    [Fact]
    public void DefaultEase_IsOutQuad()
    {
        var tween = Tweens.To(() => value, v => value = v, 1f, 1f);

        host.StepFrames(30);

        Assert.Equal(Ease.OutQuad, tween.Ease);
        // OutQuad is 1 - (1 - t)², so at t = 0.5 the value is 1 - 0.25 = 0.75.
        Assert.Equal(0.75f, value, 3);
    }

    private sealed class TweenMaker : Component
    {
        public Action? Make { get; set; }

        /// <summary>
        /// Runs the delegate from within a frame and then clears it; otherwise each further frame
        /// would make another tween.
        /// </summary>
        protected internal override void OnFrame()
        {
            Make?.Invoke();
            Make = null;
        }
    }
}
