/*
 * Checks that a ComponentBindings component puts its listed components into a container, by class
 * and, unless bindInterfaces is off, by interface. The first test goes the whole way through a
 * scene file, while the second fills the list by hand and calls Install itself. ScoreReader takes
 * both forms through injected fields and notes whether they were set when it was created.
 */
using Engine.Injection;
using Engine.Logging;
using Engine.Objects;
using Engine.Tests.Content;

namespace Engine.Tests.Injection.Behavior;

public sealed class ComponentBindingsTests
{
    [Fact]
    public void SceneFromContent_BindsListedComponents_AsClassAndInterfaces_BeforeCreation()
    {
        using var log = Log.Capture();
        using var host = ContentHost.Create("InjectionBindings");
        // Called for its effect on the host, not for its result; it has to come before the load so
        // that the scene is injected while loading.
        InjectionSystem.For(host);

        var scene = ContentHost.Load(host, "InjectionBindings");

        var reader = ContentHost.RootNamed(scene, "Reader").GetComponent<ScoreReader>()!;
        var keeper = ContentHost.RootNamed(scene, "Keeper").GetComponent<ScoreKeeper>()!;
        Assert.Same(keeper, reader.ByClass);
        Assert.Same(keeper, reader.ByInterface);
        Assert.True(reader.SawBothAtCreation);
        // The reference that did not resolve is reported by the content loader and again by the installer.
        Assert.True(log.Contains("entry 1 names no component", LogLevel.Error));
    }

    [Fact]
    public void WithoutInterfaces_BindsOnlyTheClass()
    {
        // Startup hooks are off, so the injection system is there only because of the explicit
        // call below.
        using var host = new Engine.Hosting.HeadlessHost(new Engine.Hosting.HostOptions { RunStartupHooks = false });
        InjectionSystem.For(host);
        var keeper = new GameObject("keeper").AddComponent<ScoreKeeper>();
        var container = new DiContainer();
        var bindings = new GameObject("bindings").AddComponent<ComponentBindings>();
        bindings.components.Add(keeper);
        bindings.bindInterfaces = false;

        bindings.Install(container);

        Assert.True(container.HasBinding<ScoreKeeper>());
        Assert.False(container.HasBinding<IScoreKeeper>());
    }
}

public interface IScoreKeeper
{
    int Score { get; }
}

public sealed class ScoreKeeper : Component, IScoreKeeper
{
    public int Score => 3;
}

public sealed class ScoreReader : Component
{
    /// <summary>
    /// Private and null at first, so a value here can only have come from injection.
    /// </summary>
    [Inject]
    private ScoreKeeper? byClass = null;

    [Inject]
    private IScoreKeeper? byInterface = null;

    public ScoreKeeper? ByClass => byClass;

    public IScoreKeeper? ByInterface => byInterface;

    public bool SawBothAtCreation { get; private set; }

    /// <summary>
    /// Notes the state at the moment of creation; looking at the fields after the load could not
    /// tell early injection from late.
    /// </summary>
    protected internal override void OnCreated() => SawBothAtCreation = byClass is not null && byInterface is not null;
}
