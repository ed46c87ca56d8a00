/*
 * Checks that a destroyed Physics2DButton stays silent on both sides of registration: a waiting
 * request is dropped, and a module that still holds the button can call it without effect.
 */
using Corbel.Core;
using Corbel.Widgets;
using Engine.Objects;
using Ui.Tests.AnimationWidgets.Fixtures;
using Ui.Tests.Support;

namespace Ui.Tests.AnimationWidgets.Robustness;

[Collection(StaticStateCollection.Name)]
public sealed class Physics2DButtonLifetimeTests
{
    [Fact]
    public void Register_ButtonDestroyedBeforeModulesInitialized_NeverReachesTheEventModule()
    {
        using var f = new WidgetFixture();
        var events = new RecordingEventManager();
        f.App.AddModule(events);
        var button = new GameObject("world button").AddComponent<Physics2DButton>();
        button.AddListener(() => { });

        // Destroyed while its registration is still waiting, so the state change that follows must
        // find nothing to register.
        Objects.DestroyImmediate(button.GameObject);
        App.SetState(AppState.ModulesInitialized);

        Assert.Empty(events.Registered);
    }

    [Fact]
    public void Pointer_ButtonDestroyedAfterRegistering_IgnoresTheEventsStillSent()
    {
        using var f = new WidgetFixture();
        var events = new RecordingEventManager();
        f.App.AddModule(events);
        App.SetState(AppState.ModulesInitialized);
        var owner = new GameObject("world button");
        owner.AddComponent<BounceAnimation>();
        var button = owner.AddComponent<Physics2DButton>();
        var clicks = 0;
        button.AddListener(() => clicks++);

        Objects.DestroyImmediate(owner);
        // The module's list still holds the destroyed button. Calling through that reference must
        // raise no listener and start no bounce routine, though both were set up.
        var clickable = events.Registered.Single();
        clickable.OnPointerDown(System.Numerics.Vector3.Zero);
        clickable.OnClick(System.Numerics.Vector3.Zero);
        clickable.OnPointerUp(System.Numerics.Vector3.Zero);

        Assert.Equal(0, clicks);
        Assert.Equal(0, f.Runner.Started);
    }
}
