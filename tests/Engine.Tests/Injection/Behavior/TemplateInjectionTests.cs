/*
 * Checks that components made from a template already hold their injected members when their
 * creation callback runs. Each test writes a template file to a temporary folder, starts a
 * headless host over it, attaches injection and loads the Game scene, whose installer supplies the
 * bindings Consumer needs. The template is then instantiated either directly or through a
 * container.
 */
using Engine.Content;
using Engine.Hosting;
using Engine.Injection;
using Engine.Objects;
using Engine.Scenes;

namespace Engine.Tests.Injection.Behavior;

public sealed class TemplateInjectionTests
{
    /// <summary>
    /// The order of the build list gives the indices used in the tests: 0 is Game, 1 is Level.
    /// Level has no SceneContext.
    /// </summary>
    private static HeadlessHost HostOver(TemplateContent content) => new(new HostOptions
    {
        ContentRoot = content.Root,
        RunStartupHooks = false,
        BuildList = [SceneEntry.FromCode("Game", _ =>
        {
            var root = new GameObject("Game");
            root.AddComponent<SceneContext>();
            root.AddComponent<GameInstallerProbe>();
            root.AddComponent<Service>();
        }), SceneEntry.FromCode("Level", _ => new GameObject("Level"))],
    });

    [Fact]
    public void Template_InstantiatedIntoASceneWithAContext_IsInjectedBeforeItsCreation()
    {
        using var content = new TemplateContent(("Bike", TemplateContent.OneObject("Bike", typeof(Consumer))));
        // Declared after the content so that it is disposed first, before its content folder is
        // deleted.
        using var host = HostOver(content);
        InjectionSystem.For(host);
        InjectionFixtures.Load(host, 0);

        var bike = Resources.Load<Template>("Templates/Bike")!.Instantiate();

        Assert.True(bike.GetComponent<Consumer>()!.HadServiceWhenCreated);
    }

    [Fact]
    public void InstantiateTemplate_UnderALevelObject_IsInjectedWithTheGivenContainer()
    {
        using var content = new TemplateContent(("Car", TemplateContent.OneObject("Car", typeof(Consumer))));
        using var host = HostOver(content);
        var injection = InjectionSystem.For(host);
        var game = InjectionFixtures.Load(host, 0);
        var level = InjectionFixtures.Load(host, 1);
        var path = level.RootObjects[0].Transform;

        // The bindings come from Game's container although the parent lies in Level, so the
        // container is chosen by the caller and not by the parent's scene.
        var car = injection.ContainerFor(game)!.InstantiateTemplate(Resources.Load<Template>("Templates/Car")!, path);

        Assert.Same(path, car.Transform.Parent);
        Assert.True(car.GetComponent<Consumer>()!.HadServiceWhenCreated);
    }
}
