/*
 * Checks a scrolling list that shows many values through a small ring of reused items. In the
 * fixture's layout rows lie 100 units apart and six items are enough, so value v belongs at y =
 * -100 * v. Scrolling moves CurrentPivot, the index of the first bound value, and items leaving
 * one end are rebound at the other. The tests compare pivot, values and positions after each
 * scroll, and check the fills and scroll positions at the limits.
 */
using Corbel.Utils.UI;
using Engine.Objects;

namespace Ui.Tests.Views;

public sealed class InfiniteElementSetTests
{
    /// <summary>
    /// Requires the shown rows to be the values from the pivot onwards, in order and at their own
    /// positions. It relies on Fill using each value's index as the value, so at pivot 14 the last
    /// of six rows is 19 at -1900.
    /// </summary>
    private static void AssertRowsMatchPivot(InfiniteListFixture list)
    {
        var rows = list.ShownRows();
        Assert.Equal(list.Set.VisibleElementCount, rows.Count);
        for (var k = 0; k < rows.Count; k++)
        {
            var value = list.Set.CurrentPivot + k;
            Assert.Equal((value, -100f * value), rows[k]);
        }
    }

    [Fact]
    public void SetUp_TwentyValues_ShowsSixRowsAndSizesContentForAll()
    {
        using var list = new InfiniteListFixture();

        list.Fill(20);

        Assert.Equal(6, list.Set.VisibleElementCount);
        Assert.Equal(2000f, list.Content.Rect.Height, 3);
        Assert.Equal([(0, 0f), (1, -100f), (2, -200f), (3, -300f), (4, -400f), (5, -500f)], list.ShownRows());
        // The horizontal position is not the list's to change, so it must survive placement.
        Assert.All(list.Set.GetActiveElements<CountingItem>(), item => Assert.Equal(7f, item.RectTransform.AnchoredPosition.X));
        Assert.All(list.Set.GetActiveElements<CountingItem>(), item => Assert.Equal(0, item.InitCalls));
        Assert.False(list.Template.GameObject.ActiveSelf);
    }

    [Fact]
    public void SetUp_SmallerPitch_AddsRingItem()
    {
        using var list = new InfiniteListFixture();
        // Without spacing the rows lie closer together, so one more is needed to cover the view.
        list.Set.spacing = 0;

        list.Fill(20);

        Assert.Equal(7, list.Set.VisibleElementCount);
    }

    [Fact]
    public void UpdateElements_ScrolledOnePitchAndABit_MovesFirstItemToBottom()
    {
        using var list = new InfiniteListFixture();
        list.Fill(20);
        var first = list.Set.GetElementAt<CountingItem>(0)!;

        list.ScrollTo(150);

        Assert.Equal(1, list.Set.CurrentPivot);
        // The pivot is 1 and the ring has six items, so the item that held 0 now takes the last
        // place: 1 + 5 = 6.
        Assert.Equal(6, first.Value);
        Assert.Equal(-600f, first.RectTransform.AnchoredPosition.Y);
        Assert.Equal(7f, first.RectTransform.AnchoredPosition.X);
        AssertRowsMatchPivot(list);
    }

    /// <summary>
    /// Exactly one pitch does not yet move the pivot; anything beyond it does. The upper limit is
    /// 20 values - 6 items = 14, which keeps the last row in use, and scrolling above the top stays
    /// at 0.
    /// </summary>
    [Theory]
    [InlineData(100f, 0)]
    [InlineData(100.01f, 1)]
    [InlineData(1450f, 14)]
    [InlineData(5000f, 14)]
    [InlineData(-300f, 0)]
    public void UpdateElements_ScrollPosition_ClampsPivot(float y, int expectedPivot)
    {
        using var list = new InfiniteListFixture();
        list.Fill(20);

        list.ScrollTo(y);

        Assert.Equal(expectedPivot, list.Set.CurrentPivot);
        AssertRowsMatchPivot(list);
    }

    [Fact]
    public void UpdateElements_BigJump_RebindsOneItemPerStepAndCreatesNone()
    {
        using var list = new InfiniteListFixture();
        list.Fill(20);
        var items = list.Set.GetActiveElements<CountingItem>().ToList();
        var setUpsBefore = items.Sum(item => item.SetUpCalls);

        list.ScrollTo(1450);

        // Going from pivot 0 to 14 takes 14 steps with one rebind each, even though the ring has
        // only six items.
        Assert.Equal(14, items.Sum(item => item.SetUpCalls) - setUpsBefore);
        // Six ring items and the template.
        Assert.Equal(7, list.Content.Transform.ChildCount);
    }

