/*
 * Tests how a composite module finds, sets up and starts the modules on its objects, and when its
 * own init promise resolves. Build creates a root with one child object per tuple and calls SetUp;
 * the test then calls Init and settles held children by hand through Work. RecordingComposite
 * notes which children reached the initialised hook. A last test covers DummyModule without a host
 * or container. The class joins the static state collection because the host and the log capture
 * are shared by the whole process.
 */
using Corbel.Core;
using Core.Tests.Support;
using Engine.Hosting;
using Engine.Logging;
using Engine.Objects;

namespace Core.Tests.Variants;

[Collection(StaticStateCollection.Name)]
public sealed class CompositeModuleTests
{
    public sealed class RecordingComposite : CompositeModule
    {
        public List<string> Initialised { get; } = [];

        /// <summary>
        /// Opens the composite's own list of submodules to the tests.
        /// </summary>
        public IReadOnlyList<ChildModule> Children => [.. GetSubmodules<ChildModule>()];

        /// <summary>
        /// The cast holds because the tests put only ChildModule instances under the composite.
        /// Names are added in the order the children finish, and a failed child adds none.
        /// </summary>
        protected override void OnSubModuleInitialized(IModule subModule) => Initialised.Add(((ChildModule)subModule).Name);
    }

    /// <summary>
    /// A child with three outcomes chosen before Init: rejected at once, resolved at once, or
    /// pending until the test resolves Work.
    /// </summary>
    public sealed class ChildModule : BehaviourModule
    {
        public Promise? Work { get; private set; }

        public bool Fails { get; set; }

        public bool Holds { get; set; }

        public bool WasSetUp { get; private set; }

        protected override void OnSetUp(IApp app) => WasSetUp = true;

        protected override IPromise GetInitPromise()
        {
            // Fails is checked first, so it wins over Holds, and Work then stays null.
            if (Fails)
            {
                return Promise.Rejected(new InvalidOperationException("child failed"));
            }

            // Work is stored before it is returned so that a test can resolve a held promise
            // later.
            Work = Promise.Create();
            if (!Holds)
            {
                Work.Resolve();
            }

            return Work;
        }
    }

    private static (RecordingComposite Composite, ChildModule[] Children) Build(params (string Name, bool Fails, bool Holds)[] children)
    {
        var root = new GameObject("Analytics");
        var composite = root.AddComponent<RecordingComposite>();
        var made = new List<ChildModule>();
        foreach (var (name, fails, holds) in children)
        {
            var child = new GameObject(name);
            // The child must hang under the root before SetUp runs below, because SetUp is where
            // the composite passes the application on to its children.
            child.Transform.SetParent(root.Transform);
            var module = child.AddComponent<ChildModule>();
            // Set ahead of Init, since GetInitPromise reads both flags when the child starts.
            module.Fails = fails;
            module.Holds = holds;
            made.Add(module);
        }

        composite.SetUp(new StubApp());
        return (composite, [.. made]);
    }

    [Fact]
    public void Init_NoChildren_ResolvesAtOnce()
    {
        using var host = new HeadlessHost(new HostOptions { RunStartupHooks = false });
        // With no children there is nothing to wait for, so the promise is already resolved when
        // Init returns.
        var (composite, _) = Build();
        Assert.Equal(PromiseState.Resolved, composite.Init().CurrentState);
    }

    [Fact]
    public void Init_SecondOfThreeFails_OthersRunHookAndPromiseResolvesAfterThird()
    {
        using var host = new HeadlessHost(new HostOptions { RunStartupHooks = false });
        using var capture = Log.Capture();
        // A resolves at once, B rejects and C holds. After Init only C is open: the list is [A],
        // B's exception is in the log and the composite is pending. Resolving C gives [A, C] and
        // resolves the composite, so B's failure neither stops its siblings nor rejects the whole.
        var (composite, children) = Build(("A", false, false), ("B", true, false), ("C", false, true));

        // SetUp alone has reached the children; Init has not been called yet.
        Assert.All(children, c => Assert.True(c.WasSetUp));
        var init = composite.Init();
        Assert.Equal(PromiseState.Pending, init.CurrentState);
        Assert.Equal(["A"], composite.Initialised);
        Assert.True(capture.Contains("child failed", LogLevel.Exception));

        children[2].Work!.Resolve();
        Assert.Equal(["A", "C"], composite.Initialised);
        Assert.Equal(PromiseState.Resolved, init.CurrentState);
    }

    [Fact]
    public void SetUp_ModuleAfterCompositeOnOwnObject_IsChildCompositeIsNot()
    {
        using var host = new HeadlessHost(new HostOptions { RunStartupHooks = false });
        var root = new GameObject("Hub");
        var composite = root.AddComponent<RecordingComposite>();
        // The sibling sits on the same object as the composite, not on a child object. The
        // expected list shows that such a module counts as a submodule while the composite leaves
        // itself out.
        var sibling = root.AddComponent<ChildModule>();
        composite.SetUp(new StubApp());
        Assert.Equal([sibling], composite.Children);
    }

    [Fact]
    public void DummyModule_InitTwice_WarnsTwiceWithTwoResolvedPromises()
    {
        using var capture = Log.Capture();
        var dummy = new DummyModule();
        var first = dummy.Init();
        var second = dummy.Init();
        Assert.Equal(2, capture.Count("Module DummyModule not implemented!", LogLevel.Warning));
        Assert.Equal(PromiseState.Resolved, first.CurrentState);
        Assert.Equal(PromiseState.Resolved, second.CurrentState);
        Assert.Empty(dummy.GetDependencies());
    }

    /// <summary>
    /// Answers lookups with null and Ready with a resolved promise, where FakeApp throws. Only Boot
    /// and CreateModule throw here.
    /// </summary>
    private sealed class StubApp : IApp
    {
        public IPromise Ready => Promise.Resolved();

        public IBoot Boot => throw new NotSupportedException();

        public ISerializator? Serializator => null;

        public IResourcesManager? ResourcesManager => null;

        public ILocalizationManager? Local => null;

        public IServerTime? ServerTime => null;

        public INetworkManager? Net => null;

        public ICoroutineManager? Coroutine => null;

        public Corbel.Core.ITimer? Timer => null;

        public IWindowsManager? WindowsManager => null;

        public IPromise<IModule> CreateModule(ModuleLink? moduleLink) => throw new NotSupportedException();

        public T? GetModule<T>(ModuleLink? moduleLink)
            where T : class => null;

        /// <summary>
        /// Hands back whatever the caller has cached and never fills the cache.
        /// </summary>
        public T? GetCachedModule<T>(ref T? cachedModule)
            where T : class => cachedModule;

        public T? GetModule<T>()
            where T : class => null;

        public ModuleLink? GetModuleLink<T>() => null;

        public ModuleLink? GetModuleLink(Type type) => null;
    }
}
