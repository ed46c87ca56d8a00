/*
 * Checks when the timer's waits end and what their callbacks see, using fixed frame lengths so
 * that the expected frame can be worked out by hand. A wait is asked for, the next drain starts
 * it, and further steps bring it to its end; the promise state is read between steps, or late in a
 * frame through a probe. The probe separates waits that resolve inside the drain from those that
 * resolve at the end of the frame. Invalid spans are refused at the call, before a step is needed.
 */
using Corbel.Core;
using Engine.Logging;
using Ui.Tests.Support;

namespace Ui.Tests.Timer;

[Collection(StaticStateCollection.Name)]
public sealed class TimerWaitTests
{
    // Frame lengths that are exact in binary keep the deadline comparisons free of rounding.
    private const float Frame = 0.125f;

    [Fact]
    public void WaitFor_AskedAfterTheDrain_CountsFromTheNextDrain()
    {
        using var f = new TimerFixture();
        f.Host.Step(Frame);
        var wait = f.Timer.WaitFor(0.25f);

        // Counted from the call it would end in the next frame; counted from the drain that starts it, one later.
        f.Host.Step(Frame);
        // The previous step started the wait, so this one stands at 0.125 seconds of 0.25 and the
        // following one reaches the deadline exactly.
        f.Host.Step(Frame);
        Assert.Equal(PromiseState.Pending, wait.CurrentState);
        f.Host.Step(Frame);
        Assert.Equal(PromiseState.Resolved, wait.CurrentState);
    }

    [Fact]
    public void WaitFor_TimeScaleZero_WaitsWhileTheUnscaledWaitEnds()
    {
        using var f = new TimerFixture();
        f.Host.Time.TimeScale = 0f;
        var scaled = f.Timer.WaitFor(0.25f);
        var unscaled = f.Timer.WaitForUnscaled(0.25f);

        // Eight frames of 0.125 make one unscaled second, four times the span, while scaled time
        // does not advance.
        f.Host.StepFrames(8, Frame);

        Assert.Equal(PromiseState.Pending, scaled.CurrentState);
        Assert.Equal(PromiseState.Resolved, unscaled.CurrentState);
    }

    [Fact]
    public void WaitForNextFrame_ResolvesAtTheEndOfTheFrameWhoseDrainStartedIt()
    {
        using var f = new TimerFixture();
        var wait = f.Timer.WaitForNextFrame();
        var probe = new Engine.Objects.GameObject("probe").AddComponent<LateFrameProbe>();
        // The probe notes the state late in the frame, after the drain has started the wait but
        // before the end of the frame resolves it.
        probe.Watch = wait;

        f.Host.Step(Frame);

        Assert.Equal(PromiseState.Pending, probe.StateAtLateFrame);
        Assert.Equal(PromiseState.Resolved, wait.CurrentState);
    }

    [Fact]
    public void WaitUntil_ConditionAlreadyTrue_ResolvesInsideTheStartingDrain()
    {
        using var f = new TimerFixture();
        var tests = 0;
        // The condition is true on its first call, and the counter shows that it is not tested
        // again after that.
        var wait = f.Timer.WaitUntil(() => ++tests > 0);
        var probe = new Engine.Objects.GameObject("probe").AddComponent<LateFrameProbe>();
        probe.Watch = wait;

        f.Host.Step(Frame);

        Assert.Equal(PromiseState.Resolved, probe.StateAtLateFrame);
        Assert.Equal(1, tests);
    }

    [Fact]
    public void WaitUntil_ConditionTurnsTrue_ResolvesInThatFrameAndStopsTesting()
    {
        using var f = new TimerFixture();
        var open = false;
        var tests = 0;
        var wait = f.Timer.WaitUntil(() =>
        {
            tests++;
            return open;
        });

        f.Host.StepFrames(3, Frame);
        Assert.Equal(PromiseState.Pending, wait.CurrentState);
        open = true;
        // Three closed frames made three tests, and this frame makes the fourth, which succeeds.
        // The three frames after it must leave the count at 4.
        f.Host.Step(Frame);
        var testsWhenResolved = tests;
        f.Host.StepFrames(3, Frame);

        Assert.Equal(PromiseState.Resolved, wait.CurrentState);
        Assert.Equal(4, testsWhenResolved);
        Assert.Equal(testsWhenResolved, tests);
    }

