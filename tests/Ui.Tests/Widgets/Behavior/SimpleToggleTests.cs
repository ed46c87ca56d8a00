/*
 * Checks the value, the two state objects and the change event of a toggle. Make wires both
 * objects and starts the toggle off. A click and Toggle both flip the value and raise the event,
 * whereas SetValue changes only what is shown, and the tests pin down that difference.
 */
using Corbel.Widgets;
using Engine.Hosting;
using Engine.Objects;
using Engine.UI;
using Ui.Tests.Support;

namespace Ui.Tests.Widgets.Behavior;

[Collection(StaticStateCollection.Name)]
public sealed class SimpleToggleTests
{
    private static (SimpleToggle Toggle, GameObject On, GameObject Off) Make(HeadlessHost host)
    {
        var root = new GameObject("toggle");
        var on = new GameObject("on");
        var off = new GameObject("off");
        var toggle = root.AddComponent<SimpleToggle>();
        toggle.EnabledStateObject = on;
        toggle.DisabledStateObject = off;
        // Gives a known starting point, with the off object showing, before a test adds its
        // listener.
        toggle.SetValue(false);
        host.Step();
        return (toggle, on, off);
    }

    [Fact]
    public void OnPointerClick_OffToggle_RaisesTrueBeforeShowingOnObject()
    {
        using var host = new HeadlessHost();
        var (toggle, on, off) = Make(host);
        // Null means that nothing was raised, and Assert.True fails on null as well as on false.
        bool? raised = null;
        // Starts as true, the opposite of what is expected, so the later check passes only if the
        // listener ran while the on object was still hidden.
        bool onVisibleWhenRaised = true;
        toggle.OnValueChanged.AddListener(v =>
        {
            raised = v;
            onVisibleWhenRaised = on.ActiveSelf;
        });

        toggle.OnPointerClick(new PointerEventData());

        Assert.True(raised);
        Assert.False(onVisibleWhenRaised);
        Assert.True(toggle.IsOn);
        Assert.True(on.ActiveSelf);
        Assert.False(off.ActiveSelf);
    }

    /// <summary>
    /// Setting the value from code stays silent, so a listener that calls SetValue is not triggered
    /// again by it.
    /// </summary>
    [Fact]
    public void SetValue_TrueOnOffToggle_ShowsOnObjectAndRaisesNothing()
    {
        using var host = new HeadlessHost();
        var (toggle, on, off) = Make(host);
        var raised = 0;
        toggle.OnValueChanged.AddListener(_ => raised++);

        toggle.SetValue(true);

        Assert.Equal(0, raised);
        Assert.True(on.ActiveSelf);
        Assert.False(off.ActiveSelf);
    }

    /// <summary>
    /// Off to on to off raises true, then false, and ends with the off object showing.
    /// </summary>
    [Fact]
    public void Toggle_Twice_ReturnsToOffAndRaisesBothValues()
    {
        using var host = new HeadlessHost();
        var (toggle, on, off) = Make(host);
        var values = new List<bool>();
        toggle.OnValueChanged.AddListener(values.Add);

        toggle.Toggle();
        toggle.Toggle();

        Assert.Equal([true, false], values);
        Assert.False(on.ActiveSelf);
        Assert.True(off.ActiveSelf);
    }
}
