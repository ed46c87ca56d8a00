/*
 * Tests the panel's window: its modes and placings, what it stores between runs, and how taps,
 * holds, drags and keys change it. Each test works on its own temporary data folder, and a
 * relaunch is played by disposing one PanelFixture and opening another over the same folder. Steps
 * of 0.12 seconds let a bar finish sliding before its position is read or its handle is aimed at.
 * The last test calls the scroll snapping calculation directly, with no panel.
 */
using System.Numerics;
using Engine.Input;
using Engine.Logging;
using Engine.Storage;
using Tolvane.DebugTool;
using Ui.Tests.Support;
using Mode = Tolvane.DebugTool.Window.ScreenMode;
using Placing = Tolvane.DebugTool.Window.ScreenPlacing;

namespace Ui.Tests.DebugTool;

[Collection(StaticStateCollection.Name)]
public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so theory rows do not share stored
    /// preferences either.
    /// </summary>
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "debug-panel-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataFolder))
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }

    /// <summary>
    /// Reads the file itself instead of asking Prefs, which shows that the values reached the disk
    /// and not just memory.
    /// </summary>
    private static string StoredPrefs(string folder) => File.ReadAllText(Path.Combine(folder, Preferences.FileName));

    [Fact]
    public void FirstStart_NoPreferences_ShowsTheUpBarWithinATenthOfASecondAndStoresBoth()
    {
        using var f = new PanelFixture(dataFolder).Place();

        Assert.Equal((Mode.Minimal, Placing.Up), (f.Window.CurrentScreenMode, f.Window.CurrentScreenPlacing));
        Assert.True(f.UpBar.IsShown);
        Assert.False(f.LeftBar.IsShown);
        Assert.False(f.FullView.IsShown);
        // Place has run a single frame, so the bar is still on its way in; its resting position is
        // zero.
        Assert.NotEqual(Vector2.Zero, f.UpBar.Position);

        f.Host.StepSeconds(0.12f);

        Assert.Equal(Vector2.Zero, f.UpBar.Position);
        // The fallback of -1 is no stored value used here, so a missing key fails the check.
        // Minimal is stored as 1 and Up as 0.
        Assert.Equal(1, Prefs.GetInt(Window.LAST_SCREEN_MODE_STR, -1));
        Assert.Equal(0, Prefs.GetInt(Window.LAST_SCREEN_PLACE_STR, -1));
        Assert.Contains("LastScreenMode", StoredPrefs(dataFolder), StringComparison.Ordinal);
    }

    [Fact]
    public void Relaunch_ResumesTheStoredModeAndPlace()
    {
        // The block's end disposes the first host before the second one opens the same folder.
        using (var first = new PanelFixture(dataFolder).Place())
        {
            first.Window.SwitchPlacing(Placing.Left);
            first.Window.SwitchMode(Mode.Hided);
        }

        using var f = new PanelFixture(dataFolder).Place();
        f.Host.StepSeconds(0.12f);

        Assert.Equal((Mode.Hided, Placing.Left, Mode.Hided), (f.Window.CurrentScreenMode, f.Window.CurrentScreenPlacing, f.Window.SavedScreenMode));
        // Hided does not switch the bar off: it still counts as shown but rests at its hidden
        // position, past the screen's edge.
        Assert.True(f.LeftBar.IsShown);
        Assert.Equal(f.LeftBar.HiddenPosition, f.LeftBar.Position);
        Assert.True(f.LeftBar.HiddenPosition.X < 0, "the left bar hides off the left edge");
        Assert.False(f.UpBar.IsShown);
    }

    [Fact]
    public void Relaunch_StoredFull_ReopensTheFullViewAndClosesToMinimal()
    {
        using (var first = new PanelFixture(dataFolder).Place())
        {
            first.Window.SwitchMode(Mode.Full);
        }

        using var f = new PanelFixture(dataFolder).Place();
        f.Host.StepSeconds(0.12f);
        // The saved mode is the one to return to on closing. The first run went from Minimal to
        // Full, so Minimal is expected here, not Full.
        Assert.Equal((Mode.Full, Mode.Minimal), (f.Window.CurrentScreenMode, f.Window.SavedScreenMode));
        Assert.True(f.FullView.IsShown);
        Assert.False(f.UpBar.IsShown);

        f.Click(f.Root.Transform.Find("FullView/Panel/Close")!.GameObject);

        Assert.Equal(Mode.Minimal, f.Window.CurrentScreenMode);
        Assert.True(f.UpBar.IsShown);
    }

    [Fact]
    public void DamagedPreferences_AreLoggedAndTheDefaultsUsed()
    {
        // This fixture is never placed. It only opens the preferences over the data folder, so the
        // bad numbers are saved with no window there to replace them.
        using (var first = new PanelFixture(dataFolder))
        {
            Prefs.SetInt(Window.LAST_SCREEN_MODE_STR, 7);
            Prefs.SetInt(Window.LAST_SCREEN_PLACE_STR, 9);
            Prefs.Save();
        }

        // Capture has to start before Place, because the window reads the stored values as it
        // starts.
        using var log = Log.Capture();
        using var f = new PanelFixture(dataFolder).Place();

        Assert.Contains("[Tolvane.DebugTool.Window] 7 not defined", log.Messages);
        Assert.Contains("[Tolvane.DebugTool.Window] 9 not defined", log.Messages);
        Assert.Equal((Mode.Minimal, Placing.Up), (f.Window.CurrentScreenMode, f.Window.CurrentScreenPlacing));
        Assert.True(f.UpBar.IsShown);
        // The stored 9 has been overwritten with 0, the value for Up, so the next start would not
        // meet the bad number again.
        Assert.Equal(0, Prefs.GetInt(Window.LAST_SCREEN_PLACE_STR, -1));
    }

    [Fact]
    public void ModeButton_HoldOpensTheFullViewBeforeRelease_TapsToggleTheBar()
    {
        using var f = new PanelFixture(dataFolder).Place();
        f.Host.StepSeconds(0.12f);
        var handle = f.Root.Transform.Find("UpBar/Slide/Handle")!.GameObject;

        // A click is a press and a release in successive frames, short enough to be a tap, and
        // each tap switches between Minimal and Hided.
        f.Click(handle);
        Assert.Equal(Mode.Hided, f.Window.CurrentScreenMode);
        f.Host.StepSeconds(0.12f);
        Assert.Equal(f.UpBar.HiddenPosition, f.UpBar.Position);

        f.Click(handle);
        Assert.Equal(Mode.Minimal, f.Window.CurrentScreenMode);
        // Press works out the handle's position once, so the bar must have stopped before the hold
        // begins.
        f.Host.StepSeconds(0.12f);

        f.Press(handle);
        f.Host.StepSeconds(0.6f);
        Assert.Equal(Mode.Full, f.Window.CurrentScreenMode);
        // The hold has already opened the full view; the release must not count as a tap as well.
        f.Release();
        Assert.Equal((Mode.Full, Mode.Minimal), (f.Window.CurrentScreenMode, f.Window.SavedScreenMode));
    }

    [Fact]
    public void InFull_TapsAndDragsChangeNothing_AndAHoldKeepsTheSavedMode()
    {
        using var f = new PanelFixture(dataFolder).Place();
        // Hiding the bar first makes the saved mode differ from the default Minimal, so a reset to
        // the default would show up below.
        f.Window.SwitchMode(Mode.Hided);
        f.Window.SwitchMode(Mode.Full);
        var handle = f.Root.Transform.Find("UpBar/Slide/Handle")!.GetComponent<DragHandler>()!;

        // On the up bar this drag would turn Hided into Minimal, as a row of the drag theory
        // shows; in Full it must do nothing.
        handle.Drag(new Vector2(0, -5));
        f.Window.SwitchModeDown();
        Assert.Equal((Mode.Full, Mode.Hided), (f.Window.CurrentScreenMode, f.Window.SavedScreenMode));

        // Asking for Full again must not save Full as the mode to return to, or closing would lead
        // back to the full view.
        f.Window.SwitchMode(Mode.Full);
        Assert.Equal(Mode.Hided, f.Window.SavedScreenMode);
    }

    /// <summary>
    /// Drag amounts use interface axes, with y running up, so +5 moves toward the top edge and
    /// hides the up bar. A move of 0.2, or one along the bar's other axis, leaves the mode alone.
    /// </summary>
    [Theory]
    [InlineData("UpBar", 0f, 5f, Mode.Minimal, Mode.Hided)]
    [InlineData("UpBar", 0f, -5f, Mode.Hided, Mode.Minimal)]
    [InlineData("UpBar", 0f, 0.2f, Mode.Minimal, Mode.Minimal)]
    [InlineData("UpBar", 5f, 0f, Mode.Minimal, Mode.Minimal)]
    [InlineData("DownBar", 0f, -5f, Mode.Minimal, Mode.Hided)]
    [InlineData("DownBar", 0f, 5f, Mode.Hided, Mode.Minimal)]
    [InlineData("LeftBar", -5f, 0f, Mode.Minimal, Mode.Hided)]
    [InlineData("LeftBar", 5f, 0f, Mode.Hided, Mode.Minimal)]
    [InlineData("RightBar", 5f, 0f, Mode.Minimal, Mode.Hided)]
    [InlineData("RightBar", 0f, 5f, Mode.Minimal, Mode.Minimal)]
    public void DragHandle_TowardTheBarsEdgeHides_AwayShows(string bar, float dx, float dy, Mode before, Mode after)
    {
        using var f = new PanelFixture(dataFolder).Place();
        // Cuts the last three letters, so "UpBar" gives "Up"; the bar names in the rows must
        // therefore match the enum's names.
        f.Window.SwitchPlacing(Enum.Parse<Placing>(bar[..^3]));
        f.Window.SwitchMode(before);

        f.Root.Transform.Find(bar + "/Slide/Handle")!.GetComponent<DragHandler>()!.Drag(new Vector2(dx, dy));

        Assert.Equal(after, f.Window.CurrentScreenMode);
    }

    [Fact]
    public void PointerDrag_OnTheHandle_HidesTheBarWithoutCountingAsATap()
    {
        using var f = new PanelFixture(dataFolder).Place();
        f.Host.StepSeconds(0.12f);
        var handle = f.Root.Transform.Find("UpBar/Slide/Handle")!.GameObject;

        // Six steps of 6 move the pointer 36 up while it is held. If the release also counted as a
        // tap, it would switch the mode back to Minimal and the check would fail.
        f.Press(handle);
        for (var i = 0; i < 6; i++)
        {
            f.Host.Input.PointerPosition -= new Vector2(0, 6); // the pointer's y runs down: this moves up
            f.Host.Step();
        }

        f.Release();

        Assert.Equal(Mode.Hided, f.Window.CurrentScreenMode);
    }

    [Fact]
    public void LeftPlacing_ChosenInTheFullView_ShowsTheLeftBarOnClose()
    {
        using var f = new PanelFixture(dataFolder).Place();
        f.Window.SwitchMode(Mode.Full);
        // The Left button sits in the Placing panel, which has to be switched on before the click
        // can reach it.
        f.FullView.SwitchPanel("Placing");
        f.Host.StepSeconds(0.12f);

        f.Click(f.Root.Transform.Find("FullView/Panel/Placing/Left")!.GameObject);
        Assert.Equal(Placing.Left, f.Window.CurrentScreenPlacing);
        // Choosing a place leaves the full view open; the left bar appears once Close returns to
        // the saved mode.
        Assert.Equal(Mode.Full, f.Window.CurrentScreenMode);

        f.Click(f.Root.Transform.Find("FullView/Panel/Close")!.GameObject);
        f.Host.StepSeconds(0.12f);

        Assert.True(f.LeftBar.IsShown);
        Assert.Equal(Vector2.Zero, f.LeftBar.Position);
        Assert.False(f.UpBar.IsShown);
        Assert.False(f.FullView.IsShown);
    }

    [Fact]
    public void WidgetSwitchedOffInItsWrapper_LeavesTheBarAtTheNextSwitch_AndStaysInTheFullView()
    {
        using var f = new PanelFixture(dataFolder).Place();
        Tolvane.DebugTool.DebugTool.CreateButton(() => { }, "A");
        Tolvane.DebugTool.DebugTool.CreateButton(() => { }, "B");
        // The window is already in Minimal, but switching again makes the bar take in the two
        // widgets just created.
        f.Window.SwitchMode(Mode.Minimal);
        var content = f.Root.Transform.Find("UpBar/Slide/Scroll/Content")!;
        Assert.Equal(2, content.ChildCount);

        f.Window.SwitchMode(Mode.Full);
        f.Host.StepSeconds(0.12f);
        var wrapperA = f.FullView.Wrappers[0];
        f.Click(wrapperA.OnMainToggle!.GameObject);
        Assert.False(wrapperA.IsOnMain);
        f.Click(f.Root.Transform.Find("FullView/Panel/Close")!.GameObject);

        Assert.Equal(1, content.ChildCount);
        Assert.Equal(1, f.UpBar.WidgetsLen);
        // A's widget is back in its own wrapper's slot, while B's is the one left in the bar.
        Assert.Same(wrapperA.Widget!.Transform.Parent!.GameObject, wrapperA.Transform.Find("Slot")!.GameObject);
    }

    [Fact]
    public void SwitchPanel_WithAnUnknownName_SwitchesEveryPanelOff()
    {
        using var f = new PanelFixture(dataFolder).Place();
        var widgets = f.Root.Transform.Find("FullView/Panel/Widgets")!.GameObject;
        var placing = f.Root.Transform.Find("FullView/Panel/Placing")!.GameObject;

        f.FullView.SwitchPanel("Placing");
        Assert.Equal((false, true), (widgets.ActiveSelf, placing.ActiveSelf));

        // Panel names are matched with case, so "placing" finds no panel and the one that was open
        // is switched off too.
        f.FullView.SwitchPanel("placing");
        Assert.Equal((false, false), (widgets.ActiveSelf, placing.ActiveSelf));
    }

    [Fact]
    public void Keyboard_ModeKeyTapsAndHolds_CloseKeyClosesTheFullView()
    {
        using var f = new PanelFixture(dataFolder).Place();

        f.TapKey(Key.F1);
        Assert.Equal(Mode.Hided, f.Window.CurrentScreenMode);

        // The key stays down for the whole 0.6 seconds, and Full must be reached before the
        // release, which then changes nothing.
        f.Host.Input.PressKey(Key.F1);
        f.Host.StepSeconds(0.6f);
        Assert.Equal(Mode.Full, f.Window.CurrentScreenMode);
        f.Host.Input.ReleaseKey(Key.F1);
        f.Host.Step();
        Assert.Equal(Mode.Full, f.Window.CurrentScreenMode);

        f.TapKey((Key)291);
        // The tap at the start left the bar in Hided, and the hold saved that mode, so closing
        // returns to it and not to Minimal.
        Assert.Equal(Mode.Hided, f.Window.CurrentScreenMode);
    }

    /// <summary>
    /// With 8 widgets across, the rows fit stops at 0, 0.5 and 1: 0.7 is 0.2 from 0.5 but 0.3 from
    /// 1, so it goes to 0.5, and 0.25 lies midway between 0 and 0.5 and goes to 0. With 5 across or
    /// 2 down, even 0.9 returns to 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 3, MainView.OrientationMode.Vert, 0f)]
    [InlineData(0.51f, 3, MainView.OrientationMode.Vert, 1f)]
    [InlineData(0.9f, 5, MainView.OrientationMode.Hor, 0f)]
    [InlineData(0.7f, 8, MainView.OrientationMode.Hor, 0.5f)]
    [InlineData(0.25f, 8, MainView.OrientationMode.Hor, 0f)]
    [InlineData(0.9f, 6, MainView.OrientationMode.Vert, 1f)]
    [InlineData(0.9f, 2, MainView.OrientationMode.Vert, 0f)]
    public void SnapTarget_IsTheNearestEvenStop_LowerOnATie(float position, int widgets, MainView.OrientationMode orientation, float expected)
    {
        // The 4 is the number of decimal places compared, which absorbs float rounding.
        Assert.Equal(expected, ScrollRectSnapping.SnapTarget(position, widgets, orientation), 4);
    }
}
