/*
 * Checks how windows enter, cover and leave the stack, and which of them are shown after each
 * action. The stack is listed top first and falls into groups, a full-screen window with the
 * popups above it. Showing a screen covers the group below, and hiding it shows that group again.
 * Actions differ in timing even without animation: Show, HideAll and the close button act within
 * the call, while a popup's Hide and the back key need a host step.
 */
using Corbel.Core;
using Engine.Input;
using Engine.UI;
using Ui.Tests.Support;
using Ui.Tests.Windows.Fixtures;

namespace Ui.Tests.Windows.Behavior;

/// <summary>The stack and its actions, with animations of length 0 so that every action ends where it starts.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class WindowStackTests
{
    [Fact]
    public void Show_Popup_PushedShownAndHooksInOrder()
    {
        using var f = new WindowsFixture(animationDuration: 0f);
        f.Start();
        var popup = f.Get<PopupA>();

        popup.Show();

        Assert.True(popup.IsShown);
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.Same(popup, f.Manager.GetTopWindow());
        Assert.Equal(["StartShowing", "Shown"], popup.Calls);
        Assert.False(f.Manager.IsShowingAnimation());
    }

    [Fact]
    public void Show_AlreadyShown_NothingChanges()
    {
        using var f = new WindowsFixture(animationDuration: 0f);
        f.Start();
        var popup = f.Get<PopupA>();
        popup.Show();

        // The repeated request is dropped before any hook runs. SetStack differs here and runs the
        // show hooks again.
        popup.Show();

        Assert.Single(f.Manager.GetWindowStack());
        Assert.Equal(["StartShowing", "Shown"], popup.Calls);
    }

    [Fact]
    public void ShowFullScreen_OverScreenWithPopup_CoversBothAndClosingReShowsScreenAlone()
    {
        using var f = new WindowsFixture(animationDuration: 0f);
        f.Start();
        var a = f.Get<ScreenA>();
        var p = f.Get<PopupA>();
        var b = f.Get<ScreenC>();
        a.Show();
        p.Show();

        // Covering keeps the lower screen on the stack, only hidden, but drops its popup for good.
        // That is why the popup does not return when this screen closes.
        b.Show();

        Assert.True(b.IsShown);
        Assert.False(a.IsShown);
        Assert.False(p.IsShown);
        Assert.Equal<IWindow>([b, a], f.Manager.GetWindowStack());

        f.Manager.HideTopFullScreenWindow();

        Assert.False(b.IsShown);
        Assert.True(a.IsShown);
        Assert.False(p.IsShown);
        Assert.Equal<IWindow>([a], f.Manager.GetWindowStack());
        Assert.Same(a, f.Manager.GetBottomWindow());
    }

    [Fact]
    public void HideTopFullScreenWindow_OnlyPopups_HidesAllAndEmptiesStack()
    {
        using var f = new WindowsFixture(animationDuration: 0f);
        f.Start();
        var a = f.Get<PopupA>();
        var b = f.Get<PopupB>();
        a.Show();
        b.Show();

        // With no full-screen window on the stack all popups count as one group, so both go.
        f.Manager.HideTopFullScreenWindow();

        Assert.False(a.IsShown);
        Assert.False(b.IsShown);
        Assert.Empty(f.Manager.GetWindowStack());
        // Top and bottom are null on an empty stack, so callers must check before using them.
        Assert.Null(f.Manager.GetTopWindow());
        Assert.Null(f.Manager.GetBottomWindow());
    }

    [Fact]
    public void HideTopFullScreenWindow_EmptyStack_DoesNothing()
    {
        using var f = new WindowsFixture(animationDuration: 0f);
        f.Start();

        f.Manager.HideTopFullScreenWindow();
        // Lets a wrongly queued action surface before the checks.
        f.Host.Step();

        Assert.Empty(f.Manager.GetWindowStack());
        Assert.False(f.Manager.IsShowingAnimation());
    }

    [Fact]
    public void HideTopFullScreenWindow_GroupBelowWithPopups_ReShowsItBottomFirst()
    {
        using var f = new WindowsFixture(animationDuration: 0f);
        f.Start();
        var a = f.Get<ScreenA>();
        var p = f.Get<PopupA>();
        var b = f.Get<ScreenC>();
        // SetStack is needed for this setup: showing the three in turn would drop the popup when
        // the second screen covers it.
        f.Manager.SetStack([a, p, b]);
        Assert.False(a.IsShown);

        f.Manager.HideTopFullScreenWindow();

        Assert.True(a.IsShown);
        Assert.True(p.IsShown);
        Assert.Equal<IWindow>([p, a], f.Manager.GetWindowStack());

        // The popup was shown after its screen, so it draws above it.
        Assert.True(p.Transform.GetSiblingIndex() > a.Transform.GetSiblingIndex());
    }

    [Fact]
    public void Hide_CoveredFullScreenWindow_DoesNothing()
    {
        using var f = new WindowsFixture(animationDuration: 0f);
        f.Start();
        var a = f.Get<ScreenA>();
        var b = f.Get<ScreenC>();
        a.Show();
        b.Show();

        a.Hide();
        // A popup's Hide runs a step later, so the frames make sure that this request was ignored
        // and not merely delayed.
        f.Host.StepFrames(2);

        Assert.True(b.IsShown);
        Assert.Equal<IWindow>([b, a], f.Manager.GetWindowStack());
    }

    [Fact]
    public void Hide_TopFullScreenWindow_HidesItsGroupAtOnce()
    {
        using var f = new WindowsFixture(animationDuration: 0f);
        f.Start();
        var a = f.Get<ScreenA>();
        a.Show();

        // For the top full-screen window Hide acts within the call; no step is needed, unlike for
        // a popup.
        a.Hide();

        Assert.False(a.IsShown);
        Assert.Empty(f.Manager.GetWindowStack());
    }

    [Fact]
    public void Hide_Popup_RunsInTheNextStepAndKeepsTheOthersInOrder()
    {
        using var f = new WindowsFixture(animationDuration: 0f);
        f.Start();
        var a = f.Get<PopupA>();
        var b = f.Get<PopupB>();
        var c = f.Get<HudPopup>();
        a.Show();
        b.Show();
        c.Show();

        // The middle popup is chosen so that the remaining two must close up in order. The request
        // waits for the next step even with animations of length 0.
        b.Hide();
        Assert.True(b.IsShown);
        f.Host.Step();

        Assert.False(b.IsShown);
        Assert.Equal<IWindow>([c, a], f.Manager.GetWindowStack());
        Assert.Equal(["StartShowing", "Shown", "StartHiding", "Hidden"], b.Calls);
    }

    [Fact]
    public void CloseButton_Popup_HidesAtOnce()
    {
        using var f = new WindowsFixture(animationDuration: 0f);
        f.Start();
        var popup = f.Get<PopupA>();
        popup.Show();

        // The button takes effect at once, where calling Hide on the same popup would wait for a
        // step.
        popup.GetComponentInChildren<Button>()!.OnClick.Invoke();

        Assert.False(popup.IsShown);
        Assert.Empty(f.Manager.GetWindowStack());
    }

    [Fact]
    public void BackKey_PopupWithCloseButton_PoppedAndHidden()
    {
        using var f = new WindowsFixture(animationDuration: 0f);
        f.Start();
        var under = f.Get<PopupB>();
        var popup = f.Get<PopupA>();
        under.Show();
        popup.Show();

        // The tap is only handled in the step that follows. One tap removes one popup, so the
        // window below stays.
        f.Host.Input.TapKey(Key.Escape);
        f.Host.Step();

        Assert.False(popup.IsShown);
        Assert.True(under.IsShown);
        Assert.Equal<IWindow>([under], f.Manager.GetWindowStack());
    }

    [Fact]
    public void BackKey_TopWindowWithoutCloseButton_Ignored()
    {
        using var f = new WindowsFixture(animationDuration: 0f);
        f.Start();
        // This popup has no close button, and without one the back key must not close it.
        var popup = f.Get<PopupB>();
        popup.Show();

        f.Host.Input.TapKey(Key.Escape);
        f.Host.Step();

        Assert.True(popup.IsShown);
        Assert.Same(popup, f.Manager.GetTopWindow());
    }

    [Fact]
    public void BackKey_FullScreenTop_HidesItsGroupAndReShowsTheOneBelow()
    {
        using var f = new WindowsFixture(animationDuration: 0f);
        f.Start();
        var a = f.Get<ScreenC>();
        var b = f.Get<ScreenA>();
        a.Show();
        b.Show();

        f.Host.Input.TapKey(Key.Escape);
        f.Host.Step();

        // The back key on a full-screen window closes its group and shows the covered screen
        // again, the same result as HideTopFullScreenWindow.
        Assert.False(b.IsShown);
        Assert.True(a.IsShown);
        Assert.Equal<IWindow>([a], f.Manager.GetWindowStack());
    }

    [Fact]
    public void HideAll_ShownWindows_AllHiddenStackEmptyTopBarLeftAsItIs()
    {
        using var f = new WindowsFixture(animationDuration: 0f);
        f.Start();
        var screen = f.Get<ScreenB>();
        var popup = f.Get<PopupA>();
        var hud = f.Get<HudPopup>();
        // The screen goes first, since it brings the top bar with it and would cover popups shown
        // earlier.
        screen.Show();
        popup.Show();
        hud.Show();
        Assert.True(f.TopBar.IsShown);

        f.Manager.HideAll();

        Assert.False(screen.IsShown);
        Assert.False(popup.IsShown);
        Assert.False(hud.IsShown);
        Assert.Empty(f.Manager.GetWindowStack());
        // The bar is not on the stack and HideAll leaves it alone; SetTopBarShown is the way to
        // switch it.
        Assert.True(f.TopBar.IsShown);
    }

    [Fact]
    public void KeepAlive_Hidden_ObjectStaysActiveAndKeepsRunning()
    {
        using var f = new WindowsFixture(animationDuration: 0f);
        f.Start();
        var window = f.Get<KeepAlivePopup>();
        window.Show();
        Assert.True(window.GetComponent<Canvas>()!.Enabled);
        window.GetComponentInChildren<Button>()!.OnClick.Invoke();
        // Counted only after the window has closed, so the three frames added below all fall in
        // the time it is hidden.
        var frames = window.Frames;

        f.Host.StepFrames(3);

        Assert.False(window.IsShown);
        Assert.True(window.GameObject.ActiveSelf);
        Assert.False(window.GetComponent<Canvas>()!.Enabled);
        Assert.Equal(frames + 3, window.Frames);
    }

    [Fact]
    public void Show_ZeroDuration_EveryRequestRunsAtOnce()
    {
        using var f = new WindowsFixture(animationDuration: 0f);
        f.Start();

        // Three requests without a step between them. Each finishes before the next starts, so the
        // screen covers both popups and drops them, leaving it alone on the stack.
        f.Get<PopupA>().Show();
        f.Get<PopupB>().Show();
        f.Get<ScreenA>().Show();

        Assert.Equal<IWindow>([f.Get<ScreenA>()], f.Manager.GetWindowStack());
        Assert.False(f.Get<PopupA>().IsShown);
        Assert.False(f.Manager.IsShowingAnimation());
    }

    [Fact]
    public void Show_Null_LoggedAndNothingQueued()
    {
        using var f = new WindowsFixture(animationDuration: 0f);
        f.Start();
        using var log = Engine.Logging.Log.Capture();

        // Null is reported in the log and does not throw. The step after it would run a request if
        // one had been queued.
        f.Manager.Show(null);
        f.Host.Step();

        Assert.True(log.Contains("Cannot show window! Argument is null", Engine.Logging.LogLevel.Error));
        Assert.Empty(f.Manager.GetWindowStack());
    }
}
