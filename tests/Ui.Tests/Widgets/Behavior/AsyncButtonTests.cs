/*
 * Checks how a button that starts a promise-returning action guards against repeated presses and
 * swaps its loading and main groups. Make wires the widget, Init supplies the action, and
 * button.OnClick.Invoke stands for a press. The tests look at two things separately, the Loading
 * flag and the visibility of the groups, because disabling and enabling the widget can make them
 * differ.
 */
using Corbel.Core;
using Corbel.Widgets;
using Engine.Hosting;
using Engine.Objects;
using Engine.UI;
using Ui.Tests.Support;

namespace Ui.Tests.Widgets.Behavior;

/// <summary>
/// Test classes that name the same xUnit collection do not run in parallel with each other, which
/// matters where they touch static state.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class AsyncButtonTests
{
    private static (AsyncButton Widget, Button Button, GameObject Loading, GameObject Main) Make(HeadlessHost host)
    {
        // Built inactive so the groups are wired before the creation and enable callbacks, as loaded content is.
        var root = new GameObject("async");
        root.SetActive(false);
        var button = root.AddComponent<Button>();
        var loading = new GameObject("loading");
        var main = new GameObject("main");
        var widget = root.AddComponent<AsyncButton>();
        widget.LoadingGroup = loading;
        widget.MainGroup = main;
        root.SetActive(true);
        // One frame passes before the parts are handed out, so tests start from a widget that has
        // been through its first step.
        host.Step();
        return (widget, button, loading, main);
    }

    [Fact]
    public void Click_TwiceWhilePending_RunsActionOnceAndRestoresGroupsOnSettle()
    {
        using var host = new HeadlessHost();
        var (widget, button, loading, main) = Make(host);
        var pending = Promise.Create();
        var runs = 0;
        // The action hands back the same unsettled promise, so the test decides when the run ends
        // and the counter shows how often it began.
        widget.Init(() => { runs++; return pending; });

        button.OnClick.Invoke();
        button.OnClick.Invoke();

        Assert.Equal(1, runs);
        Assert.True(widget.Loading);
        Assert.True(loading.ActiveSelf);
        Assert.False(main.ActiveSelf);

        // No frame is stepped after this, so the flag and groups must be restored within the
        // Resolve call itself.
        pending.Resolve();

        Assert.False(widget.Loading);
        Assert.False(loading.ActiveSelf);
        Assert.True(main.ActiveSelf);
    }

    /// <summary>
    /// Init is never called here, so a press has no action to run and must leave the widget idle.
    /// </summary>
    [Fact]
    public void Click_WithoutAction_DoesNothing()
    {
        using var host = new HeadlessHost();
        var (widget, button, loading, main) = Make(host);

        button.OnClick.Invoke();

        Assert.False(widget.Loading);
        Assert.False(loading.ActiveSelf);
        Assert.True(main.ActiveSelf);
    }

    [Fact]
    public void Click_AlreadySettledAction_FlipsGroupsBackAtOnce()
    {
        using var host = new HeadlessHost();
        var (widget, button, loading, main) = Make(host);
        // Passed as a method, not a value: it is called on the press and returns a promise that is
        // already settled.
        widget.Init(Promise.Resolved);

        button.OnClick.Invoke();

        Assert.False(widget.Loading);
        Assert.False(loading.ActiveSelf);
        Assert.True(main.ActiveSelf);
    }

    /// <summary>
    /// The action's promise is never settled, so the run is still open after the widget is enabled
    /// again. Enabling resets what is visible but not Loading, and the second press is therefore
    /// ignored, leaving runs at 1.
    /// </summary>
    [Fact]
    public void Reenable_DuringRun_ShowsMainGroupButStillBlocksPresses()
    {
        using var host = new HeadlessHost();
        var (widget, button, loading, main) = Make(host);
        var runs = 0;
        widget.Init(() => { runs++; return Promise.Create(); });
        button.OnClick.Invoke();

        widget.Enabled = false;
        widget.Enabled = true;
        button.OnClick.Invoke();

        Assert.True(main.ActiveSelf);
        Assert.False(loading.ActiveSelf);
        Assert.True(widget.Loading);
        Assert.Equal(1, runs);
    }
}