    [Fact]
    public void WaitUntil_ConditionThrows_RejectsWithItsExceptionInsteadOfHanging()
    {
        using var f = new TimerFixture();
        using var log = Log.Capture();
        var wait = f.Timer.WaitUntil(() => throw new InvalidOperationException("broken condition"));
        Exception? failure = null;
        // Attached before the step, because the condition first runs, and throws, in the drain of
        // that step.
        wait.Catch(e => failure = e);

        f.Host.Step(Frame);

        Assert.Equal(PromiseState.Rejected, wait.CurrentState);
        Assert.Equal("broken condition", failure?.Message);
        Assert.True(log.Contains("broken condition", LogLevel.Exception));
        // A rejected wait must also leave the table of running waits.
        Assert.Equal(0, f.Timer.RunningWaitCount);
    }

    /// <summary>
    /// Steps are 0.25 seconds long. For 0.625 the progress is 0.25 / 0.625 = 0.4, then 0.8, and the
    /// next step passes the end and gives the closing 1. For 1 the progress itself lands on 1, so
    /// the closing call repeats it.
    /// </summary>
    [Theory]
    [InlineData(1f, new[] { 0f, 0.25f, 0.5f, 0.75f, 1f, 1f })]
    [InlineData(0.625f, new[] { 0f, 0.4f, 0.8f, 1f })]
    [InlineData(0f, new[] { 0f, 1f })]
    public void Evaluate_OverDuration_CallsZeroThenEachProgressThenOneOnce(float duration, float[] expected)
    {
        using var f = new TimerFixture();
        var seen = new List<float>();
        var run = f.Timer.Evaluate(duration, seen.Add);

        f.Host.Step(0.25f);
        Assert.Equal([0f], seen);
        // Runs more frames than the values need, so a call made after the closing one would show
        // up as an extra entry.
        f.Host.StepFrames(expected.Length + 2, 0.25f);

        Assert.Equal(expected, seen, new ToleranceComparer(1e-6f));
        Assert.Equal(PromiseState.Resolved, run.CurrentState);
    }

    [Fact]
    public void Evaluate_ResolvesOnlyAfterTheClosingCall()
    {
        using var f = new TimerFixture();
        var calls = 0;
        var callsAtResolve = -1;
        f.Timer.Evaluate(0.5f, _ => calls++).Done(() => callsAtResolve = calls);

        f.Host.StepFrames(6, 0.25f);

        Assert.Equal(calls, callsAtResolve);
        // With 0.25-second steps over 0.5 seconds the calls are 0, 0.5, 1 and the closing 1.
        Assert.Equal(4, calls);
    }

    [Theory]
    [InlineData("WaitFor", float.NaN)]
    [InlineData("WaitForUnscaled", float.NaN)]
    [InlineData("Evaluate", -1f)]
    [InlineData("Evaluate", float.NegativeInfinity)]
    public void Wait_SpanThatCanNeverEnd_ThrowsAtTheCall(string wait, float seconds)
    {
        using var f = new TimerFixture();

        // A NaN deadline is never reached and a negative span never brings the progress to 1: the wait would run for ever.
        Action ask = wait switch
        {
            "WaitFor" => () => f.Timer.WaitFor(seconds),
            "WaitForUnscaled" => () => f.Timer.WaitForUnscaled(seconds),
            _ => () => f.Timer.Evaluate(seconds, _ => { }),
        };

        // No step is taken, so the exception must come from the call itself and not from a later
        // drain.
        Assert.Throws<ArgumentOutOfRangeException>(ask);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => Math.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and must then share a hash code. A constant
        /// is the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
