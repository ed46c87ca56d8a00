/*
 * Checks how click handlers passed to an element set's SetUp reach its items and when a click
 * raises them. A fill replaces the handler of the previous one on existing items, including hidden
 * ones, and clicks are simulated by calling OnPointerClick directly. The item's own OnClicked
 * count shows whether the click got through and in which order.
 */
using Corbel.Utils.UI;
using Engine.Logging;
using Engine.UI;
using Ui.Tests.Support;

namespace Ui.Tests.Views;

[Collection(StaticStateCollection.Name)]
public sealed class ElementClickTests
{
    private static readonly PointerEventData Click = new();

    [Fact]
    public void SetUp_ClickFormTwiceWithSameHandler_OneClickRaisesItOnce()
    {
        using var fixture = new ElementSetFixture();
        var clicks = new List<int>();
        void OnRow(ElementFor<int> item) => clicks.Add(item.Value);

        fixture.Set.SetUp<CountingItem, int>([1, 2], OnRow);
        // Both conversions of OnRow give equal delegates, so a handler merely added again would
        // put 3 in the list twice.
        fixture.Set.SetUp<CountingItem, int>([3, 4], OnRow);
        fixture.Items[0].OnPointerClick(Click);

        Assert.Equal([3], clicks);
    }

    [Fact]
    public void SetUp_ClickFormWithFreshClosures_OnlyLatestHandlerRuns()
    {
        using var fixture = new ElementSetFixture();
        var clicks = new List<string>();
        foreach (var fill in new[] { "first", "second" })
        {
            // Each pass captures its own fill variable, so the two delegates are not equal. The
            // old one has to be dropped without comparing it to the new one.
            fixture.Set.SetUp<CountingItem, int>([1, 2], item => clicks.Add(fill));
        }

        fixture.Items[1].OnPointerClick(Click);

        Assert.Equal(["second"], clicks);
    }

    [Fact]
    public void SetUp_ClickFormAfterShorterFill_HiddenItemsCarryHandlerToo()
    {
        using var fixture = new ElementSetFixture();
        fixture.Set.SetUp<CountingItem, int>([1, 2, 3]);
        var clicks = 0;

        fixture.Set.SetUp<CountingItem, int>([1], _ => clicks++);
        // Only the first item is shown after the one-value fill; this one is hidden but must be
        // ready for when it is shown again.
        fixture.Items[2].OnPointerClick(Click);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void SetUp_ClickFormWithBrokenTemplate_StillReattachesHandlerToExistingItems()
    {
        using var fixture = new ElementSetFixture();
        fixture.Set.SetUp<CountingItem, int>([1, 2]);
        fixture.Set.element = null;
        var clicks = 0;
        using (Log.Capture())
        {
            fixture.Set.SetUp<CountingItem, int>([5], _ => clicks++);
        }

        fixture.Items[1].OnPointerClick(Click);

        Assert.Equal(1, clicks);
        // The refused fill attaches the handler but binds no values, so the item keeps the 2 from
        // the first fill.
        Assert.Equal(2, fixture.Items[1].Value);
    }

    [Fact]
    public void OnPointerClick_Interactable_RunsOnClickedBeforeHandlers()
    {
        using var fixture = new ElementSetFixture();
        var clickedBeforeHandler = -1;
        // The handler reads the count while it runs: 1 means OnClicked came first, 0 would mean it
        // came later.
        fixture.Set.SetUp<CountingItem, int>([1], item => clickedBeforeHandler = ((CountingItem)item).ClickedCalls);

        fixture.Items[0].OnPointerClick(Click);

        Assert.Equal(1, clickedBeforeHandler);
    }

    [Fact]
    public void OnPointerClick_NotInteractable_RaisesNothing()
    {
        using var fixture = new ElementSetFixture();
        var clicks = 0;
        fixture.Set.SetUp<CountingItem, int>([1], _ => clicks++);
        var item = fixture.Items[0];
        item.Interactable = false;

        item.OnPointerClick(Click);

        Assert.Equal(0, clicks);
        Assert.Equal(0, item.ClickedCalls);
    }

    [Fact]
    public void OnPointerClick_NoHandlers_DoesNotThrow()
    {
        using var fixture = new ElementSetFixture();
        // The template is not one of the set's created items and gets no handler here.
        var item = fixture.Template;

        item.OnPointerClick(Click);

        Assert.Equal(1, item.ClickedCalls);
        Assert.True(item.Interactable);
    }

    [Fact]
    public void RectTransform_ReadTwice_IsTheObjectsOwnCachedRect()
    {
        using var fixture = new ElementSetFixture();

        Assert.Same(fixture.Template.GameObject.GetComponent<RectTransform>(), fixture.Template.RectTransform);
        Assert.Same(fixture.Template.RectTransform, fixture.Template.RectTransform);
    }
}
