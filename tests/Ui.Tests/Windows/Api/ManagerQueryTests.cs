/*
 * Checks the window manager's queries and the timing of queued show and hide requests. Each test
 * creates a WindowsFixture, removes a window class if it needs one missing, calls Start, and then
 * acts through the manager or the windows. Most use an animation duration of 0, so that single
 * frames are enough to observe a request finishing.
 */
using Corbel.Core;
using Engine.Logging;
using Ui.Tests.Support;
using Ui.Tests.Windows.Fixtures;

namespace Ui.Tests.Windows.Api;

[Collection(StaticStateCollection.Name)]
public sealed class ManagerQueryTests
{
    /// <summary>
    /// The stack is taken while empty yet lists both popups when compared later, top window first.
    /// Copy it if a fixed snapshot is needed.
    /// </summary>
    [Fact]
    public void GetWindowStack_TakenBeforeAChange_WalksTheLiveStackWhenEnumerated()
    {
        using var f = new WindowsFixture(animationDuration: 0f);
        f.Start();
        var stack = f.Manager.GetWindowStack();

        f.Get<PopupA>().Show();
        f.Get<PopupB>().Show();

        Assert.Equal<IWindow>([f.Get<PopupB>(), f.Get<PopupA>()], stack);
        Assert.Same(f.Get<PopupA>(), f.Manager.GetBottomWindow());
        Assert.Same(f.Get<PopupB>(), f.Manager.GetTopWindow());
    }

    /// <summary>
    /// Both requests are made in the same frame, but each step completes only one: a goes first and
    /// b is still shown until the second step.
    /// </summary>
    [Fact]
    public void HideRequests_Queued_RunOneActionPerFrame()
    {
        using var f = new WindowsFixture(animationDuration: 0f);
        f.Start();
        var a = f.Get<PopupA>();
        var b = f.Get<PopupB>();
        a.Show();
        b.Show();

        a.Hide();
        b.Hide();
        f.Host.Step();

        Assert.False(a.IsShown);
        Assert.True(b.IsShown);
        f.Host.Step();
        Assert.False(b.IsShown);
    }

    /// <summary>
    /// The window is returned straight away, while the hiding itself waits for the next step.
    /// </summary>
    [Fact]
    public void HideOfT_Popup_ReturnsTheWindowAndHidesItNextStep()
    {
        using var f = new WindowsFixture(animationDuration: 0f);
        f.Start();
        f.Manager.Show<PopupA>();

        var window = f.Manager.Hide<PopupA>();
        f.Host.Step();

        Assert.Same(f.Get<PopupA>(), window);
        Assert.False(window.IsShown);
    }

    [Fact]
    public void ShowWithArgs_MissingClass_LogsTwoErrorsAndReturnsNull()
    {
        using var f = new WindowsFixture(animationDuration: 0f);
        // Removed before Start, so the manager starts without this class.
        f.RemoveWindow("ArgsPopup");
        f.Start();
        // Capturing begins after Start, so the two errors counted below come from the Show call
        // alone.
        using var log = Log.Capture();

        var window = f.Manager.Show<ArgsPopup, string>("x");

        Assert.Null(window);
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Error));
        Assert.Empty(f.Manager.GetWindowStack());
    }

    /// <summary>
    /// A caller awaiting a result gets a promise that is already rejected, not null as in the
    /// variant without a result.
    /// </summary>
    [Fact]
    public void ShowWithArgsAndResult_MissingClass_RejectedPromise()
    {
        using var f = new WindowsFixture(animationDuration: 0f);
        f.RemoveWindow("AskPopup");
        f.Start();

        var promise = f.Manager.Show<AskPopup, string, bool>("x");

        Assert.Equal(PromiseState.Rejected, promise.CurrentState);
    }

    /// <summary>
    /// The non-zero duration keeps the animation running long enough to be seen. The query turns
    /// true within Show, before any frame, and false once Settle has let it finish.
    /// </summary>
    [Fact]
    public void IsShowingAnimation_OnlyWhileAnAnimationRuns()
    {
        using var f = new WindowsFixture(animationDuration: 0.5f);
        f.Start();
        Assert.False(f.Manager.IsShowingAnimation());

        f.Get<PopupA>().Show();
        Assert.True(f.Manager.IsShowingAnimation());

        f.Settle();
        Assert.False(f.Manager.IsShowingAnimation());
    }
}
