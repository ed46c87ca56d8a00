/*
 * Drives application startup through TestApp.Create and checks the returned promise, the App state
 * and the modules that ran. A ListManifest links interfaces to module classes, and ModuleScript
 * records which modules are created, initialized and unloaded. ModuleScript.Hold keeps a module's
 * initialization pending until the test settles it; modules that are not held finish at once. App
 * and ModuleScript are static, so each test has to start from an unloaded application and an empty
 * script.
 */
using Core.Tests.Support;
using Corbel.Core;

namespace Core.Tests.Behavior;

[Collection(StaticStateCollection.Name)]
public sealed class ContainerStartupTests : IDisposable
{
    private readonly RecordingLogger logger = new();
    private readonly StubBoot boot = new();

    /// <summary>
    /// Unload comes before Reset, so that anything the unloading records in ModuleScript is wiped
    /// as well.
    /// </summary>
    public ContainerStartupTests()
    {
        TestApp.Unload();
        ModuleScript.Reset();
    }

    public void Dispose() => TestApp.Unload();

    [Fact]
    public void Create_EverythingSynchronous_ReturnsResolvedPromiseWithStateModulesInitialized()
    {
        var manifest = new ListManifest([.. Entries.Core(), Entries.Of<IFirstService, FirstService>(), Entries.Of<ISecondService, SecondService>()]);

        // No module is held, so the whole startup is over when Create returns and the checks need
        // no waiting.
        var ready = TestApp.Create(boot, logger, manifest, debugMode: false);

        Assert.Equal(PromiseState.Resolved, ready.CurrentState);
        Assert.True(App.Initialized);
        Assert.Equal(AppState.ModulesInitialized, App.State);
        Assert.Equal(1, TestApp.Main.OnInitCalls);
        // OnInit must already see the final state; compare the callbacks on the promise, which can
        // run before it is set.
        Assert.Equal(AppState.ModulesInitialized, TestApp.Main.StateAtOnInit);
        Assert.Same(TestApp.Main, App.Core);
        Assert.Same(boot, App.Core.Boot);
        Assert.IsType<TimerModule>(App.Core.Timer);
        Assert.Empty(logger.Lines);
    }

    [Fact]
    public void Create_CoreModulesRegisteredInOrderWithTheirDependencies_AndCreatedOnce()
    {
        var manifest = new ListManifest([.. Entries.Core()]);

        TestApp.Create(boot, logger, manifest, debugMode: false);

        // Comparing the full lists checks order and count together: a module created a second
        // time, for instance as a dependency of another, would add an entry.
        Assert.Equal([typeof(TimerModule), typeof(RecordsModule), typeof(ClockModule), typeof(TextsModule)], ModuleScript.Created);
        Assert.Equal(ModuleScript.Created, ModuleScript.Initialised);
    }

    [Fact]
    public void Create_SecondCall_ReturnsSameInitPromiseAndCreatesNothing()
    {
        var manifest = new ListManifest([.. Entries.Core()]);
        var first = TestApp.Create(boot, logger, manifest, debugMode: false);
        var app = TestApp.Main;

        // The empty manifest of the second call must be ignored. The first promise, the first
        // application and its four modules stay.
        var second = TestApp.Create(boot, logger, new ListManifest(), debugMode: false);

        Assert.Same(first, second);
        Assert.Same(app, TestApp.Main);
        Assert.Equal(4, ModuleScript.Created.Count);
    }

    [Fact]
    public void Create_NoLinksAtAll_WarnsTwicePerCoreInterfaceAndResolvesWithoutProgress()
    {
        var progress = new List<float>();
        // Listens before Create, because with nothing to load the promise is already resolved when
        // Create returns.
        App.InitPromise.Progress(progress.Add);

        var ready = TestApp.Create(boot, logger, new ListManifest(), debugMode: false);

        Assert.Equal(PromiseState.Resolved, ready.CurrentState);
        Assert.Empty(progress);
        foreach (var name in new[] { "ITimer", "ISerializator", "IServerTime", "ILocalizationManager" })
        {
            // Each missing core interface is reported twice, which makes eight warnings, yet
            // startup still resolves.
            Assert.Equal(2, logger.Count("warning", "Core Link of type " + name + " not found"));
        }
    }

    [Fact]
    public void Create_CoreInterfaceMissing_CoreStateComesWithoutWaitingForPendingCoreModule()
    {
        // The timer stays pending, while the links for IServerTime and ILocalizationManager are
        // absent.
        var timerInit = ModuleScript.Hold<TimerModule>();
        var manifest = new ListManifest(Entries.Of<Corbel.Core.ITimer, TimerModule>(), Entries.Of<ISerializator, RecordsModule>());

        var ready = TestApp.Create(boot, logger, manifest, debugMode: false);

        // A missing core link ends the wait for the core modules, so this state is reached
        // although the timer is still pending. The promise does wait for the timer and resolves
        // only after it.
        Assert.Equal(AppState.CoreModulesInitialized, App.State);
        Assert.Equal(2, logger.Count("warning", "Core Link of type IServerTime not found"));
        Assert.Equal(PromiseState.Pending, ready.CurrentState);
        timerInit.Resolve();
        Assert.Equal(PromiseState.Resolved, ready.CurrentState);
        Assert.Equal(AppState.ModulesInitialized, App.State);
    }

