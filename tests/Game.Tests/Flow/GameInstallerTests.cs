/*
 * Checks that GameInstaller gives the scene container a SignalBus with three declared signals, and
 * that the bus delivers them. Install builds the scene and returns the resolved bus, and the tests
 * then fire signals on it, subscribe to it or inject it into a probe component.
 */
using _Stuntrun.Scripts.Installer;
using Engine.Hosting;
using Engine.Injection;
using Engine.Logging;
using Engine.Objects;
using Xunit;

namespace Game.Tests.Flow;

public sealed class GameInstallerTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void InstallBindings_SceneContainer_HasASignalBusWithTheThreeSignalsDeclared()
    {
        var bus = Install();

        Assert.True(bus.IsDeclared<RewardedAdsLoadedSignal>());
        Assert.True(bus.IsDeclared<NoAdsSignal>());
        Assert.True(bus.IsDeclared<StopSignal>());
    }

    [Fact]
    public void Fire_NoSubscriber_DoesNothingAndLogsNothing()
    {
        var bus = Install();
        // Opened after Install so that only entries caused by firing can fail the test.
        using var log = Log.Capture();

        bus.Fire<NoAdsSignal>();
        bus.Fire<StopSignal>();
        bus.Fire<RewardedAdsLoadedSignal>();

        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Fire_Subscribers_AreCalledSynchronouslyAndUnsubscribedOnesAreNot()
    {
        var bus = Install();
        var heard = new List<string>();
        void OnStop() => heard.Add("stop");
        void OnNoAds() => heard.Add("no ads");
        bus.Subscribe<StopSignal>(OnStop);
        bus.Subscribe<NoAdsSignal>(OnNoAds);

        bus.Fire<StopSignal>();
        bus.Unsubscribe<NoAdsSignal>(OnNoAds);
        bus.Fire<NoAdsSignal>();

        // No frame is stepped between firing and this check, so the handler must have run inside
        // Fire itself.
        Assert.Equal(["stop"], heard);
    }

    [Fact]
    public void InjectedComponent_SceneWithInstaller_ReceivesTheSceneBus()
    {
        var bus = Install();
        var listener = new GameObject("Listener");
        listener.SetActive(false);
        var probe = listener.AddComponent<BusProbe>();
        InjectionSystem.For(host).ContainerFor(listener.Scene)!.InjectGameObject(listener);

        // Reference equality matters: a second bus instance would accept subscriptions but never
        // hear signals fired on the scene's bus.
        Assert.Same(bus, probe.Bus);
    }

    [Fact]
    public void OnClose_NobodySetsIt_IsEmpty() => Assert.Null(RewardedAdsLoadedSignal.OnClose);

    /// <summary>
    /// The installer object is created before the SceneContext, whose container is read immediately
    /// after AddComponent without stepping a frame. The bindings therefore have to be installed
    /// while the context is being added.
    /// </summary>
    private SignalBus Install()
    {
        new GameObject("Installers").AddComponent<GameInstaller>();
        var context = new GameObject("Context").AddComponent<SceneContext>();
        return context.Container!.Resolve<SignalBus>();
    }

    private sealed class BusProbe : Component
    {
        [Inject]
        public SignalBus? Bus { get; set; }
    }
}
