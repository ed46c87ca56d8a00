/*
 * Checks how the host's clock turns frame lengths into scaled time, unscaled time and fixed steps,
 * and which values it refuses. A headless host is stepped by hand with chosen lengths, so the
 * results do not depend on real time. Where fixed steps matter, a StepCounter system is added
 * before stepping and counts them.
 */
using Engine.Hosting;

namespace Engine.Tests.Runtime;

public sealed class ClockTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { RunStartupHooks = false });

    public void Dispose() => host.Dispose();

    [Fact]
    public void TimeScale_ScalesDeltaAndTime_NotUnscaled()
    {
        host.Time.TimeScale = 0.5f;
        // At half speed, 0.1 s of frame gives 0.05 s of scaled time, while the unscaled values
        // keep the full 0.1 s.
        host.Step(0.1f);

        Assert.Equal(0.05f, host.Time.DeltaTime, 5);
        Assert.Equal(0.1f, host.Time.UnscaledDeltaTime, 5);
        Assert.Equal(0.05, host.Time.Time, 5);
        Assert.Equal(0.1, host.Time.UnscaledTime, 5);
        Assert.Equal(1, host.Time.FrameCount);
    }

    [Fact]
    public void LongFrame_IsClamped_AndFixedStepsAreCapped()
    {
        var steps = 0;
        host.AddSystem(new StepCounter(() => steps++));
        // Far longer than the limit, so the delta is cut to MaximumDeltaTime and the fixed steps
        // stop at their own cap.
        host.Step(10f);

        Assert.Equal(host.Time.MaximumDeltaTime, host.Time.UnscaledDeltaTime, 5);
        Assert.Equal(host.Time.MaximumFixedStepsPerFrame, steps);

        // The dropped backlog does not come back in later frames.
        steps = 0;
        // One frame as long as one fixed step must give one step. A kept backlog would give more.
        host.Step(0.02f);
        Assert.Equal(1, steps);
    }

    [Fact]
    public void TimeScaleZero_RunsNoFixedSteps()
    {
        var steps = 0;
        host.AddSystem(new StepCounter(() => steps++));
        host.Time.TimeScale = 0f;
        // A full second of frames passes, but none of it reaches scaled time, which is what fixed
        // steps are drawn from.
        host.StepSeconds(1f);

        Assert.Equal(0, steps);
        Assert.Equal(0, host.Time.Time);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void TimeScale_RejectsNegativeAndNaN(float value) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Time.TimeScale = value);

    [Theory]
    [InlineData(1f / 60f, 180_000)]  // 50 minutes at 60 fps
    [InlineData(1f / 144f, 100_000)]
    [InlineData(0.02f, 100_000)]     // frame and step the same length
    public void FixedSteps_OverALongRun_KeepPaceWithScaledTime(float frame, int frames)
    {
        // For 180,000 frames at 1/60 s, scaled time is about 3,000 s, which is 150,000 steps of
        // 0.02 s.
        var steps = 0L;
        host.AddSystem(new StepCounter(() => steps++));

        host.StepFrames(frames, frame);

        var expected = host.Time.Time / host.Time.FixedDeltaTime;
        // One step either way allows for the part of a step still waiting at the end; drift that
        // grows with the frame count would exceed it.
        Assert.InRange(steps, (long)expected - 1, (long)expected + 1);
        Assert.Equal(steps * (double)host.Time.FixedDeltaTime, host.Time.FixedTime, 6);
    }

    [Fact]
    public void FirstFrame_DeltaIsTheFrameItself_AndTimeCountsFromZero()
    {
        Assert.Equal(0f, host.Time.DeltaTime);
        Assert.Equal(0, host.Time.FrameCount);

        host.Step(0.01f);

        Assert.Equal(0.01f, host.Time.DeltaTime);
        Assert.Equal(0.01, host.Time.Time, 6);
        Assert.Equal(1, host.Time.FrameCount);
    }

    [Fact]
    public void RunFrame_NotANumber_ThrowsAndLeavesTheClockAlone()
    {
        host.Step(0.1f);

        Assert.Throws<ArgumentOutOfRangeException>(() => host.RunFrame(double.NaN));

        // The refused frame must add nothing: the clock stays at 0.1 and the next good frame takes
        // it to 0.2, not to NaN.
        Assert.Equal(0.1, host.Time.Time, 6);
        host.Step(0.1f);
        Assert.Equal(0.2, host.Time.Time, 6);
    }

    [Theory]
    [InlineData(nameof(Engine.Timing.Clock.MaximumDeltaTime), -1f)]
    [InlineData(nameof(Engine.Timing.Clock.MaximumDeltaTime), 0f)]
    [InlineData(nameof(Engine.Timing.Clock.MaximumDeltaTime), float.NaN)]
    [InlineData(nameof(Engine.Timing.Clock.MaximumFixedStepsPerFrame), 0f)]
    [InlineData(nameof(Engine.Timing.Clock.MaximumFixedStepsPerFrame), -3f)]
    public void FrameLimits_NotPositive_Rejected(string limit, float value)
    {
        // Attribute arguments must be constants, so the case passes the property's name and the
        // setter is chosen here. The step cap is an integer, hence the cast.
        Action set = limit == nameof(Engine.Timing.Clock.MaximumDeltaTime)
            ? () => host.Time.MaximumDeltaTime = value
            : () => host.Time.MaximumFixedStepsPerFrame = (int)value;

        Assert.Throws<ArgumentOutOfRangeException>(set);
        // A frame must still run after the refusal.
        host.Step();
    }

    [Theory]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void HeadlessStep_NegativeOrNotFinite_ThrowsAndRealTimeNeverRunsBackwards(float seconds)
    {
        host.Step(0.5f);

        Assert.Throws<ArgumentOutOfRangeException>(() => host.Step(seconds));
        // The same bad length must also be refused as the frame length of a longer run.
        Assert.Throws<ArgumentOutOfRangeException>(() => host.StepSeconds(1f, seconds));

        Assert.Equal(0.5, host.Time.RealtimeSinceStartup, 6);
        // Only the first good step counts; the refused calls start no frame.
        Assert.Equal(1, host.Time.FrameCount);
    }

    [Fact]
    public void HeadlessStep_Zero_RunsAFrameWithNoTime()
    {
        // Zero is the lowest length accepted: the frame is counted, but time stands still.
        host.Step(0f);

        Assert.Equal(1, host.Time.FrameCount);
        Assert.Equal(0, host.Time.Time);
    }

    private sealed class StepCounter(Action onStep) : HostSystem
    {
        protected internal override void FixedStep(float deltaTime) => onStep();
    }
}
