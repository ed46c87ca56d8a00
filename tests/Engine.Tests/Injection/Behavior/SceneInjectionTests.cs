/*
 * Checks when objects receive their injected fields: in scenes with a SceneContext, in scenes
 * without one, and in objects built later. HostWith takes named scene builders, and Load picks one
 * by its index in that list. Consumer notes whether its service was present at creation, which
 * separates injection before the callbacks from injection after them. Scene containers are reached
 * through InjectionSystem.For(host), which also owns the project container used outside a scene
 * context.
 */
using Engine.Injection;
using Engine.Objects;
using Engine.Scenes;

namespace Engine.Tests.Injection.Behavior;

public sealed class SceneInjectionTests
{
    private static void GameScene(Scene scene)
    {
        var root = new GameObject("Game");
        root.AddComponent<SceneContext>();
        root.AddComponent<GameInstallerProbe>();
        var ui = new GameObject("UI");
        ui.Transform.SetParent(root.Transform);
        ui.AddComponent<Consumer>();
        var hidden = new GameObject("Hidden");
        hidden.AddComponent<DerivedConsumer>();
        hidden.SetActive(false);
        // Services comes last, after both consumers, so injecting each object as it is built would
        // not find the service; the whole scene has to exist first.
        new GameObject("Services").AddComponent<Service>();
    }

    [Fact]
    public void LoadedScene_WithAContext_FieldsAreSetBeforeEveryCreationCallback()
    {
        using var host = InjectionFixtures.HostWith(("Game", GameScene));

        var scene = InjectionFixtures.Load(host, 0);

        var consumer = Objects.Objects.FindFirst<Consumer>()!;
        Assert.True(consumer.HadServiceWhenCreated);
        // Enabling is noted separately from creation, so both callbacks are shown to come after
        // injection.
        Assert.True(consumer.HadServiceWhenEnabled);
        Assert.Same(Objects.Objects.FindFirst<Service>(), consumer.ServiceSeen);
        Assert.Equal(7, consumer.Score!.Value);
        Assert.True(consumer.MissingLeftEmpty);
        Assert.NotNull(InjectionSystem.For(host).ContainerFor(scene));
    }

    [Fact]
    public void LoadedScene_InactiveObjectAndBaseClassFields_AreInjectedToo()
    {
        using var host = InjectionFixtures.HostWith(("Game", GameScene));
        var scene = InjectionFixtures.Load(host, 0);

        // The object was deactivated by the scene builder, so the query has to ask for inactive
        // ones.
        var hidden = Objects.Objects.FindFirst<DerivedConsumer>(includeInactive: true)!;

        Assert.NotNull(hidden.ServiceSeen);
        Assert.Same(InjectionSystem.For(host).ContainerFor(scene), hidden.ContainerSeen);
    }

    [Fact]
    public void LoadedScene_WithoutAContext_IsLeftToItsLoaderThenInjectedWhole()
    {
        using var host = InjectionFixtures.HostWith(
            ("Game", GameScene),
            ("Level", _ => new GameObject("Level").AddComponent<Consumer>()));
        var game = InjectionFixtures.Load(host, 0);

        var level = InjectionFixtures.Load(host, 1);
        var consumer = level.RootObjects[0].GetComponent<Consumer>()!;
        // Game's container exists by now, yet a scene without its own context is not injected from
        // it automatically.
        Assert.Null(consumer.ServiceSeen);

        InjectionSystem.For(host).ContainerFor(game)!.InjectGameObject(level.RootObjects[0]);
        Assert.NotNull(consumer.ServiceSeen);
        // The flag was taken at creation, before the manual injection, so it stays false although
        // the field is now set.
        Assert.False(consumer.HadServiceWhenCreated);
    }

    [Fact]
    public void Template_BuiltIntoASceneWithAContext_IsInjectedBeforeItsCreation()
    {
        using var host = InjectionFixtures.HostWith(("Game", GameScene));
        InjectionFixtures.Load(host, 0);

        // Creation callbacks are held back until the builder has returned, which leaves a point
        // between building and creation where injection can happen.
        var made = InjectionFixtures.BuildDeferred(host, () =>
        {
            var go = new GameObject("Bike");
            go.AddComponent<Consumer>();
            return go;
        });

        Assert.True(made.GetComponent<Consumer>()!.HadServiceWhenCreated);
    }

