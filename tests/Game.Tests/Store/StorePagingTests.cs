/*
 * Checks how the store picks, turns and fills its pages, driving it through the simulated pointer
 * of a headless host. Each test builds its own StoreFixture and sets pointer state, and that state
 * takes effect only when the host steps a frame. Results are read from the current page, the
 * PageOpened event and which child objects are active.
 */
using System.Numerics;
using Tolvane.SkinSystem.UI;

namespace Game.Tests.Store;

public sealed class StorePagingTests
{
    /// <summary>
    /// The page index follows the order Paid, Rewarded, Minigame, so "ghost" must open page 2 with
    /// Next hidden and Prev shown.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData("desert", 1)]
    [InlineData("ghost", 2)]
    public void Creation_OpensThePageOfTheRiddenSkinsGroup(string? current, int page)
    {
        using var store = new StoreFixture(current);

        Assert.Equal(page, store.Store.CurrentPage);
        Assert.Equal([page == 0, page == 1, page == 2], new[] { "Paid", "Rewarded", "Minigame" }.Select(n => store.Child(n).ActiveSelf));
        Assert.Equal(page > 0, store.Child("Prev").ActiveSelf);
        Assert.Equal(page < 2, store.Child("Next").ActiveSelf);
    }

    /// <summary>
    /// The threshold of 40 is inclusive: 39 stays on page 0 and 40 turns. A swipe of 300 still
    /// turns one page, since distance does not multiply turns.
    /// </summary>
    [Theory]
    [InlineData(39f, 0)]
    [InlineData(40f, 1)]
    [InlineData(300f, 1)]
    public void SwipeLeft_ChangesThePageOnlyFromTheThresholdAndOncePerPress(float distance, int page)
    {
        using var store = new StoreFixture();
        var input = store.Host.Input;
        input.PointerPosition = new Vector2(600, 300);
        input.PointerDown = true;
        // This frame registers the press at x = 600; the later distance is measured from there.
        store.Host.Step();

        input.PointerPosition = new Vector2(600 - distance, 300);
        store.Host.Step();
        // A second frame at the same position would turn another page if the press were not
        // already used up.
        store.Host.Step();

        Assert.Equal(page, store.Store.CurrentPage);
    }

    [Fact]
    public void DraggingBackAndForthInOnePress_TurnsOnePage()
    {
        using var store = new StoreFixture();
        var opened = new List<int>();
        store.Store.PageOpened += opened.Add;
        var input = store.Host.Input;
        input.PointerPosition = new Vector2(600, 300);
        input.PointerDown = true;
        store.Host.Step();
        // The first move, 600 to 500, already turns the page. The later moves, including 200 to
        // the right of the start, must raise no further event.
        foreach (var x in new[] { 500f, 400f, 800f, 300f })
        {
            input.PointerPosition = new Vector2(x, 300);
            store.Host.Step();
        }

        Assert.Equal([1], opened);
    }

    [Fact]
    public void SwipesInTwoPresses_TurnTwoPagesThenPastTheEndReopenTheLast()
    {
        using var store = new StoreFixture();
        var opened = new List<int>();
        store.Store.PageOpened += opened.Add;
        var input = store.Host.Input;
        for (var press = 0; press < 3; press++)
        {
            input.PointerPosition = new Vector2(600, 300);
            input.PointerDown = true;
            store.Host.Step();
            input.PointerPosition = new Vector2(500, 300);
            store.Host.Step();
            input.PointerDown = false;
            // The release needs its own frame, or the next press would count as a continuation of
            // this one.
            store.Host.Step();
        }

        // The third swipe starts on the last page, 2, so the index stays there but PageOpened is
        // still raised.
        Assert.Equal([1, 2, 2], opened);
        Assert.False(store.Child("Next").ActiveSelf);
    }

    [Fact]
    public void Pages_ListTheirGroupAndShowPricesOnlyOnLockedSkinsThatCost()
    {
        using var store = new StoreFixture();
        var paid = store.Page<UIPage>("Paid");

        Assert.Equal(["classic", "street", "racer"], paid.Represents.Select(t => t.Skin!.Id));
        Assert.Equal([false, true, true], paid.Represents.Select(t => t.CostObject!.ActiveSelf));
        Assert.Equal("500", paid.Represents[1].CostText!.Value);
    }
}
