/*
 * Checks the lookup rules of DiContainer: its own bindings first, then the parent, with an error
 * when one type has several instances. Injection has to be all or nothing, and destroyed objects
 * no longer count as bound. Tests that need game objects create a host first; the others work with
 * plain instances.
 */
using Engine.Injection;
using Engine.Objects;

namespace Engine.Tests.Injection.Behavior;

public sealed class DiContainerTests
{
    [Fact]
    public void Resolve_MissingHere_FallsBackToTheParent()
    {
        var parent = new DiContainer();
        var score = new Score();
        parent.Bind<IScore>(score);
        var child = new DiContainer(parent);

        Assert.Same(score, child.Resolve<IScore>());
        // A container resolves DiContainer to itself, so the child does not hand out its parent
        // here.
        Assert.Same(child, child.Resolve<DiContainer>());
    }

    [Fact]
    public void BindInterfacesTo_Instance_ResolvesByEachInterfaceButNotByClass()
    {
        var container = new DiContainer();
        var score = new Score();

        container.BindInterfacesTo(score);

        Assert.Same(score, container.Resolve<IScore>());
        Assert.False(container.HasBinding<Score>());
    }

    [Fact]
    public void Resolve_TwoInstancesOfOneType_ThrowsAmbiguity()
    {
        var container = new DiContainer();
        // A second Bind of the same type adds an instance instead of replacing the first, and the
        // clash surfaces only at Resolve.
        container.Bind<IScore>(new Score()).Bind<IScore>(new Score());

        var e = Assert.Throws<InjectionException>(() => container.Resolve<IScore>());
        Assert.Contains("2 instances", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Inject_MissingBinding_ThrowsNamingTheFieldAndItsTypeAndSetsNothing()
    {
        using var host = InjectionFixtures.HostWith();
        var container = new DiContainer();
        // Service is bound so that one of the target's fields could be filled. That gives the last
        // assertion its meaning: the missing binding must be found before any field is set.
        container.Bind(new Engine.Objects.GameObject("s").AddComponent<Service>());
        var target = new Engine.Objects.GameObject("Needy").AddComponent<NeedsMissing>();

        var e = Assert.Throws<InjectionException>(() => container.Inject(target));

        Assert.Contains("NeedsMissing.missing", e.Message, StringComparison.Ordinal);
        Assert.Contains("Missing", e.Message, StringComparison.Ordinal);
        Assert.Contains("'Needy'", e.Message, StringComparison.Ordinal);
        Assert.Null(target.ServiceSeen);
    }

    [Fact]
    public void BindFromScene_WithoutAScene_Throws()
    {
        Assert.Throws<InvalidOperationException>(() => new DiContainer().BindFromScene<Service>());
    }

    [Fact]
    public void BindFromScene_FoundInstanceDestroyed_FindsTheOneThatReplacedIt()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        var scene = host.Scenes.ActiveScene;
        var container = new DiContainer(null, scene, null, "scene test container");
        // Bound while the scene has no Service yet, so the search has to happen at Resolve and not
        // here.
        container.BindFromScene<Service>();
        var first = new GameObject("First", scene).AddComponent<Service>();
        Assert.Same(first, container.Resolve<Service>());

        Engine.Objects.Objects.DestroyImmediate(first.GameObject);
        var second = new GameObject("Second", scene).AddComponent<Service>();

        // The instance found earlier is destroyed, so it must not be handed out again; the scene
        // is searched anew.
        Assert.Same(second, container.Resolve<Service>());
    }

    [Fact]
    public void Resolve_BoundObjectDestroyed_FallsBackToTheParent()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        var parent = new DiContainer();
        var kept = new GameObject("Kept");
        parent.Bind(kept);
        var child = new DiContainer(parent);
        var gone = new GameObject("Gone");
        child.Bind(gone);

        // The child still has a binding for the type, but its object is destroyed. That counts as
        // no binding, and the lookup goes on to the parent.
        Engine.Objects.Objects.DestroyImmediate(gone);

        Assert.Same(kept, child.Resolve<GameObject>());
    }
}
