/*
 * Steps BounceAnimation through fixed frames and checks the scale it leaves and the routines it
 * starts. Click starts a press that shrinks the object towards ScaleDownPercent, and Release
 * starts a bounce back to the start scale if a press is pending. The two are separate routines
 * that can overlap, and CurrentAnimation holds the latest one. MakeBounce builds the object and
 * runs one frame first, so the steps counted in each test begin from a known frame time.
 */
using System.Numerics;
using Corbel.Widgets;
using Engine.Objects;
using Ui.Tests.AnimationWidgets.Fixtures;
using Ui.Tests.Support;

namespace Ui.Tests.AnimationWidgets.Behavior;

[Collection(StaticStateCollection.Name)]
public sealed class BounceAnimationTests
{
    // A quarter-second animation stepped in sixteenths moves t by exactly 0.25 per frame.
    private const float Frame = 0.0625f;
    private const float Duration = 0.25f;
    /// <summary>
    /// Three unequal parts, so a mixed-up axis or an assumed scale of one would show.
    /// </summary>
    private static readonly Vector3 Start = new(2f, 4f, 8f);

    [Fact]
    public void Click_RunToItsEnd_StopsJustShortOfThePressedScale()
    {
        using var f = new WidgetFixture();
        var bounce = MakeBounce(f);

        bounce.Click();
        // Ten frames are more than the four the press lasts. At t = 0.75 the scale is 1 - 0.1 *
        // 0.75 = 0.925 of the start.
        f.Host.StepFrames(10, Frame);

        // The last step blends at t = 0.75; the routine ends without writing the pressed scale.
        Near.Equal(Start * 0.925f, bounce.Transform.LocalScale);
        Assert.False(bounce.CurrentAnimation!.IsRunning);
        Assert.True(bounce.Clicked);
    }

    [Fact]
    public void Release_AfterShortPress_BothRunAndEndAtExactlyTheStartScale()
    {
        using var f = new WidgetFixture();
        var bounce = MakeBounce(f);

        bounce.Click();
        // Kept here because Release puts its own routine into CurrentAnimation.
        var press = bounce.CurrentAnimation!;
        f.Host.Step(Frame);
        bounce.Release();
        var spring = bounce.CurrentAnimation!;

        // The bounce starts from the fully pressed scale, not from where the short press got to.
        Near.Equal(Start * 0.9f, bounce.Transform.LocalScale);
        f.Host.Step(Frame);
        // Release does not stop the press, so for a while both routines write the scale.
        Assert.True(press.IsRunning);
        Assert.True(spring.IsRunning);

        // The press began a frame earlier and ends first, so the bounce has the last word. It
        // writes the start scale itself at its end, hence the exact comparison.
        f.Host.StepFrames(6, Frame);
        Assert.False(press.IsRunning);
        Assert.False(spring.IsRunning);
        Assert.Equal(Start, bounce.Transform.LocalScale);
        Assert.False(bounce.Clicked);
    }

    [Fact]
    public void Release_WithoutPress_StartsNothing()
    {
        using var f = new WidgetFixture();
        var bounce = MakeBounce(f);

        bounce.Release();
        f.Host.StepFrames(4, Frame);

        // Release without a pending click must return before it starts a routine.
        Assert.Equal(0, f.Runner.Started);
        Assert.Equal(Start, bounce.Transform.LocalScale);
    }

    [Fact]
    public void Release_AfterTwoPresses_StartsOneBounceAndTheNextReleaseNothing()
    {
        using var f = new WidgetFixture();
        var bounce = MakeBounce(f);

        bounce.Click();
        bounce.Click();
        bounce.Release();
        bounce.Release();

        // Two presses and one bounce make three. The first Release clears the pending press, so
        // the second finds nothing to do.
        Assert.Equal(3, f.Runner.Started);
        f.Host.StepFrames(8, Frame);
        Assert.Equal(Start, bounce.Transform.LocalScale);
    }

    [Fact]
    public void Release_GameTimeStopped_StillBouncesInRealTime()
    {
        using var f = new WidgetFixture();
        var bounce = MakeBounce(f);
        // Scaled time now stands still, so the bounce can only finish if its routine counts real
        // time.
        f.Host.Time.TimeScale = 0f;

        bounce.Click();
        bounce.Release();
        f.Host.StepFrames(8, Frame);

        Assert.False(bounce.CurrentAnimation!.IsRunning);
        Assert.Equal(Start, bounce.Transform.LocalScale);
    }

    [Fact]
    public void Click_NoSoundSet_AsksForNoSoundModule()
    {
        using var f = new WidgetFixture();
        var bounce = MakeBounce(f);
        // Opened after the set-up, so only what Click logs is caught.
        using var log = Engine.Logging.Log.Capture();

        bounce.Click();

        // The module lookup logs when it runs; without a clip it must not run at all.
        Assert.Empty(log.Entries);
        Assert.True(bounce.Clicked);
    }

    [Fact]
    public void New_Defaults_QuickPressToNinetyPercent()
    {
        using var f = new WidgetFixture();
        var bounce = new GameObject("button").AddComponent<BounceAnimation>();

        Assert.Equal(0.15f, bounce.AnimationDuration);
        Assert.Equal(0.9f, bounce.ScaleDownPercent);
        Assert.Null(bounce.ClickSound);
        Assert.Equal(Vector3.One, bounce.StartScale);
    }

    /// <summary>
    /// The scale is set before the component is added, so the component takes it and not one as its
    /// resting scale. The duration replaces the default 0.15, which sixteenths would not divide
    /// evenly.
    /// </summary>
    private static BounceAnimation MakeBounce(WidgetFixture f)
    {
        var owner = new GameObject("button");
        owner.Transform.LocalScale = Start;
        var bounce = owner.AddComponent<BounceAnimation>();
        bounce.AnimationDuration = Duration;

        // The first routine step reads the frame time of the frame before it.
        f.Host.Step(Frame);
        return bounce;
    }
}
