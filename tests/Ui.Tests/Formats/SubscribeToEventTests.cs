/*
 * Checks that SubscribeToEvent ties a Text to a StatefulEvent: the current value is written at
 * once, a later SetValue rewrites it, and destroying the label ends the updates. Both tests open a
 * HeadlessHost before they create objects and dispose it at the end.
 */
using Corbel.Core;
using Corbel.Utils.UI;
using Engine.Hosting;
using Engine.Objects;
using Engine.UI;
using Ui.Tests.Support;

namespace Ui.Tests.Formats;

[Collection(StaticStateCollection.Name)]
public sealed class SubscribeToEventTests
{
    [Fact]
    public void SubscribeToEvent_ValueSetLater_TextFollowsDisplayText()
    {
        using var host = new HeadlessHost();
        var text = new GameObject("Label").AddComponent<Text>();
        var observable = new StatefulEvent<BigNumber>(new BigNumber(5));

        text.SubscribeToEvent(observable);
        Assert.Equal(new BigNumber(5).ToString(), text.Value);

        observable.SetValue(new BigNumber(1234567));
        Assert.Equal(new BigNumber(1234567).ToString(), text.Value);
    }

    [Fact]
    public void SubscribeToEvent_TextDestroyed_LaterValuesLeaveItAlone()
    {
        using var host = new HeadlessHost();
        var label = new GameObject("Label");
        var text = label.AddComponent<Text>();
        var observable = new StatefulEvent<BigNumber>(new BigNumber(1));
        text.SubscribeToEvent(observable);

        Objects.DestroyImmediate(label);
        observable.SetValue(new BigNumber(2));
        observable.SetValue(new BigNumber(3));

        // The destroyed component can still be read and holds 1, although 2 and 3 were set
        // afterwards.
        Assert.Equal(new BigNumber(1).ToString(), text.Value);
    }
}
