/*
 * Checks when a listener component gets its one start hook relative to application start-up. If
 * start-up is already done, the hook runs on the listener's first frame; otherwise it waits for
 * the modules to be initialised. Each test boots through a harness, adds a counting listener and
 * steps the host by hand.
 */
using Corbel.Core;
using Core.Tests.Support;
using Engine.Objects;
using PrizeloomSDK;

namespace Core.Tests.Boot;

[Collection(StaticStateCollection.Name)]
public sealed class AppListenerTests
{
    [Fact]
    public void FirstFrame_AfterStartUpFinished_CallsHookOnFirstFrameOnly()
    {
        using var harness = new BootHarness(new BootTestManifest());
        AppBoot.BootUp<PrizeloomAppBoot>();
        var listener = new GameObject("Listener").AddComponent<CountingListener>();
        Assert.Equal(0, listener.Calls);

        harness.Host.StepFrames(3);

        Assert.Equal(1, listener.Calls);
        Assert.Equal(AppState.ModulesInitialized, listener.StateSeen);
    }

    [Fact]
    public void FirstFrame_BeforeStartUpFinished_CallsHookWhenModulesInitialized()
    {
        using var harness = new BootHarness(new BootTestManifest(held: true));
        AppBoot.BootUp<PrizeloomAppBoot>();
        var listener = new GameObject("Listener").AddComponent<CountingListener>();
        harness.Host.StepFrames(2);
        Assert.Equal(0, listener.Calls);

        // No frame is stepped after this, so the hook has to run inside Resolve itself.
        HeldModule.Gate!.Resolve();

        Assert.Equal(1, listener.Calls);
        Assert.Equal(AppState.ModulesInitialized, listener.StateSeen);
    }

    [Fact]
    public void FirstFrame_DestroyedBeforeStartUpFinished_HookNotCalled()
    {
        using var harness = new BootHarness(new BootTestManifest(held: true));
        AppBoot.BootUp<PrizeloomAppBoot>();
        var listener = new GameObject("Listener").AddComponent<CountingListener>();
        // This step lets the listener pass its first frame and begin waiting. Destroying it
        // afterwards tests that a wait already begun is dropped, not merely that one never
        // started.
        harness.Host.Step();
        Objects.Destroy(listener.GameObject);
        harness.Host.Step();

        HeldModule.Gate!.Resolve();

        Assert.Equal(0, listener.Calls);
    }
}
