/*
 * Covers the two sides of Physics2DButton: registering with the event module and answering pointer
 * calls. Adding a listener asks for registration, which reaches the module once the application
 * state is ModulesInitialized. Pointer tests call the button directly, so they need no event
 * module, and they observe the press through BounceAnimation.Clicked and the routines counted by
 * the fixture's Runner.
 */
using System.Numerics;
using Corbel.Core;
using Corbel.Widgets;
using Engine.Logging;
using Engine.Objects;
using Ui.Tests.AnimationWidgets.Fixtures;
using Ui.Tests.Support;

namespace Ui.Tests.AnimationWidgets.Behavior;

[Collection(StaticStateCollection.Name)]
public sealed class Physics2DButtonTests
{
    /// <summary>
    /// Compared with the whole log message, so it has to match the button's text exactly.
    /// </summary>
    private const string MissingModule = "Physics2DButton requires IEventManager module!";

    [Fact]
    public void AddListener_BeforeModulesInitialized_RegistersOnceWhenTheyAre()
    {
        using var f = new WidgetFixture();
        var events = new RecordingEventManager();
        f.App.AddModule(events);
        var button = new GameObject("world button").AddComponent<Physics2DButton>();

        button.AddListener(() => { });
        button.AddListener(() => { });
        // Registered turns true when registration is requested, while the module has still
        // received nothing.
        Assert.True(button.Registered);
        Assert.Empty(events.Registered);

        // Reaching this state runs the waiting registration; two listeners still give one entry.
        App.SetState(AppState.ModulesInitialized);

        Assert.Equal([button], events.Registered);
        Assert.Same(button.GameObject, ((IPhysics2DClick)button).GameObject);
        Assert.Equal(2, button.OnClickEvent.ListenerCount);
    }

    [Fact]
    public void AddListener_ModulesAlreadyInitialized_RegistersAtOnce()
    {
        using var f = new WidgetFixture();
        var events = new RecordingEventManager();
        f.App.AddModule(events);
        App.SetState(AppState.ModulesInitialized);
        var button = new GameObject("world button").AddComponent<Physics2DButton>();

        button.AddListener(() => { });

        Assert.Equal([button], events.Registered);
    }

    [Fact]
    public void AddListener_NoEventModule_LogsOnceAndKeepsListeners()
    {
        using var f = new WidgetFixture();
        using var log = Log.Capture();
        var button = new GameObject("world button").AddComponent<Physics2DButton>();
        var clicks = 0;

        button.AddListener(() => clicks++);
        button.AddListener(() => clicks++);
        App.SetState(AppState.ModulesInitialized);
        button.OnClick(Vector3.Zero);

        // The filter counts this message alone, so other log entries do not affect the result.
        Assert.Single(log.Entries, e => e.Message == MissingModule && e.Level == LogLevel.Error);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void OnClick_Interactable_RaisesListenersThenReleasesThePress()
    {
        using var f = new WidgetFixture();
        var (button, bounce) = MakeWithBounce();
        var clickedDuringListener = false;
        // Reads Clicked from inside the listener, which shows that listeners run before the press
        // is released.
        button.AddListener(() => clickedDuringListener = bounce.Clicked);

        button.OnPointerDown(Vector3.One);
        button.OnClick(Vector3.One);

        Assert.True(clickedDuringListener);
        Assert.False(bounce.Clicked);
        // One routine for the press and one for the release.
        Assert.Equal(2, f.Runner.Started);
    }

    [Fact]
    public void Pointer_NotInteractable_NoClickNoPressButUpStillReleases()
    {
        using var f = new WidgetFixture();
        var (button, bounce) = MakeWithBounce();
        var clicks = 0;
        button.AddListener(() => clicks++);
        button.OnPointerDown(Vector3.Zero);
        // Switched off while the press is held: the click and the new press are ignored, but
        // pointer up must still release, or the button would stay pressed.
        button.Interactable = false;

        button.OnClick(Vector3.Zero);
        button.OnPointerDown(Vector3.Zero);
        Assert.Equal(0, clicks);
        Assert.Equal(1, f.Runner.Started);

        button.OnPointerUp(Vector3.Zero);
        Assert.False(bounce.Clicked);
        Assert.Equal(2, f.Runner.Started);
    }

    [Fact]
    public void Pointer_NoBounce_ClickStillRaisesListeners()
    {
        using var f = new WidgetFixture();
        var button = new GameObject("world button").AddComponent<Physics2DButton>();
        var clicks = 0;
        button.AddListener(() => clicks++);

        button.OnPointerDown(Vector3.Zero);
        button.OnPointerUp(Vector3.Zero);
        button.OnClick(Vector3.Zero);

        Assert.Equal(1, clicks);
        // Without a BounceAnimation on the object there is nothing to animate, so no routine
        // starts.
        Assert.Equal(0, f.Runner.Started);
    }

    [Fact]
    public void RemoveListener_And_RemoveAll_TakeListenersOff()
    {
        using var f = new WidgetFixture();
        var button = new GameObject("world button").AddComponent<Physics2DButton>();
        var a = 0;
        var b = 0;
        // Held in a variable because removal needs the same delegate; a second identical lambda
        // would not be guaranteed to match.
        Action first = () => a++;
        button.AddListener(first);
        button.AddListener(() => b++);

        button.RemoveListener(first);
        button.OnClick(Vector3.Zero);
        button.RemoveAllListeners();
        button.OnClick(Vector3.Zero);

        // The first click reaches only the second listener and the next click reaches none. Losing
        // its listeners does not unregister the button.
        Assert.Equal((0, 1), (a, b));
        Assert.True(button.Registered);
    }

    private static (Physics2DButton Button, BounceAnimation Bounce) MakeWithBounce()
    {
        var owner = new GameObject("world button");
        var bounce = owner.AddComponent<BounceAnimation>();
        return (owner.AddComponent<Physics2DButton>(), bounce);
    }
}
