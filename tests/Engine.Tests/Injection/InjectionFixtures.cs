using Engine.Hosting;
using Engine.Injection;
using Engine.Objects;
using Engine.Scenes;

namespace Engine.Tests.Injection;

/// <summary>Small components and helpers shared by the injection tests.</summary>
internal static class InjectionFixtures
{
    /// <summary>A host whose build list holds the given code-built scenes, with injection attached.</summary>
    public static HeadlessHost HostWith(params (string Name, Action<Scene> Build)[] scenes)
    {
        var host = new HeadlessHost(new HostOptions
        {
            BuildList = [.. scenes.Select(s => SceneEntry.FromCode(s.Name, s.Build))],
            RunStartupHooks = false,
        });
        InjectionSystem.For(host);
        return host;
    }

    /// <summary>Loads a scene of the build list and steps until it is there.</summary>
    public static Scene Load(HeadlessHost host, int buildIndex)
    {
        var op = host.Scenes.LoadSceneAsync(buildIndex);
        Assert.True(host.StepUntil(() => op.IsDone, 10), "the scene did not load");
        return op.Scene!;
    }

    /// <summary>Builds objects the way a template instantiation does: creation callbacks wait until the hierarchy is built.</summary>
    public static GameObject BuildDeferred(EngineHost host, Func<GameObject> build)
    {
        var roots = new List<GameObject>();
        GameObject made;
        using (host.Lifecycle.DeferCreation(roots))
        {
            made = build();
            roots.Add(made);
        }

        return made;
    }
}

internal sealed class Service : Component
{
}

internal interface IScore
{
    int Value { get; }
}

internal sealed class Score : IScore
{
    public int Value => 7;
}

internal sealed class GameInstallerProbe : Installer
{
    public override void InstallBindings()
    {
        Container.BindFromScene<Service>();
        Container.Bind<IScore>(new Score());
        Container.InstallSignalBus();
        Container.DeclareSignal<PingSignal>();
    }
}

internal sealed class PingSignal
{
    public int Number { get; init; }
}

/// <summary>Records, at each callback, whether its injected members were already set.</summary>
internal class Consumer : Component
{
    [Inject]
    private Service? service = null;

    [Inject]
    public IScore? Score { get; private set; }

    [Inject(Optional = true)]
    private Missing? missing = null;

    public bool HadServiceWhenCreated { get; private set; }

    public bool HadServiceWhenEnabled { get; private set; }

    public Service? ServiceSeen => service;

    public bool MissingLeftEmpty => missing is null;

    protected internal override void OnCreated() => HadServiceWhenCreated = service is not null && Score is not null;

    protected internal override void OnEnabled() => HadServiceWhenEnabled |= service is not null;
}

internal sealed class DerivedConsumer : Consumer
{
    [Inject]
    private DiContainer? container = null;

    public DiContainer? ContainerSeen => container;
}

internal sealed class Missing
{
}

internal sealed class NeedsMissing : Component
{
    [Inject]
    private Missing? missing = null;

    [Inject]
    private Service? service = null;

    public Missing? MissingSeen => missing;

    public Service? ServiceSeen => service;
}
