/*
 * Drives the pop-up window, the timed message and the click-to-hide cover through a window manager
 * on a headless host. Each test builds its own StandardWindowsFixture and disposes it at the end.
 * Clicks are made by calling OnPointerClick on a component directly, so neither pointer input nor
 * raycasting takes part. Shows, hides and waits are checked after the host has been stepped.
 */
using Corbel.Utils.UI;
using Engine.UI;
using Ui.Tests.Support;

namespace Ui.Tests.StandardWindows;

[Collection(StaticStateCollection.Name)]
public sealed class MessageWindowTests
{
    [Fact]
    public void PopUpWindow_ShownWithKey_ShowsLocalisedTextAndOkHides()
    {
        using var f = new StandardWindowsFixture(new() { ["generic_error"] = "Something failed" });

        f.Manager.Show<PopUpWindow, string>("generic_error");
        var window = f.Get<PopUpWindow>();
        f.Host.Step();

        Assert.True(window.IsShown);
        Assert.Equal("Something failed", StandardWindowsFixture.Part<Text>(window, "Message").Value);

        StandardWindowsFixture.Part<Button>(window, "Ok").OnPointerClick(new PointerEventData());
        f.Host.Step();

        Assert.False(window.IsShown);
    }

    [Fact]
    public void WindowCover_Clicked_HidesItsWindow()
    {
        using var f = new StandardWindowsFixture();
        f.Manager.Show<PopUpWindow, string>("x");
        var window = f.Get<PopUpWindow>();
        f.Host.Step();

        StandardWindowsFixture.Part<WindowCover>(window, "Cover").OnPointerClick(new PointerEventData());
        f.Host.Step();

        Assert.False(window.IsShown);
    }

    [Fact]
    public void WindowCover_NoWindowAbove_DoesNothing()
    {
        using var f = new StandardWindowsFixture();
        // The cover sits on an object without a parent, so there is no window above it to hide;
        // the click must neither throw nor destroy the cover.
        var cover = new Engine.Objects.GameObject("LooseCover").AddComponent<WindowCover>();

        cover.OnPointerClick(new PointerEventData());
        f.Host.Step();

        Assert.False(cover.IsDestroyed);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void PopUpMessage_OneSecondOfRealTime_HidesItselfWhateverTheTimeScale(float timeScale)
    {
        using var f = new StandardWindowsFixture(new() { ["#too_short"] = "Too short" });
        f.Host.Time.TimeScale = timeScale;

        f.Manager.Show<PopUpMessage, string>("#too_short");
        var message = f.Get<PopUpMessage>();
        f.Host.Step();
        Assert.Equal("Too short", StandardWindowsFixture.Part<Text>(message, "Message").Value);

        // The message must outlast 0.9 s and be gone 0.2 s later, which places the hide near one
        // second. At time scale 0 this works only if the wait counts real time.
        f.Host.StepSeconds(0.9f);
        Assert.True(message.IsShown);

        f.Host.StepSeconds(0.2f);
        Assert.False(message.IsShown);
    }

    [Fact]
    public void PopUpMessage_ShownAgainBeforeWaitEnds_FirstWaitStillHidesOnTime()
    {
        using var f = new StandardWindowsFixture();
        f.Manager.Show<PopUpMessage, string>("a");
        var message = f.Get<PopUpMessage>();
        f.Host.StepSeconds(0.6f);

        f.Manager.Show<PopUpMessage, string>("b");
        // By now 0.6 + 0.5 = 1.1 s have passed since the first show but just 0.5 s since the
        // second, so the hide must come from the first wait.
        f.Host.StepSeconds(0.5f);

        Assert.False(message.IsShown);
    }
}