    [Fact]
    public void InstantiateTemplate_WithAFreeContainer_InjectsWithThatContainer()
    {
        using var host = InjectionFixtures.HostWith(("Level", _ => new GameObject("Level")));
        InjectionFixtures.Load(host, 0);
        // Level has no context, so this container is the one that can supply the services for the
        // car.
        var project = InjectionSystem.For(host).ProjectContainer;
        var service = new GameObject("Service").AddComponent<Service>();
        // Consumer takes both a Service and an IScore, so both are bound before it is built.
        project.Bind(service).Bind<IScore>(new Score());

        // The deferred build runs inside InstantiateTemplate, so the objects it makes are injected
        // from this container before their creation.
        var car = project.InstantiateTemplate(() => InjectionFixtures.BuildDeferred(host, () =>
        {
            var go = new GameObject("Car");
            go.AddComponent<Consumer>();
            return go;
        }));

        var consumer = car.GetComponent<Consumer>()!;
        Assert.True(consumer.HadServiceWhenCreated);
        Assert.Same(service, consumer.ServiceSeen);
    }

    [Fact]
    public void InstantiateTemplate_PlainlyCreatedObject_IsInjectedAfterwards()
    {
        using var host = InjectionFixtures.HostWith();
        var container = InjectionSystem.For(host).ProjectContainer;
        container.Bind(new GameObject("Service").AddComponent<Service>()).Bind<IScore>(new Score());

        // Nothing is deferred here, so creation can run inside the builder. The test therefore
        // asks only that the field is set by the time the call returns, not that it was set at
        // creation.
        var made = container.InstantiateTemplate(() =>
        {
            var go = new GameObject("Plain");
            go.AddComponent<Consumer>();
            return go;
        });

        Assert.NotNull(made.GetComponent<Consumer>()!.ServiceSeen);
    }

    [Fact]
    public void AutoInjector_InASceneWithoutContext_UsesTheLastSetUpSceneContainer()
    {
        using var host = InjectionFixtures.HostWith(("Game", GameScene), ("Level", _ => new GameObject("Level")));
        InjectionFixtures.Load(host, 0);
        var level = InjectionFixtures.Load(host, 1);
        // Makes Level the target for new objects, so the trail lands in a scene that has no
        // container of its own.
        host.Scenes.SetActiveScene(level);

        var trail = InjectionFixtures.BuildDeferred(host, () =>
        {
            var go = new GameObject("Trail");
            go.AddComponent<AutoInjector>();
            go.AddComponent<Consumer>();
            return go;
        });

        Assert.Same(level, trail.Scene);
        // The service can only come from Game's container, the last one set up, and it must arrive
        // before creation although Level has no context.
        Assert.True(trail.GetComponent<Consumer>()!.HadServiceWhenCreated);
    }

    [Fact]
    public void SceneUnload_DropsItsContainer()
    {
        using var host = InjectionFixtures.HostWith(("Game", GameScene), ("Other", _ => new GameObject("Other")));
        var game = InjectionFixtures.Load(host, 0);
        InjectionFixtures.Load(host, 1);

        var op = host.Scenes.UnloadSceneAsync(game)!;
        // The unload finishes over several frames, so the host is stepped until the operation
        // reports done, up to the limit given.
        host.StepUntil(() => op.IsDone, 5);

        Assert.Null(InjectionSystem.For(host).ContainerFor(game));
    }

    [Fact]
    public void StartupHook_StartingHost_InstallsTheInjectionSystem()
    {
        // This test does not call InjectionSystem.For; the startup hook from the listed assembly
        // has to install the system before the first scene is built.
        using var host = new Engine.Hosting.HeadlessHost(new Engine.Hosting.HostOptions
        {
            BuildList = [SceneEntry.FromCode("Game", GameScene)],
            StartupHookAssemblies = [typeof(InjectionSystem).Assembly],
        });

        host.Start();
        // The frames let the scene from the build list load and its creation callbacks run before
        // the check.
        host.StepFrames(3);

        Assert.True(Objects.Objects.FindFirst<Consumer>()!.HadServiceWhenCreated);
    }
}