    [Fact]
    public void Create_FourManifestLinks_ReportsQuartersInSettleOrderThenResolves()
    {
        var holds = new[]
        {
            ModuleScript.Hold<TimerModule>(),
            ModuleScript.Hold<RecordsModule>(),
            ModuleScript.Hold<ClockModule>(),
            ModuleScript.Hold<RoutinesModule>(),
        };
        var manifest = new ListManifest(
            Entries.Of<Corbel.Core.ITimer, TimerModule>(),
            Entries.Of<ISerializator, RecordsModule>(),
            Entries.Of<IServerTime, ClockModule>(),
            Entries.Of<ICoroutineManager, RoutinesModule>());
        var progress = new List<float>();
        var ready = TestApp.Create(boot, logger, manifest, debugMode: false);
        // Attached after Create without losing a report, since all four modules are still held.
        ready.Progress(progress.Add);

        // Settles in the order clock, timer, routines, records, unlike the manifest. Progress
        // counts settled modules, not their places: one of four gives 0.25, two give 0.5.
        holds[2].Resolve();
        holds[0].Resolve();
        // A failed module counts as settled too. It moves progress to 0.75 and does not reject the
        // startup promise.
        holds[3].Reject(new InvalidOperationException("routines failed"));
        Assert.Equal(PromiseState.Pending, ready.CurrentState);
        holds[1].Resolve();

        Assert.Equal([0.25f, 0.5f, 0.75f, 1f], progress);
        Assert.Equal(PromiseState.Resolved, ready.CurrentState);
    }

    [Fact]
    public void Create_AsynchronousStartup_CallbackRegisteredAfterCreateRunsBeforeModulesInitializedState()
    {
        var clockInit = ModuleScript.Hold<ClockModule>();
        var ready = TestApp.Create(boot, logger, new ListManifest([.. Entries.Core()]), debugMode: false);
        AppState? stateInCallback = null;
        // The held clock keeps the promise pending, so this callback waits for it. It then runs
        // before the state becomes ModulesInitialized, so callbacks on the promise cannot rely on
        // that state.
        ready.Done(() => stateInCallback = App.State);

        clockInit.Resolve();

        Assert.Equal(AppState.CoreModulesInitialized, stateInCallback);
        Assert.Equal(AppState.ModulesInitialized, App.State);
    }

    [Fact]
    public void Create_DebugMode_LogsTryingAndInitializedLines()
    {
        // Pairs IFirstService with SecondService so that the interface and implementation names in
        // the log line can be told apart.
        var manifest = new ListManifest(Entries.Of<IFirstService, SecondService>());

        TestApp.Create(boot, logger, manifest, debugMode: true);

        Assert.Equal(1, logger.Count("info", "Trying to initialize Interface: IFirstService, Implementation: SecondService"));
        Assert.Equal(1, logger.Count("info", typeof(SecondService).FullName + " initialized"));
    }

    [Fact]
    public void WaitForState_RunsAtOnceWhenReached_OtherwiseWhenExactlyThatStateIsSet()
    {
        var log = new List<string>();
        TestApp.Create(boot, logger, new ListManifest([.. Entries.Core()]), debugMode: false);
        // The state is already ModulesInitialized, which lies past the one waited for, so the
        // callback runs at once.
        App.WaitForState(AppState.CoreModulesInitialized, () => log.Add("now"));
        Assert.Equal(["now"], log);

        App.SetState(AppState.Loading);
        // This callback throws and is registered ahead of "later", which must run all the same.
        App.WaitForState(AppState.CoreModulesInitialized, () => throw new InvalidOperationException("guarded"));
        App.WaitForState(AppState.CoreModulesInitialized, () => log.Add("later"));
        // Jumping to a later state does not release the waiting callbacks; only setting the exact
        // state they wait for does.
        App.SetState(AppState.ModulesInitialized);
        Assert.Equal(["now"], log);
        App.SetState(AppState.CoreModulesInitialized);

        Assert.Equal(["now", "later"], log);
    }

    [Fact]
    public void Main_BeforeCreate_ThrowsWithTheClassName()
    {
        // The constructor has unloaded any application, so there is no instance to return.
        var error = Assert.Throws<InvalidOperationException>(() => TestApp.Main);

        Assert.Equal("TestApp is not created. Call TestApp.Create() first!", error.Message);
        Assert.False(App.HasCore);
    }

    [Fact]
    public void Unload_UnloadsModulesInOrderDisposesPoolsAndForgetsApplication()
    {
        var ready = TestApp.Create(boot, logger, new ListManifest([.. Entries.Core()]), debugMode: false);
        var pool = Corbel.Core.Pooling.Pool.Create(() => new CountingPooled(0));
        pool.WarmUp(1);

        TestApp.Unload();

        // Modules are unloaded in the same order as they were created, not in reverse.
        Assert.Equal([typeof(TimerModule), typeof(RecordsModule), typeof(ClockModule), typeof(TextsModule)], ModuleScript.Unloaded);
        Assert.Equal(0, Corbel.Core.Pooling.Pool.PoolsCount);
        Assert.False(App.HasCore);
        // Unload puts a new pending promise in place, so handlers on the old one do not follow the
        // next startup.
        Assert.NotSame(ready, App.InitPromise);
        Assert.Equal(PromiseState.Pending, App.InitPromise.CurrentState);
        Assert.False(App.Initialized);
    }
}
