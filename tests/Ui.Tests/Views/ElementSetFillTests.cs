/*
 * Checks how an element set turns a sequence into items: it copies the template on demand, reuses
 * copies by position and hides the surplus. The tests read the outcome through the set's accessors
 * and the counters on the items. Since the template stays a child of the set, the child count is
 * the number of created items plus one.
 */
using Corbel.Utils.UI;
using Ui.Tests.Support;

namespace Ui.Tests.Views;

[Collection(StaticStateCollection.Name)]
public sealed class ElementSetFillTests
{
    [Fact]
    public void SetUp_EmptySequence_HidesTemplateAndCreatesNothing()
    {
        using var fixture = new ElementSetFixture();

        fixture.Set.SetUp<CountingItem, int>([]);

        Assert.False(fixture.Template.GameObject.ActiveSelf);
        // The one child is the template itself.
        Assert.Equal(1, fixture.Set.Transform.ChildCount);
        Assert.Equal(0, fixture.Set.ActiveElementsCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => fixture.Set.GetElementAt<CountingItem>(0));
    }

    [Fact]
    public void SetUp_FiveThenThreeThenSix_ReusesItemsByPositionAndInitsEachOnce()
    {
        using var fixture = new ElementSetFixture();

        fixture.Set.SetUp<CountingItem, int>([10, 11, 12, 13, 14]);
        // Items builds a new list on each read, so this one keeps the first five references for
        // the comparison after later fills.
        var firstFive = fixture.Items;
        fixture.Set.SetUp<CountingItem, int>([20, 21, 22]);

        Assert.Equal(5, fixture.Items.Count);
        Assert.Equal(3, fixture.Set.ActiveElementsCount);
        Assert.Equal([20, 21, 22], fixture.Set.GetActiveElements<CountingItem>().Select(i => i.Value));
        Assert.All(fixture.Items.Skip(3), i => Assert.False(i.GameObject.ActiveSelf));
        // Still one initialisation for each of the five items, so the second fill reused them
        // without calling Init again.
        Assert.Equal(5, fixture.Items.Sum(i => i.InitCalls));

        fixture.Set.SetUp<CountingItem, int>([1, 2, 3, 4, 5, 6]);

        var items = fixture.Items;
        Assert.Equal(6, items.Count);
        Assert.Equal(firstFive, items.Take(5));
        Assert.All(items, i => Assert.Equal(1, i.InitCalls));
        Assert.Equal([1, 2, 3, 4, 5, 6], fixture.Set.GetActiveElements<CountingItem>().Select(i => i.Value));
        Assert.False(fixture.Template.GameObject.ActiveSelf);
    }

    [Fact]
    public void SetUp_NewItem_IsInitialisedWhileInactiveThenShown()
    {
        using var fixture = new ElementSetFixture();

        fixture.Set.SetUp<CountingItem, int>([7]);

        var item = Assert.Single(fixture.Items);
        Assert.False(item.ActiveDuringInit);
        Assert.True(item.GameObject.ActiveSelf);
        // Init runs on the copy, not on the template it was made from.
        Assert.Equal(0, fixture.Template.InitCalls);
        Assert.Same(fixture.Set.Transform, item.Transform.Parent);
    }

    [Fact]
    public void SetUp_InitActionThrows_EndsFillAtThatValueAndKeepsEarlierItemsShown()
    {
        using var fixture = new ElementSetFixture();

        // Value 1 is set up, value 2 throws before its SetUp, and value 3 is not reached. The
        // second item already exists when its action runs, so two items remain.
        Assert.Throws<InvalidOperationException>(() => fixture.Set.SetUp<CountingItem, int>(
            [1, 2, 3],
            (value, item) =>
            {
                if (value == 2)
                {
                    throw new InvalidOperationException("bad row");
                }

                item.SetUp(value);
            }));

        Assert.Equal(2, fixture.Items.Count);
        // The filter leaves out the second item, which was created but not bound to a value.
        Assert.Equal([1], fixture.Set.GetActiveElements<CountingItem>().Where(i => i.SetUpCalls > 0).Select(i => i.Value));
    }

    [Fact]
    public void SetUp_OneShotSequence_IsWalkedOnce()
    {
        using var fixture = new ElementSetFixture();
        var walks = 0;
        IEnumerable<int> OneShot()
        {
            // An iterator body runs anew for each enumeration, so this counts walks, not calls to
            // OneShot.
            walks++;
            yield return 1;
            yield return 2;
        }

        fixture.Set.SetUp<CountingItem, int>(OneShot());

        Assert.Equal(1, walks);
        Assert.Equal(2, fixture.Set.ActiveElementsCount);
    }

    [Fact]
    public void GetElementAt_WrongType_ReturnsNull()
    {
        using var fixture = new ElementSetFixture();
        fixture.Set.SetUp<CountingItem, int>([1]);

        // Index 0 is valid but holds another component type, which gives null; an index outside
        // the range throws instead.
        Assert.Null(fixture.Set.GetElementAt<TextItem>(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => fixture.Set.GetElementAt<CountingItem>(-1));
    }

    [Fact]
    public void Clear_AfterFill_HidesTemplateAndEveryItem()
    {
        using var fixture = new ElementSetFixture();
        fixture.Set.SetUp<CountingItem, int>([1, 2]);

        fixture.Set.Clear();

        Assert.Equal(0, fixture.Set.ActiveElementsCount);
        Assert.Empty(fixture.Set.GetActiveElements<CountingItem>());
    }

    [Fact]
    public void OnValidate_EmptyTemplateWithChild_TakesFirstChildsElement()
    {
        // The template object is still a child of the set here; just the element field is left
        // empty for OnValidate to fill.
        using var fixture = new ElementSetFixture(withTemplate: false);

        fixture.Set.OnValidate();

        Assert.Same(fixture.Template, fixture.Set.element);
    }
}