    [Fact]
    public void UpdateElements_BackToTop_StepsBackwardToPivotZero()
    {
        using var list = new InfiniteListFixture();
        list.Fill(20);
        list.ScrollTo(1450);

        list.ScrollTo(0);

        Assert.Equal(0, list.Set.CurrentPivot);
        AssertRowsMatchPivot(list);
    }

    [Fact]
    public void UpdateElements_FewerValuesThanRing_NeverMoves()
    {
        using var list = new InfiniteListFixture();
        // Four values fit into the ring at once, so there is nothing to rebind at any scroll
        // position.
        list.Fill(4);

        foreach (var y in new[] { 0f, 150f, 1000f, -50f })
        {
            list.ScrollTo(y);
            Assert.Equal(0, list.Set.CurrentPivot);
            Assert.Equal([(0, 0f), (1, -100f), (2, -200f), (3, -300f)], list.ShownRows());
        }
    }

    [Fact]
    public void SetUp_SecondSmallerFill_ResetsPivotAndHidesExtraItems()
    {
        using var list = new InfiniteListFixture();
        list.Fill(20);
        list.ScrollTo(150);
        list.ScrollTo(0);

        list.Fill(3);

        Assert.Equal(0, list.Set.CurrentPivot);
        Assert.Equal(300f, list.Content.Rect.Height, 3);
        Assert.Equal([(0, 0f), (1, -100f), (2, -200f)], list.ShownRows());
        Assert.Equal(3, list.Set.ActiveElementsCount);
    }

    [Fact]
    public void UpdateElements_BeforeAnyFillOrWithoutScrollView_DoesNothing()
    {
        using var list = new InfiniteListFixture();
        list.Set.UpdateElements<CountingItem, int>();
        list.Fill(20);
        list.Set.scrollRect = null;
        // Moves the content directly, to an offset that gives pivot 14 when scrolled to with a
        // scroll view. The pivot staying at 0 shows that the update did nothing.
        list.Content.AnchoredPosition = new System.Numerics.Vector2(0, 1450);

        list.Set.UpdateElements<CountingItem, int>();

        Assert.Equal(0, list.Set.CurrentPivot);
    }

    [Fact]
    public void SetUp_WithoutScrollView_Throws()
    {
        using var list = new InfiniteListFixture();
        list.Set.scrollRect = null;

        Assert.Throws<InvalidOperationException>(() => list.Set.SetUp<CountingItem, int>([1, 2]));
    }

    [Fact]
    public void SetUp_ClickHandlerForm_AttachesHandlerToRingItems()
    {
        using var list = new InfiniteListFixture();
        var clicked = new List<int>();
        list.Set.SetUp<CountingItem, int>(Enumerable.Range(0, 20), item => clicked.Add(item.Value));

        // Nothing has been scrolled, so ring index 2 still holds value 2.
        list.Set.GetElementAt<CountingItem>(2)!.OnPointerClick(null!);

        Assert.Equal([2], clicked);
    }

    [Fact]
    public void SetUp_OneShotSequence_FillsAndSizesFromSingleWalk()
    {
        using var list = new InfiniteListFixture();

        // The sequence throws if it is walked again, so counting the values for the content height
        // and binding them must share one walk.
        list.Set.SetUp<CountingItem, int>(OneShot(20));

        Assert.Equal(2000f, list.Content.Rect.Height, 3);
        Assert.Equal(6, list.ShownRows().Count);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-90f)]
    public void SetUp_NonPositivePitch_ThrowsWithoutCreatingItems(float pitch)
    {
        using var list = new InfiniteListFixture();
        // Rows are 90 high, so a spacing of -90 gives a pitch of 0 and -180 gives -90.
        list.Set.spacing = pitch - 90f;

        Assert.Throws<InvalidOperationException>(() => list.Set.SetUp<CountingItem, int>([1, 2]));
        // Only the template is there, so the pitch was checked before any item was created.
        Assert.Equal(1, list.Content.Transform.ChildCount);
    }

    private static IEnumerable<int> OneShot(int count)
    {
        // Lives outside the iterator, so all enumerations of the returned sequence share it. It is
        // set when the first value is requested, not when OneShot is called.
        var walked = false;
        return Walk();

        IEnumerable<int> Walk()
        {
            if (walked)
            {
                throw new InvalidOperationException("This sequence can be walked only once.");
            }

            walked = true;
            for (var i = 0; i < count; i++)
            {
                yield return i;
            }
        }
    }
}
