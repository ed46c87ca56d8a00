/*
 * Checks that a fill with an unusable template logs an error and changes no items. Two cases are
 * covered: no template assigned, and a template without the requested component.
 */
using Engine.Logging;
using Ui.Tests.Support;

namespace Ui.Tests.Views;

[Collection(StaticStateCollection.Name)]
public sealed class ElementSetTemplateCheckTests
{
    [Fact]
    public void SetUp_NoTemplate_LogsAndCreatesNothing()
    {
        using var fixture = new ElementSetFixture(withTemplate: false);
        using var log = Log.Capture();

        fixture.Set.SetUp<CountingItem, int>([1, 2]);

        Assert.Contains("Cannot init ElementSet <b>Rows</b>, element source is null!", log.Messages);
        Assert.Equal(1, fixture.Set.Transform.ChildCount);
        // The refused fill returns before it hides anything, so the child object stays visible.
        Assert.True(fixture.Template.GameObject.ActiveSelf);
    }

    [Fact]
    public void SetUp_TemplateWithoutComponent_LogsAndLeavesItemsAsTheyWere()
    {
        using var fixture = new ElementSetFixture();
        fixture.Set.SetUp<CountingItem, int>([1, 2]);
        using var log = Log.Capture();

        fixture.Set.SetUp<TextItem, string>(["a"]);

        Assert.Contains(
            "Cannot init ElementSet <b>Rows</b> for type <b>TextItem</b>!  <b>RowTemplate</b> does not have this component attached!",
            log.Messages);
        // Both items of the first, valid fill are still shown; the refused fill neither hid nor
        // rebound them.
        Assert.Equal(2, fixture.Set.ActiveElementsCount);
        Assert.Equal(LogLevel.Error, Assert.Single(log.Entries).Level);
    }
}
