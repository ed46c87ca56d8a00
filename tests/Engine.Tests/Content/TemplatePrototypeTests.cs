/*
 * Checks the prototype of a template, a built copy that can be read but does not run. It is made
 * on first use, returned again on later reads, kept out of scene queries, and tied to the host
 * that was live when it was built. Cloning it gives an object that runs normally and leaves the
 * prototype uncreated.
 */
using Engine.Content;
using Engine.Objects;

namespace Engine.Tests.Content;

using Objects = Engine.Objects.Objects;

public sealed class TemplatePrototypeTests
{
    [Fact]
    public void Prototype_IsReadableButNeverCreated_AndHiddenFromSceneQueries()
    {
        using var host = ContentHost.Create();
        var template = Resources.Load<Template>("Templates/Coin")!;
        var heard = 0;
        host.HierarchyBuilt += _ => heard++;

        var prototype = template.Prototype;
        // The frames give any postponed creation the chance to run before the checks below.
        host.StepFrames(3);

        var probe = prototype.GetComponent<Probe>();
        Assert.NotNull(probe);
        Assert.Equal(100, probe!.number);
        Assert.Same(prototype.Transform.GetChild(0).GameObject, probe.target);
        Assert.False(probe.Created);
        Assert.True(prototype.ActiveSelf);
        // The prototype is active in itself but not in the hierarchy, so it stays dormant while a
        // clone of it comes up active.
        Assert.False(prototype.ActiveInHierarchy);
        Assert.Null(Objects.FindFirst<Probe>(includeInactive: true));
        Assert.Null(GameObject.Find("Coin"));
        Assert.Equal(0, heard);
        Assert.Same(prototype, template.Prototype);
    }

    [Fact]
    public void CloneOfPrototype_RunsLikeAnInstance()
    {
        using var host = ContentHost.Create();
        var template = Resources.Load<Template>("Templates/Coin")!;

        var copy = Objects.Instantiate(template.Prototype);

        var probe = copy.GetComponent<Probe>()!;
        Assert.True(copy.ActiveInHierarchy);
        Assert.True(probe.Created);
        Assert.Same(copy.Transform.GetChild(0).GameObject, probe.target);
        Assert.Contains(copy, host.Scenes.ActiveScene.RootObjects);
        Assert.False(template.Prototype.GetComponent<Probe>()!.Created);
    }

    [Fact]
    public void Prototype_IsRebuiltForANewHost()
    {
        var template = default(Template);
        GameObject first;
        using (ContentHost.Create())
        {
            template = Resources.Load<Template>("Templates/Coin")!;
            first = template.Prototype;
        }

        // Leaving the using block disposed the host, which destroyed the prototype. The template
        // outlives it and must build a new one for the next host.
        Assert.True(first.IsDestroyed);
        using var host = ContentHost.Create();
        var second = template.Prototype;
        Assert.NotSame(first, second);
        Assert.Same(host, second.Host);
    }
}
