/*
 * Exercises tab selection through the toolbar's SetUp, SetSelected and button clicks. Each test
 * starts from a fresh ToolbarFixture and checks two outcomes: the state of the buttons, through
 * AssertOnlySelected, and the exact sequence of published indices in Raised. As that sequence
 * starts with the value raised by SetUp, expected lists begin with the initial index.
 */
using Corbel.Utils.UI;

namespace Ui.Tests.Views;

public sealed class ToolbarTests
{
    /// <summary>
    /// Compares the flag and both state objects of each button. Passing -1 demands that none is
    /// selected, since no index equals it; with no buttons the loop checks nothing, so callers need
    /// a toolbar that is set up.
    /// </summary>
    private static void AssertOnlySelected(ToolbarFixture toolbar, int selected)
    {
        var buttons = toolbar.Buttons;
        for (var i = 0; i < buttons.Count; i++)
        {
            Assert.Equal(i == selected, buttons[i].Selected);
            Assert.Equal(i == selected, buttons[i].selectedState!.ActiveSelf);
            Assert.Equal(i != selected, buttons[i].unSelectedState!.ActiveSelf);
        }
    }

    [Fact]
    public void SelectedTab_BeforeSetUp_IsMinusOne()
    {
        using var toolbar = new ToolbarFixture();

        Assert.Equal(-1, toolbar.Toolbar.SelectedTab.Value);
        Assert.Empty(toolbar.Raised);
    }

    [Fact]
    public void SetUp_ThreeTabsIndexOne_SelectsSecondAndRaisesOnce()
    {
        using var toolbar = new ToolbarFixture();

        toolbar.Toolbar.SetUp(ToolbarFixture.Tabs(3), 1);

        Assert.Equal(3, toolbar.Buttons.Count);
        Assert.Equal(["Tab 0", "Tab 1", "Tab 2"], toolbar.Buttons.Select(b => b.nameText!.Value));
        AssertOnlySelected(toolbar, 1);
        Assert.Equal([1], toolbar.Raised);
        // The fixture never assigns tabsSet, so this shows that the toolbar found the set on its
        // own object.
        Assert.Same(toolbar.Set, toolbar.Toolbar.tabsSet);
    }

    /// <summary>
    /// Clicking the tab that is already selected publishes again, hence 2 appears twice after the
    /// initial 1.
    /// </summary>
    [Fact]
    public void Click_ThirdButtonTwice_SelectsItAndRaisesEachTime()
    {
        using var toolbar = new ToolbarFixture();
        toolbar.Toolbar.SetUp(ToolbarFixture.Tabs(3), 1);

        // The event data is null, so the click path has to work without reading it.
        toolbar.Buttons[2].OnPointerClick(null!);
        toolbar.Buttons[2].OnPointerClick(null!);

        AssertOnlySelected(toolbar, 2);
        Assert.Equal([1, 2, 2], toolbar.Raised);
    }

    /// <summary>
    /// With three buttons the valid indices are 0 to 2, so -1 and 5 lie on either side. The value
    /// is published as given, not clamped.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    public void SetSelected_IndexOutsideButtons_UnselectsAllAndPublishes(int index)
    {
        using var toolbar = new ToolbarFixture();
        toolbar.Toolbar.SetUp(ToolbarFixture.Tabs(3), 0);

        toolbar.Toolbar.SetSelected(index);

        AssertOnlySelected(toolbar, -1);
        Assert.Equal(index, toolbar.Toolbar.SelectedTab.Value);
        Assert.Equal([0, index], toolbar.Raised);
    }

    [Fact]
    public void Click_NotInteractable_KeepsSelection()
    {
        using var toolbar = new ToolbarFixture();
        toolbar.Toolbar.SetUp(ToolbarFixture.Tabs(3), 0);
        toolbar.Buttons[1].Interactable = false;

        toolbar.Buttons[1].OnPointerClick(null!);

        AssertOnlySelected(toolbar, 0);
        Assert.Equal([0], toolbar.Raised);
    }

    /// <summary>
    /// Each SetUp raises 0 and the click raises 1. A handler left over from the first SetUp would
    /// add a second 1 to the list.
    /// </summary>
    [Fact]
    public void SetUp_Again_HandlerFiresOncePerClick()
    {
        using var toolbar = new ToolbarFixture();
        toolbar.Toolbar.SetUp(ToolbarFixture.Tabs(3), 0);
        toolbar.Toolbar.SetUp(ToolbarFixture.Tabs(2), 0);

        toolbar.Buttons[1].OnPointerClick(null!);

        Assert.Equal([0, 0, 1], toolbar.Raised);
        Assert.Equal(2, toolbar.Buttons.Count);
    }

    /// <summary>
    /// The button has an image but its tab has no sprite; the image must end up empty while the
    /// caption is still written.
    /// </summary>
    [Fact]
    public void SetUp_ButtonWithIconAndEmptyTabIcon_ClearsIcon()
    {
        using var toolbar = new ToolbarFixture(withIcon: true);

        toolbar.Toolbar.SetUp(ToolbarFixture.Tabs(1), 0);

        Assert.Null(toolbar.Buttons[0].icon!.Sprite);
        Assert.Equal("Tab 0", toolbar.Buttons[0].nameText!.Value);
    }
}
