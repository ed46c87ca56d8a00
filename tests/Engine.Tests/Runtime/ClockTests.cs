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
        host.Step(10f);

        Assert.Equal(host.Time.MaximumDeltaTime, host.Time.UnscaledDeltaTime, 5);
        Assert.Equal(host.Time.MaximumFixedStepsPerFrame, steps);

        // The dropped backlog does not come back in later frames.
        steps = 0;
        host.Step(0.02f);
        Assert.Equal(1, steps);
    }

    [Fact]
    public void TimeScaleZero_RunsNoFixedSteps()
    {
        var steps = 0;
        host.AddSystem(new StepCounter(() => steps++));
        host.Time.TimeScale = 0f;
        host.StepSeconds(1f);

        Assert.Equal(0, steps);
        Assert.Equal(0, host.Time.Time);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void TimeScale_RejectsNegativeAndNaN(float value) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Time.TimeScale = value);

    private sealed class StepCounter(Action onStep) : HostSystem
    {
        protected internal override void FixedStep(float deltaTime) => onStep();
    }
}
