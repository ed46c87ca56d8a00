/*
 * Checks the top bar on its own and under the window manager. The first two tests build a bar by
 * hand on a HeadlessHost, and the last takes the one from the fixture. Visibility is carried by
 * the Canvas, while the object itself stays active.
 */
using Engine.Hosting;
using Engine.Objects;
using Engine.UI;
using Ui.Tests.Support;
using Ui.Tests.Windows.Fixtures;

namespace Ui.Tests.Windows.Behavior;

[Collection(StaticStateCollection.Name)]
public sealed class TopBarTests
{
    [Fact]
    public void IsShown_SetToItsCurrentValue_CallsShowOrHideAgain()
    {
        using var host = new HeadlessHost();
        var holder = new GameObject("Bar");
        holder.AddComponent<RectTransform>();
        holder.AddComponent<Canvas>();
        var bar = holder.AddComponent<CountingTopBar>();
        bar.Init();

        // The setter does not compare with the current value, so four assignments give two Hide
        // and two Show calls, repeats included.
        bar.IsShown = false;
        bar.IsShown = false;
        bar.IsShown = true;
        bar.IsShown = true;

        Assert.Equal(2, bar.HideCalls);
        Assert.Equal(2, bar.ShowCalls);
        Assert.True(holder.GetComponent<Canvas>()!.Enabled);
    }

    [Fact]
    public void Hide_BarObject_StaysActiveWithItsCanvasOff()
    {
        using var host = new HeadlessHost();
        var holder = new GameObject("Bar");
        holder.AddComponent<Canvas>();
        var bar = holder.AddComponent<CountingTopBar>();

        bar.IsShown = false;

        Assert.True(holder.ActiveSelf);
        Assert.False(holder.GetComponent<Canvas>()!.Enabled);
    }

    [Fact]
    public void Start_WithTopBar_BarHiddenAndSetTopBarShownSwitchesIt()
    {
        using var f = new WindowsFixture(animationDuration: 0f);
        f.Start();
        // Start leaves the bar hidden; a screen or an explicit call has to bring it up.
        Assert.False(f.TopBar.IsShown);

        f.Manager.SetTopBarShown(true);

        Assert.True(f.TopBar.IsShown);
        Assert.True(f.TopBar.GetComponent<Canvas>()!.Enabled);
    }
}
