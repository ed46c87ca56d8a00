/*
 * Checks how UIController registers panels, opens and hides them by id, and keeps its list of open
 * ids. Tests build a PanelFixture from template entries, act through the controller, then compare
 * the panel's first child, the list, the events and the log. Registration happens while the
 * fixture is constructed, so a test expecting a creation error must start its log capture before
 * the fixture. Panels that begin visible are reported only once the host steps.
 */
using Engine.Logging;
using Xunit;

namespace Game.Tests.Panels;

public sealed class UIControllerTests
{
    private const string Missing = "[UIController] Can't find panel with id '{0}'";

    [Fact]
    public void OpenPanel_KnownId_ShowsFirstChildListsIdRaisesOpenedAfterShowingAndReturnsPanel()
    {
        using var ui = new PanelFixture(PanelFixture.Panel("Settings"));
        var panel = ui.PanelObject("Settings");
        // Stays null if the event is never raised, and Assert.True fails on null, so one variable
        // proves both that the handler ran and that the panel was already visible.
        bool? visibleInHandler = null;
        ui.Controller.PanelOpened += id => visibleInHandler = id == "Settings" && panel.IsActive;

        var opened = ui.Controller.OpenPanel("Settings");

        Assert.Same(panel, opened);
        Assert.True(ui.View("Settings").ActiveSelf);
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.True(visibleInHandler);
        Assert.Equal(["Settings"], ui.Controller.OpenedPanels);
        Assert.True(ui.Controller.IsPanelOpened("Settings"));
    }

