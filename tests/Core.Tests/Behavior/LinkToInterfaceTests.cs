/*
 * Checks how a typed link turns a template path into an object or component. Each test registers
 * an object in FakeAssets under a path without extension, creates the link from the same path
 * ending in ".prefab", and reads HasValue and Value. The cached result is then probed by removing,
 * replacing or destroying what was registered.
 */
using Core.Tests.Support;
using Corbel.Core;
using Engine.Hosting;
using Engine.Objects;

namespace Core.Tests.Behavior;

[Collection(StaticStateCollection.Name)]
public sealed class LinkToInterfaceTests : IDisposable
{
    private readonly FakeAssets assets = new();
    private readonly HeadlessHost host = new(new HostOptions { RunStartupHooks = false });

    public interface IMarker
    {
    }

    public void Dispose()
    {
        host.Dispose();
        assets.Dispose();
    }

    [Fact]
    public void Value_TemplateWithImplementingComponent_ReturnsThatComponentAndCachesIt()
    {
        var template = new GameObject("Template");
        var marker = template.AddComponent<MarkerComponent>();
        assets.Add("Templates/Template", template);
        var link = Link.Create<LinkToInterface<IMarker>>("Templates/Template.prefab");

        Assert.True(link.HasValue);
        Assert.Same(marker, link.Value);
        // With the asset gone, a second read can succeed only from the link's cache. Reset drops
        // that cache, so the last read looks the asset up again and finds nothing.
        assets.Remove("Templates/Template");

        Assert.Same(marker, link.Value);
        Assert.True(link.HasValue);
        link.Reset();
        Assert.Null(link.Value);
    }

    [Fact]
    public void Value_TemplateWithoutImplementingComponent_NullAndNoValue()
    {
        assets.Add("Templates/Bare", new GameObject("Bare"));
        var link = Link.Create<LinkToInterface<IMarker>>("Templates/Bare.prefab");

        Assert.False(link.HasValue);
        Assert.Null(link.Value);
        Assert.False(Link.Create<LinkToInterface<IMarker>>(Link.NULL).HasValue);
    }

    [Fact]
    public void TypedLink_DestroyedTemplate_IsLoadedAgain()
    {
        var first = new GameObject("First");
        assets.Add("Templates/Item", first);
        var link = Link.Create<TemplateObjectLink>("Templates/Item.prefab");
        Assert.Same(first, link.Value);
        var second = new GameObject("Second");
        assets.Add("Templates/Item", second);

        // The path already leads to the second object, yet the link still holds the first.
        // Destroying the first is what makes the cached reference unusable and forces a new load.
        Objects.DestroyImmediate(first);

        Assert.Same(second, link.Value);
    }

    private sealed class MarkerComponent : Component, IMarker
    {
    }
}
