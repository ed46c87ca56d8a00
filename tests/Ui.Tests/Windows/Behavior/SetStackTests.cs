/*
 * Covers replacing the whole window stack in one call, by class through the typed overloads or by
 * instance. Windows are passed bottom first while GetWindowStack lists them top first, so expected
 * lists read in reverse. A full-screen window starts a new group and the popups after it belong to
 * that group; only the top group is shown. Most tests use animations of length 0 and can assert
 * right after the call, while one uses half a second to force the call into the queue.
 */
using Corbel.Core;
using Engine.Logging;
using Ui.Tests.Support;
using Ui.Tests.Windows.Fixtures;

namespace Ui.Tests.Windows.Behavior;

[Collection(StaticStateCollection.Name)]
public sealed class SetStackTests
{
    [Fact]
    public void SetStackTyped_ScreenAndPopup_FirstAtTheBottomBothShown()
    {
        using var f = new WindowsFixture(animationDuration: 0f);
        f.Start();

        f.Manager.SetStack<ScreenA, PopupA>();

        Assert.Equal<IWindow>([f.Get<PopupA>(), f.Get<ScreenA>()], f.Manager.GetWindowStack());
        Assert.True(f.Get<ScreenA>().IsShown);
        Assert.True(f.Get<PopupA>().IsShown);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void SetStackTyped_EachArity_PushesInOrder(int count)
    {
        using var f = new WindowsFixture(animationDuration: 0f);
        f.Start();

        // Type arguments cannot come from the test data, so the number selects the overload; the
        // default branch serves 4.
        switch (count)
        {
            case 1: f.Manager.SetStack<PopupA>(); break;
            case 2: f.Manager.SetStack<PopupA, PopupB>(); break;
            case 3: f.Manager.SetStack<PopupA, PopupB, HudPopup>(); break;
            default: f.Manager.SetStack<PopupA, PopupB, HudPopup, ArgsPopup>(); break;
        }

        IWindow[] order = [f.Get<PopupA>(), f.Get<PopupB>(), f.Get<HudPopup>(), f.Get<ArgsPopup>()];
        // For a count of 2, Take gives PopupA, PopupB and Reverse turns that into PopupB, PopupA,
        // which is the top-first order of the stack.
        Assert.Equal(order.Take(count).Reverse(), f.Manager.GetWindowStack());
        // None of the four is full screen, so they form a single group and are shown together.
        Assert.All(order.Take(count), w => Assert.True(w.IsShown));
    }

    [Fact]
    public void SetStackTyped_UnregisteredClass_LoggedAndLeftOut()
    {
        using var f = new WindowsFixture(animationDuration: 0f);
        f.Start();
        using var log = Log.Capture();

        // The missing class stands in the middle to show that its neighbours close up without
        // leaving a null between them.
        f.Manager.SetStack<PopupA, MissingWindow, PopupB>();

        Assert.True(log.Contains("Error trying to get window of type MissingWindow.", LogLevel.Error));
        Assert.Equal<IWindow>([f.Get<PopupB>(), f.Get<PopupA>()], f.Manager.GetWindowStack());
        Assert.DoesNotContain(null, f.Manager.GetWindowStack());
    }

    [Fact]
    public void SetStack_TwoGroups_OnlyTheTopGroupShows()
    {
        using var f = new WindowsFixture(animationDuration: 0f);
        f.Start();
        var a = f.Get<ScreenA>();
        var p = f.Get<PopupA>();
        var b = f.Get<ScreenC>();
        var q = f.Get<PopupB>();

        // Two groups, a with p and b with q. The lower one stays on the stack with its popup but
        // is hidden.
        f.Manager.SetStack([a, p, b, q]);

        Assert.False(a.IsShown);
        Assert.False(p.IsShown);
        Assert.True(b.IsShown);
        Assert.True(q.IsShown);
        Assert.Equal<IWindow>([q, b, p, a], f.Manager.GetWindowStack());
    }

    [Fact]
    public void SetStack_ShownWindows_InStackShowAgainOthersStayShown()
    {
        using var f = new WindowsFixture(animationDuration: 0f);
        f.Start();
        var kept = f.Get<PopupA>();
        var left = f.Get<PopupB>();
        kept.Show();
        left.Show();

        f.Manager.SetStack([kept]);

        // The first pair comes from Show, the second from SetStack. No hiding hook runs in
        // between, so start hooks must cope with a window that is already shown.
        Assert.Equal(["StartShowing", "Shown", "StartShowing", "Shown"], kept.Calls);
        // SetStack takes this window off the stack without hiding it, so being shown does not
        // imply being on the stack.
        Assert.True(left.IsShown);
        Assert.Equal<IWindow>([kept], f.Manager.GetWindowStack());
    }

    [Fact]
    public void SetStack_EnumerableChangedAfterTheCall_QueuedStackKeepsTheCallsWindows()
    {
        using var f = new WindowsFixture(animationDuration: 0.5f);
        f.Start();
        // Starts an animation so that the SetStack below has to wait in the queue.
        f.Get<PopupB>().Show();
        var windows = new List<IWindow> { f.Get<PopupA>() };

        f.Manager.SetStack(windows);
        // Emptied while the request still waits. The manager has to read the sequence during the
        // call; reading it later would produce an empty stack.
        windows.Clear();
        f.Settle();
        f.Host.Step();
        f.Settle();

        Assert.Equal<IWindow>([f.Get<PopupA>()], f.Manager.GetWindowStack());
    }

    [Fact]
    public void SetStack_Null_Throws()
    {
        using var f = new WindowsFixture(animationDuration: 0f);
        f.Start();

        // Null is refused with an exception here, whereas showing a null window only logs an
        // error.
        Assert.Throws<ArgumentNullException>(() => f.Manager.SetStack(null!));
    }
}