    [Fact]
    public void HidePanel_OpenPanel_HidesOnlyTheVisibleChildAndRaisesClosedAfterHiding()
    {
        using var ui = new PanelFixture(PanelFixture.Panel("Doubler"));
        var panel = ui.PanelObject("Doubler");
        ui.Controller.OpenPanel("Doubler");
        bool? visibleInHandler = null;
        ui.Controller.PanelClosed += id => visibleInHandler = panel.IsActive;

        ui.Controller.HidePanel("Doubler");

        Assert.False(visibleInHandler);
        Assert.False(ui.View("Doubler").ActiveSelf);
        // Only child 0 is switched off; the panel's own object and its second child,
        // "DoublerExtra", stay active.
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.True(panel.Transform.GetChild(1).GameObject.ActiveSelf);
        Assert.Empty(ui.Controller.OpenedPanels);
        Assert.False(ui.Controller.IsPanelOpened("Doubler"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void UnknownId_OpenOrHide_LogsTheErrorWithControllerNameAndIdAndChangesNothing(bool open)
    {
        using var ui = new PanelFixture(PanelFixture.Panel("Settings"));
        var events = 0;
        ui.Controller.PanelOpened += _ => events++;
        ui.Controller.PanelClosed += _ => events++;
        // Capture starts after the fixture is built, so the single entry asserted below can only
        // come from the call under test.
        using var log = Log.Capture();

        // In the hide case the result is null by construction, so the null assertion below tells
        // something only about OpenPanel.
        var result = open ? ui.Controller.OpenPanel("Setings") : null;
        if (!open)
        {
            ui.Controller.HidePanel("Setings");
        }

        Assert.Null(result);
        var entry = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.Equal(string.Format(null, Missing, "Setings"), entry.Message);
        Assert.Equal(0, events);
        Assert.Empty(ui.Controller.OpenedPanels);
    }

    [Fact]
    public void OpenPanel_AlreadyOpen_ListsTwiceRaisesAgainAndOneHideLeavesItOpen()
    {
        using var ui = new PanelFixture(PanelFixture.Panel("Resurrect"), PanelFixture.Panel("WaitAds"));
        var opened = new List<string>();
        ui.Controller.PanelOpened += opened.Add;

        ui.Controller.OpenPanel("Resurrect");
        ui.Controller.OpenPanel("WaitAds");
        ui.Controller.OpenPanel("Resurrect");
        // The list goes from Resurrect, WaitAds, Resurrect to WaitAds, Resurrect: one hide removes
        // the earliest matching entry only. The view is hidden all the same, so an id can count as
        // opened while its panel is not visible.
        ui.Controller.HidePanel("Resurrect");

        Assert.Equal(["Resurrect", "WaitAds", "Resurrect"], opened);
        Assert.Equal(["WaitAds", "Resurrect"], ui.Controller.OpenedPanels);
        Assert.True(ui.Controller.IsPanelOpened("Resurrect"));
        Assert.False(ui.View("Resurrect").ActiveSelf);
    }

    [Fact]
    public void HidePanel_NotOpen_StillHidesAndRaisesClosed()
    {
        using var ui = new PanelFixture(PanelFixture.Panel("RewardedGift"));
        var panel = ui.PanelObject("RewardedGift");
        // Showing the panel directly bypasses the controller's list, so HidePanel meets a visible
        // panel that has no entry to remove.
        panel.Show();
        var closed = new List<string>();
        ui.Controller.PanelClosed += closed.Add;

        ui.Controller.HidePanel("RewardedGift");

        Assert.False(panel.IsActive);
        Assert.Equal(["RewardedGift"], closed);
        Assert.Empty(ui.Controller.OpenedPanels);
    }

    [Fact]
    public void OpenedPanels_ReturnedArrayChanged_RegistryKeepsItsList()
    {
        using var ui = new PanelFixture(PanelFixture.Panel("MiniGame"));
        ui.Controller.OpenPanel("MiniGame");

        var copy = ui.Controller.OpenedPanels;
        // Writing into the returned array would rename the open panel if the controller handed out
        // its own storage.
        copy[0] = "Other";

        Assert.Equal(["MiniGame"], ui.Controller.OpenedPanels);
    }

    [Fact]
    public void FirstFrame_PanelWithVisibleChild_IsReportedOpenAndHiddenOneIsNot()
    {
        using var ui = new PanelFixture(PanelFixture.Panel("RewardReceived", visible: true), PanelFixture.Panel("Settings"));
        var opened = new List<string>();
        ui.Controller.PanelOpened += opened.Add;

        // The handler was added after construction and still hears of the visible panel, so the
        // report comes with this step and not at creation.
        ui.Host.Step();

        Assert.Equal(["RewardReceived"], opened);
        Assert.True(ui.Controller.IsPanelOpened("RewardReceived"));
        Assert.False(ui.Controller.IsPanelOpened("Settings"));
    }

    [Fact]
    public void Creation_PanelInactiveAtThatMoment_IsNeverRegistered()
    {
        using var ui = new PanelFixture(PanelFixture.Panel("Settings", active: false));
        // Activating the object after the fixture is built does not register it; the id stays
        // unknown and OpenPanel takes the same error path as for a misspelt one.
        ui.PanelObject("Settings").GameObject.SetActive(true);
        using var log = Log.Capture();

        Assert.Null(ui.Controller.OpenPanel("Settings"));
        Assert.True(log.Contains(string.Format(null, Missing, "Settings"), LogLevel.Error));
    }

    [Fact]
    public void Creation_TwoPanelsWithOneId_LogsAndKeepsTheFirst()
    {
        using var log = Log.Capture();
        using var ui = new PanelFixture(PanelFixture.Panel("Settings"), PanelFixture.Panel("Settings"));

        var opened = ui.Controller.OpenPanel("Settings");

        Assert.True(log.Contains("Two panels have the id 'Settings'", LogLevel.Error));
        // Child 0 of the root is the fade image, so the two panels are children 1 and 2. They
        // share a name as well as an id, so they are told apart by index.
        Assert.Same(ui.Root.Transform.GetChild(1).GameObject.GetComponent<UIPanel>(), opened);
        Assert.False(ui.Root.Transform.GetChild(2).GetChild(0).GameObject.ActiveSelf);
    }

    [Fact]
    public void PanelWithoutChild_OpenAndHide_IsLoggedAtCreationAndDoesNotFail()
    {
        using var log = Log.Capture();
        using var ui = new PanelFixture(PanelFixture.EmptyPanel("Doubler"));

        var opened = ui.Controller.OpenPanel("Doubler");
        ui.Controller.HidePanel("Doubler");
        // The first step also runs the controller's check for visible panels, which has to cope
        // with a panel that has no child.
        ui.Host.Step();

        Assert.NotNull(opened);
        Assert.False(opened.IsActive);
        Assert.True(log.Contains("Panel 'Doubler' has no child", LogLevel.Error));
    }
}
