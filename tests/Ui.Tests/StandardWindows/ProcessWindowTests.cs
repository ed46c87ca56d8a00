/*
 * Checks that ProcessWindow follows the promise it is shown with: a spinner while the work is
 * pending, hidden once it resolves, an error panel with a close button when it is rejected. The
 * tests hold the promise and settle it themselves, then step the host so the window can react.
 * Panel state is read from ActiveSelf on the template's children, found by name through the two
 * helpers at the end.
 */
using Corbel.Core;
using Corbel.Utils.UI;
using Engine.UI;
using Ui.Tests.Support;

namespace Ui.Tests.StandardWindows;

[Collection(StaticStateCollection.Name)]
public sealed class ProcessWindowTests
{
    [Fact]
    public void Show_PendingWork_ShowsSpinnerWithoutCloseButtonUntilResolved()
    {
        using var f = new StandardWindowsFixture();
        var work = Promise.Create();

        f.Manager.Show<ProcessWindow, IPromise>(work);
        var window = f.Get<ProcessWindow>();
        f.Host.Step();

        Assert.True(window.IsShown);
        Assert.True(Child(window, "Process").ActiveSelf);
        Assert.False(Child(window, "Error").ActiveSelf);
        Assert.False(Child(window, "Close").ActiveSelf);

        work.Resolve();
        f.Host.Step();

        Assert.False(window.IsShown);
    }

    [Fact]
    public void Show_AlreadyResolvedWork_HidesAsSoonAsShown()
    {
        using var f = new StandardWindowsFixture();

        f.Manager.Show<ProcessWindow, IPromise>(Promise.Resolved());
        f.Host.Step();

        Assert.False(f.Get<ProcessWindow>().IsShown);
    }

    [Fact]
    public void Show_WorkRejected_SwitchesToErrorPanelWithCloseButtonAndStays()
    {
        using var f = new StandardWindowsFixture();
        var work = Promise.Create();
        f.Manager.Show<ProcessWindow, IPromise>(work);
        var window = f.Get<ProcessWindow>();
        f.Host.Step();

        work.Reject(new InvalidOperationException("offline"));
        // Two seconds are stepped instead of one frame, so an error panel that hid itself after a
        // short delay would fail the IsShown check.
        f.Host.StepSeconds(2f);

        Assert.True(window.IsShown);
        Assert.True(Child(window, "Error").ActiveSelf);
        Assert.True(Child(window, "Close").ActiveSelf);
        Assert.False(Child(window, "Process").ActiveSelf);
        // The spinner is a child of Process, and ActiveSelf ignores the parent's state, so this
        // checks that the spinner object itself was switched off.
        Assert.False(SpinnerRect(window).GameObject.ActiveSelf);
    }

    [Fact]
    public void OnFrame_WhileShown_TurnsSpinnerByRealTimeAlsoAtTimeScaleZero()
    {
        using var f = new StandardWindowsFixture();
        f.Host.Time.TimeScale = 0f;
        f.Manager.Show<ProcessWindow, IPromise>(Promise.Create());
        var window = f.Get<ProcessWindow>();
        f.Host.Step();
        var spinner = SpinnerRect(window).Transform;
        var before = spinner.LocalEulerAngles.Z;

        f.Host.StepFrames(15, 1f / 60f);

        // Adding 360 before the modulo keeps the difference positive across the wrap: from 350 to
        // 80 degrees gives (80 - 350 + 360) % 360 = 90. Fifteen frames of 1/60 s are 0.25 s, so
        // about 90 degrees means one full turn per second.
        var turned = (spinner.LocalEulerAngles.Z - before + 360f) % 360f;
        Assert.InRange(turned, 89f, 91f);
    }

    [Fact]
    public void Show_EarlierWorkSettlesDuringLaterShowing_LeavesWindowAlone()
    {
        using var f = new StandardWindowsFixture();
        var first = Promise.Create();
        var second = Promise.Create();
        f.Manager.Show<ProcessWindow, IPromise>(first);
        f.Host.Step();
        // The first promise is still pending when its window is hidden, so its late rejection
        // arrives while the same window shows the second work.
        f.Manager.HideAll();
        f.Host.Step();
        f.Manager.Show<ProcessWindow, IPromise>(second);
        f.Host.Step();

        first.Reject(new InvalidOperationException("late"));
        f.Host.Step();

        var window = f.Get<ProcessWindow>();
        Assert.True(window.IsShown);
        Assert.False(Child(window, "Error").ActiveSelf);
        Assert.True(Child(window, "Process").ActiveSelf);
    }

    private static Engine.Objects.GameObject Child(ProcessWindow window, string name) =>
        StandardWindowsFixture.Part<RectTransform>(window, name).GameObject;

    /// <summary>
    /// Takes the first child of Process as the spinner, so the order of children in the template
    /// matters here.
    /// </summary>
    private static RectTransform SpinnerRect(ProcessWindow window) =>
        Child(window, "Process").Transform.GetChild(0).GameObject.GetComponent<RectTransform>()!;
}
