/*
 * Steps a headless host by fixed amounts and checks what CustomLoopAnimation and Rotator leave on
 * their transforms. Each test opens a WidgetFixture before creating its object, then changes the
 * host's clock only through Host.Step or StepFrames, so the expected values can be worked out by
 * hand.
 */
using System.Numerics;
using Corbel.Widgets;
using Engine.Content;
using Engine.Objects;
using Ui.Tests.AnimationWidgets.Fixtures;
using Ui.Tests.Support;

namespace Ui.Tests.AnimationWidgets.Behavior;

[Collection(StaticStateCollection.Name)]
public sealed class LoopAndSpinTests
{
    [Fact]
    public void Loop_FramesOfThreeTenths_WrapsToZeroDroppingTheOvershoot()
    {
        using var f = new WidgetFixture();
        // Raises the cap on one frame's delta so that a step of 0.3 can count in full.
        f.Host.Time.MaximumDeltaTime = 1f;
        var loop = new GameObject("pulse").AddComponent<CustomLoopAnimation>();
        var positions = new List<float>();
        var scales = new List<float>();

        for (var i = 0; i < 5; i++)
        {
            f.Host.Step(0.3f);
            positions.Add(loop.LoopTime);
            scales.Add(loop.Transform.LocalScale.X);
        }

        // The fourth step reaches 1.2, past the end, and restarts at 0 rather than at 0.2.
        Assert.Equal([0.3f, 0.6f, 0.9f, 0f, 0.3f], positions, new FloatNear());
        Assert.Equal([0f, 0.3f, 0.6f, 0.9f, 0f], scales, new FloatNear());
    }

    [Fact]
    public void Loop_GameTimeStopped_KeepsLooping()
    {
        using var f = new WidgetFixture();
        var loop = new GameObject("pulse").AddComponent<CustomLoopAnimation>();
        loop.Curve = AnimationCurve.Linear(0f, 1f, 1f, 3f);
        loop.Duration = 2f;
        f.Host.Time.TimeScale = 0f;

        f.Host.Step(0.25f);
        f.Host.Step(0.25f);
        f.Host.Step(0.25f);
        f.Host.Step(0.25f);

        // Four steps of 0.25 make 1 second, half of the 2-second duration, although TimeScale is
        // 0. Before the last step the position was 0.75 / 2 = 0.375, and the curve gives 1 + 2 *
        // 0.375 = 1.75.
        Assert.Equal(0.5f, loop.LoopTime, 5);
        // The scale is written before the step: it shows the position the last frame started at.
        Assert.Equal(new Vector3(1.75f), loop.Transform.LocalScale);
    }

    [Fact]
    public void Loop_Disabled_DoesNothing()
    {
        using var f = new WidgetFixture();
        var loop = new GameObject("pulse").AddComponent<CustomLoopAnimation>();
        loop.Transform.LocalScale = new Vector3(7f);
        loop.Enabled = false;

        f.Host.StepFrames(3, 0.25f);

        Assert.Equal(0f, loop.LoopTime);
        Assert.Equal(new Vector3(7f), loop.Transform.LocalScale);
    }

    [Fact]
    public void Rotator_TiltedObject_SpinsAboutItsOwnForwardInRealTime()
    {
        using var f = new WidgetFixture();
        var spinner = new GameObject("spinner").AddComponent<Rotator>();
        spinner.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var forward = spinner.Transform.Forward;
        var right = spinner.Transform.Right;
        f.Host.Time.TimeScale = 0f;

        f.Host.Step(0.125f);

        // An unchanged forward rules out a spin about a world axis, which would swing the tilted
        // object.
        Near.Equal(forward, spinner.Transform.Forward);
        // The clamp keeps rounding from pushing the dot product outside Acos's domain, which would
        // give NaN. At 360 degrees a second, 0.125 seconds turns 45 degrees.
        var turned = MathF.Acos(Math.Clamp(Vector3.Dot(right, spinner.Transform.Right), -1f, 1f)) * 180f / MathF.PI;
        Assert.Equal(45f, turned, 2);
    }

    [Fact]
    public void Rotator_Disabled_DoesNotTurn()
    {
        using var f = new WidgetFixture();
        var spinner = new GameObject("spinner").AddComponent<Rotator>();
        spinner.Enabled = false;

        f.Host.StepFrames(4, 0.125f);

        Assert.Equal(Quaternion.Identity, spinner.Transform.Rotation);
        Assert.Equal(360f, spinner.Speed);
    }

    private sealed class FloatNear : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < Near.Tolerance;

        /// <summary>
        /// Floats within the tolerance can have different bits, so a constant is the hash that
        /// agrees with Equals.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
