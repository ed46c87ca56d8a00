/*
 * Follows show and hide animations frame by frame, and the queue that holds further requests while
 * one runs. An animated window is moved into a show or hide container on its canvas and goes back
 * under the canvas at the end; the top bar travels the same way. Settle ends the running
 * animation, but a queued request needs a step to start, hence the repeated Settle, Step, Settle.
 * Tests that look only at the outcome use a length of 0.
 */
using System.Numerics;
using Corbel.Core;
using Corbel.Windows;
using Engine.Input;
using Engine.UI;
using Ui.Tests.Support;
using Ui.Tests.Windows.Fixtures;

namespace Ui.Tests.Windows.Behavior;

/// <summary>Show and hide animations over real time, and the queue that waits for them.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class WindowAnimationTests
{
    // Exact in binary, so progress steps of a quarter add up without rounding.
    private const float Frame = 0.125f;

    [Fact]
    public void Show_HalfSecond_GrowsInTheShowContainerAndEndsUnderTheCanvas()
    {
        using var f = new WindowsFixture(animationDuration: 0.5f);
        f.Start();
        f.Host.Step(Frame);
        var popup = f.Get<PopupA>();
        var canvas = f.Canvas(CanvasType.Window);

        popup.Show();

        // Shown from the first step on, and animated inside the container.
        Assert.True(popup.IsShown);
        Assert.True(f.Manager.IsShowingAnimation());
        Assert.Equal(["StartShowing"], popup.Calls);
        var container = canvas.ShowContainer;
        Assert.Same(container.RectTransform.Transform, popup.Transform.Parent);
        Assert.Equal("showContainer", container.RectTransform.Name);

        // One frame is 0.125 of 0.5 seconds, so at most a quarter of the animation has passed. The
        // wide range below leaves the exact curve open.
        f.Host.Step(Frame);
        var scale = container.RectTransform.Transform.LocalScale.X;
        Assert.InRange(scale, 0.2f, 0.8f);
        // Scale and alpha follow the same progress; they are compared to three decimals.
        Assert.Equal(scale, container.CanvasGroup.Alpha, 3);

        // Together with the frame above this makes 0.625 seconds, past the end at 0.5.
        f.Host.StepFrames(4, Frame);

        Assert.False(f.Manager.IsShowingAnimation());
        Assert.Equal(["StartShowing", "Shown"], popup.Calls);
        Assert.Same(canvas.RectTransform.Transform, popup.Transform.Parent);
        // The container carries the scaling, so the popup must come out of it at its full size.
        Assert.Equal(Vector3.One, popup.Transform.LocalScale);
    }

    [Fact]
    public void Show_TimeScaleZero_AnimationStillEnds()
    {
        using var f = new WindowsFixture(animationDuration: 0.5f);
        f.Start();
        // Stops scaled game time. The animation can end only if it runs on unscaled time, which
        // keeps windows usable while the game is paused.
        f.Host.Time.TimeScale = 0f;
        f.Host.Step(Frame);

        f.Get<PopupA>().Show();
        // Six frames are 0.75 seconds of real time, enough for the half second.
        f.Host.StepFrames(6, Frame);

        Assert.False(f.Manager.IsShowingAnimation());
        Assert.Equal(["StartShowing", "Shown"], f.Get<PopupA>().Calls);
    }

    [Fact]
    public void Hide_DuringHideAnimation_CountsAsShownUntilTheFinish()
    {
        using var f = new WindowsFixture(animationDuration: 0.5f);
        f.Start();
        var popup = f.Get<PopupA>();
        popup.Show();
        f.Settle();

        popup.GetComponentInChildren<Button>()!.OnClick.Invoke();
        f.Host.Step(Frame);

        // IsShown turns false only when the hide animation finishes, so code that polls it still
        // sees the window as shown here.
        Assert.True(popup.IsShown);
        Assert.True(f.Manager.IsShowingAnimation());
        Assert.Same(f.Canvas(CanvasType.Window).HideContainer.RectTransform.Transform, popup.Transform.Parent);
        f.Settle();
        Assert.False(popup.IsShown);
        Assert.False(popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void Requests_WhileAnimationRuns_WaitAndRunOnePerFrameInOrder()
    {
        using var f = new WindowsFixture(animationDuration: 0.5f);
        f.Start();
        f.Host.Step(Frame);
        var a = f.Get<PopupA>();
        var b = f.Get<PopupB>();
        var c = f.Get<HudPopup>();

        a.Show();
        // This request and the next only enter the queue, because the first popup has begun to
        // animate.
        b.Show();
        c.Show();
        Assert.False(b.IsShown);

        // Stops on the frame where the second popup starts, the moment at which the first must be
        // done and the third still waiting.
        f.Host.StepUntil(() => b.IsShown, maxFrames: 20, secondsPerFrame: Frame);

        // B started only after A finished, and C still waits for B.
        Assert.Equal(["StartShowing", "Shown"], a.Calls);
        Assert.False(c.IsShown);
        // Ends the second popup's animation; the step then starts the third and the last Settle
        // finishes it.
        f.Settle();
        f.Host.Step(Frame);
        f.Settle();
        Assert.True(c.IsShown);
        Assert.Equal<IWindow>([c, b, a], f.Manager.GetWindowStack());
    }

    [Fact]
    public void ShowFullScreen_OverScreen_HideAndShowRunTogether()
    {
        using var f = new WindowsFixture(animationDuration: 0.5f);
        f.Start();
        var a = f.Get<ScreenA>();
        var b = f.Get<ScreenC>();
        a.Show();
        f.Settle();

        b.Show();
        f.Host.Step(Frame);

        // After one frame the old screen is already hiding and the new one showing. Switching
        // screens is one action with two animations, not two queued ones.
        Assert.Equal(["StartShowing", "Shown", "StartHiding"], a.Calls);
        Assert.Equal(["StartShowing"], b.Calls);
        f.Settle();
        Assert.False(a.IsShown);
        Assert.Equal(["StartShowing", "Shown"], b.Calls);
    }

    [Fact]
    public void BackKey_PopupDuringAnimation_PoppedAtOnceHiddenLater()
    {
        using var f = new WindowsFixture(animationDuration: 0.5f);
        f.Start();
        var popup = f.Get<PopupA>();
        var other = f.Get<PopupB>();
        other.Show();
        f.Settle();
        popup.Show();

        // The back key comes while PopupA still animates in.
        f.Host.Input.TapKey(Key.Escape);
        // The key is handled in this step although the show animation still runs. The stack
        // changes now, while the hide waits its turn, so until then a window can be shown without
        // being on the stack.
        f.Host.Step(Frame);
        Assert.True(f.Manager.IsShowingAnimation());
        Assert.Equal<IWindow>([other], f.Manager.GetWindowStack());
        Assert.True(popup.IsShown);

        // First the show animation ends, then the step starts the waiting hide, and the second
        // Settle completes it.
        f.Settle();
        f.Host.Step(Frame);
        f.Settle();
        Assert.False(popup.IsShown);
    }

    [Fact]
    public void SetStack_HudWindowInWindowGroup_AnimatedInAndReturnedToTheWindowCanvas()
    {
        using var f = new WindowsFixture(animationDuration: 0.5f);
        f.Start();
        var screen = f.Get<ScreenA>();
        var hud = f.Get<HudPopup>();
        var windowCanvas = f.Canvas(CanvasType.Window);

        // HudPopup normally sits under the HUD canvas. In a group led by a screen of the Window
        // canvas it is hosted there, both during the animation and after it.
        f.Manager.SetStack([screen, hud]);

        Assert.Same(windowCanvas.ShowContainer.RectTransform.Transform, hud.Transform.Parent);
        f.Settle();
        Assert.Same(windowCanvas.RectTransform.Transform, hud.Transform.Parent);
    }

    [Fact]
    public void TopBar_ShownByScreen_AnimatesInAndReturnsToItsPlace()
    {
        using var f = new WindowsFixture(animationDuration: 0.5f);
        f.Start();
        var bar = f.TopBar;
        // Parent and position are noted beforehand, since the animation moves the bar into a
        // container and has to put it back exactly.
        var parent = bar.Transform.Parent;
        var start = bar.Transform.LocalPosition;
        Assert.False(bar.IsShown);

        f.Get<ScreenB>().Show();

        Assert.True(bar.IsShown);
        // The bar enters through the show container of the Window canvas, the one that windows of
        // that canvas use.
        Assert.Same(f.Canvas(CanvasType.Window).ShowContainer.RectTransform.Transform, bar.Transform.Parent);
        f.Settle();
        Assert.Same(parent, bar.Transform.Parent);
        Assert.Equal(start, bar.Transform.LocalPosition);
        Assert.Equal(Vector3.One, bar.Transform.LocalScale);
    }

    [Fact]
    public void TopBar_ScreenWithoutBarOverScreenWithBar_StaysVisibleUntilTheShowEnds()
    {
        using var f = new WindowsFixture(animationDuration: 0.5f);
        f.Start();
        var bar = f.TopBar;
        f.Get<ScreenB>().Show();
        f.Settle();
        var parent = bar.Transform.Parent;

        // This screen wants no bar, so the bar leaves through the hide container. It counts as
        // shown until the animation ends, and only then does its canvas go off.
        f.Get<ScreenA>().Show();

        Assert.True(bar.IsShown);
        Assert.Same(f.Canvas(CanvasType.Window).HideContainer.RectTransform.Transform, bar.Transform.Parent);
        f.Settle();
        Assert.False(bar.IsShown);
        Assert.False(bar.GetComponent<Canvas>()!.Enabled);
        Assert.Same(parent, bar.Transform.Parent);
    }

    [Fact]
    public void TopBar_PopupsAndHides_NeverChangeIt()
    {
        using var f = new WindowsFixture(animationDuration: 0f);
        f.Start();
        var bar = f.TopBar;
        f.Get<ScreenB>().Show();
        // A baseline of calls, because a redundant Show would leave IsShown unchanged and go
        // unnoticed.
        var calls = bar.ShowCalls + bar.HideCalls;

        f.Get<PopupA>().Show();
        f.Get<PopupA>().GetComponentInChildren<Button>()!.OnClick.Invoke();
        // This hides the screen that brought the bar. With no screen left to decide, the bar stays
        // as it was.
        f.Manager.HideTopFullScreenWindow();

        Assert.True(bar.IsShown);
        Assert.Equal(calls, bar.ShowCalls + bar.HideCalls);
    }

    [Fact]
    public void TopBar_NoBar_ScreensShowWithoutFault()
    {
        using var f = new WindowsFixture(animationDuration: 0f, withTopBar: false);
        f.Start();

        f.Get<ScreenB>().Show();
        // Switching a bar that does not exist has to pass quietly too; an exception here would
        // fail the test.
        f.Manager.SetTopBarShown(true);

        Assert.True(f.Get<ScreenB>().IsShown);
    }
}
