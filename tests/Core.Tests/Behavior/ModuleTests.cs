/*
 * Checks the life of a single module: initialization through a promise, dependency lookup, debug
 * logging, configuration and unloading. ProbeModule counts its own calls and lets a test supply
 * the initialization work, so the tests can see when OnInit runs relative to that work.
 * Dependencies are resolved through a FakeApp, which SetUp must hand to the module first. Settings
 * come from FakeAssets, and only the unload test creates a host, because it needs a live game
 * object.
 */
using Core.Tests.Support;
using Corbel.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.Objects;

namespace Core.Tests.Behavior;

[Collection(StaticStateCollection.Name)]
public sealed class ModuleTests : IDisposable
{
    private readonly FakeAssets assets = new();

    public void Dispose() => assets.Dispose();

    [Fact]
    public void Init_Twice_ReturnsSamePromiseAndRunsGetInitPromiseOnce()
    {
        var module = new ProbeModule();

        var first = module.Init();
        var second = module.Init();

        Assert.Same(first, second);
        Assert.Same(first, module.InitPromise);
        Assert.Equal(1, module.GetInitPromiseCalls);
        Assert.Equal(1, module.OnInitCalls);
    }

    [Fact]
    public void Init_AlreadyResolvedWork_RunsOnInitBeforeReturningWithInitializedTrue()
    {
        var module = new ProbeModule();

        module.Init();

        Assert.Equal(1, module.OnInitCalls);
        // The probe records the flag from inside OnInit, so this shows that the module already
        // counts as initialized when its own callback runs.
        Assert.True(module.InitializedSeenInOnInit);
    }

    [Fact]
    public void Init_PendingWork_RunsOnInitWhenItResolves()
    {
        // The work stays pending until the test resolves it, which separates the moment Init is
        // called from the moment OnInit may run.
        var work = Promise.Create();
        var module = new ProbeModule { InitWork = () => work };

        module.Init();
        Assert.Equal(0, module.OnInitCalls);
        work.Resolve();

        Assert.Equal(1, module.OnInitCalls);
        Assert.True(module.IsInitialized);
    }

    [Fact]
    public void Init_RejectedWork_NeverRunsOnInitAndLaterInitReturnsSameRejectedPromise()
    {
        var module = new ProbeModule { InitWork = () => Promise.Rejected(new InvalidOperationException("init failed")) };

        var first = module.Init();
        // The second call comes after the failure and still gets the first promise, so a rejected
        // initialization is kept and not retried.
        var second = module.Init();

        Assert.Same(first, second);
        Assert.Equal(PromiseState.Rejected, second.CurrentState);
        Assert.Equal(0, module.OnInitCalls);
        Assert.False(module.IsInitialized);
    }

    [Fact]
    public void GetDependencies_FollowsAttributeOrderWithAbsentEntriesInPlace_AndSubclassInherits()
    {
        var app = new FakeApp();
        var beta = ModuleLink.Create<IBeta>();
        var gamma = ModuleLink.Create<IGamma>();
        app.AddLink(typeof(IBeta), beta);
        app.AddLink(typeof(IGamma), gamma);
        // IUnlisted gets no link in the app, so its place in the result is null. The entry is not
        // dropped, which keeps positions in step with the attribute: beta at 0, null at 1, gamma
        // at 2.
        var module = new InheritingModule();
        module.SetUp(app);

        var dependencies = module.GetDependencies().ToList();

        Assert.Equal(3, dependencies.Count);
        Assert.Same(beta, dependencies[0]);
        Assert.Null(dependencies[1]);
        Assert.Same(gamma, dependencies[2]);
        Assert.Equal([typeof(IBeta), typeof(IUnlisted), typeof(IGamma)], Module.GetDependenciesForType(typeof(InheritingModule)));
    }

    [Fact]
    public void GetDependencies_ClassWithoutAttribute_YieldsNothing()
    {
        var module = new ProbeModule();
        module.SetUp(new FakeApp());

        Assert.Empty(module.GetDependencies());
        Assert.Empty(Module.GetDependenciesForType(null));
    }

    /// <summary>
    /// The rows are linked, overrideSwitch, assetSwitch and expectLine. Without a linked asset the
    /// override decides; with one, the asset's switch decides even against the override, so (true,
    /// true, false) logs nothing.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false)]
    [InlineData(false, true, false, true)]
    [InlineData(true, true, false, false)]
    [InlineData(true, false, true, true)]
    public void Log_SettingsAssetWinsOverOverride_WhenLinked(bool linked, bool overrideSwitch, bool assetSwitch, bool expectLine)
    {
        ModuleConfigLink? configLink = null;
        if (linked)
        {
            assets.Add("Configs/Alpha", new AlphaConfig { enableDebugLog = assetSwitch });
            configLink = Link.Create<ModuleConfigLink>("Configs/Alpha.asset");
        }

        var module = new ProbeModule(configLink) { DebugLogOverride = overrideSwitch };
        using var log = Log.Capture();

        module.Log("info line");
        module.LogWarning("warning line");
        module.LogError("error line");

        // The switch covers warnings and errors as well as plain lines: either all three appear in
        // call order or none does.
        Assert.Equal(expectLine ? ["info line", "warning line", "error line"] : [], log.Messages);
    }

    [Fact]
    public void GetModuleConfig_AnswersTheAssetOnlyWhenItIsOfTheAskedClass()
    {
        assets.Add("Configs/Alpha", new AlphaConfig());
        var module = new ProbeModule();
        Assert.Null(module.GetModuleConfig<AlphaConfig>());

        module.SetConfig(Link.Create<ModuleConfigLink>("Configs/Alpha.asset"));

        Assert.NotNull(module.GetModuleConfig<AlphaConfig>());
        Assert.Null(module.GetModuleConfig<OtherConfig>());
        // Replacing the link with one whose asset is not registered must also drop the earlier
        // answer, so a config from the previous link may not linger.
        module.SetConfig(Link.Create<ModuleConfigLink>("Configs/Missing.asset"));
        Assert.Null(module.GetModuleConfig<AlphaConfig>());
    }

    [Fact]
    public void Unload_ComponentModuleDestroysItsObject_PlainModuleDoesNothing()
    {
        using var host = new HeadlessHost(new HostOptions { RunStartupHooks = false });
        var carrier = new GameObject("Service");
        var module = carrier.AddComponent<ComponentProbe>();

        module.Unload();
        // Destruction is checked after one host step, so the object need not be gone as soon as
        // Unload returns.
        host.Step();
        new ProbeModule().Unload();

        Assert.True(carrier.IsDestroyed);
    }

    private sealed class ComponentProbe : BehaviourModule
    {
    }
}
