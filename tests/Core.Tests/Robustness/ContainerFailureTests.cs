/*
 * Checks how the application container starts, looks up and unloads modules when dependencies are
 * out of order, circular, missing or failing. Each test may script failures through ModuleScript,
 * starts TestApp with a ListManifest, then compares the creation and initialisation order and the
 * exact log lines. One broken module must not stop startup, so the ready promise is expected to
 * resolve even then. The application and ModuleScript are static, so they are cleared around every
 * test, and scripting has to come before Start.
 */
using Core.Tests.Support;
using Corbel.Core;

namespace Core.Tests.Robustness;

/// <summary>
/// Test classes in the same xUnit collection do not run in parallel with each other, which protects
/// the static application and ModuleScript lists.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class ContainerFailureTests : IDisposable
{
    private readonly RecordingLogger logger = new();
    private readonly StubBoot boot = new();

    /// <summary>
    /// Runs before every test, as xUnit creates a new instance for each. Unload comes first because
    /// unloading modules writes to ModuleScript.Unloaded, which Reset then empties.
    /// </summary>
    public ContainerFailureTests()
    {
        TestApp.Unload();
        ModuleScript.Reset();
    }

    public void Dispose() => TestApp.Unload();

    /// <summary>
    /// FirstService needs SecondService but is listed before it. Creation follows the manifest,
    /// while initialisation is reversed so the dependency is ready first. One entry each in Created
    /// shows that the later manifest link did not build SecondService again.
    /// </summary>
    [Fact]
    public void DependencyListedLater_RegisteredRightAfterDependent_InitialisedFirst_CreatedOnce()
    {
        var manifest = new ListManifest(Entries.Of<IFirstService, FirstService>(), Entries.Of<ISecondService, SecondService>());

        var ready = Start(manifest);

        Assert.Equal([typeof(FirstService), typeof(SecondService)], ModuleScript.Created);
        Assert.Equal([typeof(SecondService), typeof(FirstService)], ModuleScript.Initialised);
        Assert.Equal(PromiseState.Resolved, ready.CurrentState);
    }

    [Fact]
    public void ModuleInitRejects_StaysRegistered_StartupStillResolves_LogsInOrder()
    {
        ModuleScript.Fail<SecondService>("second failed");
        var link = Entries.Of<ISecondService, SecondService>();

        var ready = Start(new ListManifest(link));

        Assert.Equal(PromiseState.Resolved, ready.CurrentState);
        Assert.NotNull(App.Core.GetModule<ISecondService>());
        // Drops whatever startup logged before the first exception, so the comparison covers only
        // the failure sequence. The same rejection appears as an exception at both ends of that
        // sequence.
        var failureLines = logger.Lines.SkipWhile(l => l.Level != "exception").ToList();
        Assert.Equal(
            [
                ("exception", "second failed"),
                ("error", $"Cannot resolve dependencies for module {link}"),
                ("error", $"Cannot initialize module {link}. Exception was thrown. Skipping..."),
                ("exception", "second failed"),
            ],
            failureLines);
    }

    /// <summary>
    /// SecondService fails, so ThirdService is held back, and FourthService with it, though it
    /// depends only on ThirdService. Initialised records attempts, which is why the failed
    /// SecondService is in the list and the other two are not.
    /// </summary>
    [Fact]
    public void RegisteredDependencyFailed_DependentLeftUninitialised_AndSoIsItsOwnDependent()
    {
        ModuleScript.Fail<SecondService>("second failed");
        var manifest = new ListManifest(
            Entries.Of<ISecondService, SecondService>(),
            Entries.Of<IThirdService, ThirdService>(),
            Entries.Of<IFourthService, FourthService>());
        var third = manifest.Links[1];

        var ready = Start(manifest);

        Assert.Equal(PromiseState.Resolved, ready.CurrentState);
        Assert.Equal([typeof(SecondService)], ModuleScript.Initialised);
        Assert.False(((ControlledModule)App.Core.GetModule<IThirdService>()!).IsInitialized);
        Assert.False(((ControlledModule)App.Core.GetModule<IFourthService>()!).IsInitialized);
        Assert.Equal(1, logger.Count("error", $"Cannot resolve dependencies for module {third}"));
        // ThirdService is already registered by now, and asking for its link again reports the
        // earlier failure as a rejection.
        var followed = App.Core.CreateModule(third);
        Assert.Equal(PromiseState.Rejected, followed.CurrentState);
    }

    /// <summary>
    /// Here ThirdService is first requested after startup. Unlike the repeated request for a
    /// registered module, the promise resolves, so a caller has to check for itself whether the
    /// module was initialised.
    /// </summary>
    [Fact]
    public void CreateModule_RegisteredDependencyFailed_ResolvesWithTheUninitialisedModule()
    {
        ModuleScript.Fail<SecondService>("second failed");
        Start(new ListManifest(Entries.Of<ISecondService, SecondService>()));

        IModule? created = null;
        App.Core.CreateModule(Entries.Of<IThirdService, ThirdService>()).Done(m => created = m);

        var third = Assert.IsType<ThirdService>(created);
        Assert.False(third.IsInitialized);
    }

    /// <summary>
    /// PairA waits for PairB; PairB's need for PairA would close the loop, so that wait is dropped.
    /// PairB therefore finishes first.
    /// </summary>
    [Fact]
    public void DirectMutualDependency_LoggedAndSecondOfPairDoesNotWait()
    {
        var ready = Start(new ListManifest(Entries.Of<IPairA, PairA>(), Entries.Of<IPairB, PairB>()));

        Assert.Equal(PromiseState.Resolved, ready.CurrentState);
        Assert.Equal(1, logger.Count("error", "Circular dependency detected: PairA and PairB depend on each other"));
        Assert.Equal([typeof(PairB), typeof(PairA)], ModuleScript.Initialised);
    }

    /// <summary>
    /// A needs B, B needs C and C needs A. The loop is noticed at RingC, whose need leads back to
    /// RingA, so the message names those two and initialisation unwinds as C, B, A.
    /// </summary>
    [Fact]
    public void DependencyRingOfThree_DetectedLoggedAndStartupCompletes()
    {
        var ready = Start(new ListManifest(Entries.Of<IRingA, RingA>(), Entries.Of<IRingB, RingB>(), Entries.Of<IRingC, RingC>()));

        Assert.Equal(PromiseState.Resolved, ready.CurrentState);
        Assert.Equal(1, logger.Count("error", "Circular dependency detected: RingA and RingC depend on each other"));
        Assert.Equal([typeof(RingC), typeof(RingB), typeof(RingA)], ModuleScript.Initialised);
    }

    /// <summary>
    /// LonelyService names INeverListed, for which the manifest has no link. That is logged at info
    /// level only and does not hold the module back.
    /// </summary>
    [Fact]
    public void DeclaredDependencyWithoutManifestLink_LoggedAndModuleInitialises()
    {
        var link = Entries.Of<IFirstService, LonelyService>();

        Start(new ListManifest(link));

        Assert.Equal(1, logger.Count("info", $"Cannot resolve dependency for module: {link}. Cannot find dependency!"));
        Assert.Equal([typeof(LonelyService)], ModuleScript.Initialised);
    }

    /// <summary>
    /// UnbuildableService has no parameterless constructor, so the factory cannot build it. The
    /// info line has spaces inside its tags and the exception text has none; both are matched
    /// exactly.
    /// </summary>
    [Fact]
    public void FactoryCannotCreate_InfoLineRejectionAndLinkStillCounted()
    {
        var link = Entries.Of<IUnbuildable, UnbuildableService>();
        var ready = Start(new ListManifest(link));

        Assert.Equal(PromiseState.Resolved, ready.CurrentState);
        Assert.Equal(1, logger.Count("info", "Cannot create module of type < b >UnbuildableService</ b > that implements < b >IUnbuildable</ b >."));
        Assert.Equal(1, logger.Count("error", $"Cannot initialize module {link}. Exception was thrown. Skipping..."));
        Assert.Equal(1, logger.Count("exception", "Cannot create module of type <b>UnbuildableService</b> that implements <b>IUnbuildable</b>."));
        Assert.Null(App.Core.GetModule<IUnbuildable>());
    }

    /// <summary>
    /// A dependency that cannot be created does not block its dependent, whereas one that is
    /// registered but failed to initialise does.
    /// </summary>
    [Fact]
    public void FreshDependencyCannotBeCreated_LoggedAndDependentInitialisesAllTheSame()
    {
        var dependency = Entries.Of<IUnbuildable, UnbuildableService>();
        var dependent = Entries.Of<IFirstService, NeedsUnbuildable>();

        Start(new ListManifest(dependent, dependency));

        Assert.Equal(1, logger.Count("error", $"Cannot resolve dependency {dependency} for module {dependent}"));
        Assert.Equal([typeof(NeedsUnbuildable)], ModuleScript.Initialised);
    }

    /// <summary>
    /// A null link and a blank one are refused with the same message, through the promise and not
    /// by throwing.
    /// </summary>
    [Fact]
    public void CreateModule_MissingOrBlankLink_RejectedWithModuleNotFound()
    {
        Start(new ListManifest());
        var messages = new List<string>();

        App.Core.CreateModule(null).Catch(e => messages.Add(e.Message));
        App.Core.CreateModule(new ModuleLink()).Catch(e => messages.Add(e.Message));

        Assert.Equal(["Module not found!", "Module not found!"], messages);
    }

    [Fact]
    public void Lookups_MissingModule_CachedLogsEveryCall_PlainLookupSilent()
    {
        Start(new ListManifest(Entries.Of<ISecondService, SecondService>()));
        // Removes the startup lines, so the total of two below proves that GetModule logged
        // nothing.
        logger.Lines.Clear();
        IThirdService? cache = null;
        const string expected = "Cannot get module <b>IThirdService</b>! Not ready yet. Consider adding a dependency to calling module";

        Assert.Null(App.Core.GetCachedModule(ref cache));
        Assert.Null(App.Core.GetCachedModule(ref cache));
        Assert.Null(App.Core.GetModule<IThirdService>());

        Assert.Equal(2, logger.Count("error", expected));
        Assert.Equal(2, logger.Lines.Count);
        ISecondService? second = null;
        Assert.NotNull(App.Core.GetCachedModule(ref second));
        Assert.NotNull(second);
    }

    /// <summary>
    /// Finding a module by link also checks its type: the right link with the wrong interface gives
    /// null, as does a link that was never registered.
    /// </summary>
    [Fact]
    public void GetModuleByLink_RegisteredModuleOfOtherType_LoggedAndNull()
    {
        var link = Entries.Of<ISecondService, SecondService>();
        Start(new ListManifest(link));

        Assert.NotNull(App.Core.GetModule<ISecondService>(link));
        Assert.Null(App.Core.GetModule<IThirdService>(link));
        Assert.Null(App.Core.GetModule<ISecondService>(Entries.Of<IThirdService, ThirdService>()));
    }

    /// <summary>
    /// ThrowingUnload fails before anything is recorded, so only the twin shows up in Unloaded.
    /// </summary>
    [Fact]
    public void Unload_ModuleThrows_OthersStillUnloadAndApplicationForgotten()
    {
        Start(new ListManifest(Entries.Of<ISecondService, ThrowingUnload>(), Entries.Of<IThirdService, SecondServiceTwin>()));

        TestApp.Unload();

        Assert.Equal([typeof(SecondServiceTwin)], ModuleScript.Unloaded);
        Assert.False(App.HasCore);
        Assert.Equal(1, logger.Count("exception", "unload failed"));
    }

    /// <summary>
    /// Scripted init work settles at once unless a test holds it, so callers can read the returned
    /// promise's state straight away.
    /// </summary>
    private IPromise Start(ListManifest manifest)
    {
        var ready = TestApp.Create(boot, logger, manifest, debugMode: false);
        return ready;
    }

    private sealed class ThrowingUnload : ControlledModule, ISecondService
    {
        public override void Unload() => throw new InvalidOperationException("unload failed");
    }

    /// <summary>
    /// Stands in under IThirdService without ThirdService's declared dependency, so it starts
    /// independently of the module that throws.
    /// </summary>
    private sealed class SecondServiceTwin : ControlledModule, IThirdService
    {
    }
}
