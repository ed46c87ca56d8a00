/*
 * Runs the static pool facade on a Template loaded through Resources, where the copies come from
 * content on disk instead of a factory delegate. One copy is spawned, despawned and spawned again,
 * and its PoolProbe log shows that it was told each time.
 */
using System.Numerics;
using Engine.Content;
using Engine.Hosting;
using Engine.Tests.Injection;

namespace Engine.Tests.Pools.Behavior;

public sealed class TemplatePoolTests
{
    [Fact]
    public void Spawn_Template_ReusesCopiesAndTellsTheirPoolables()
    {
        using var content = new TemplateContent(("Fx", TemplateContent.OneObject("Fx", typeof(GameObjectPoolTests.PoolProbe))));
        // The host reads from the content root, so the content is made first; using declarations
        // are disposed in reverse order, which ends the host before the content.
        using var host = new HeadlessHost(new HostOptions { ContentRoot = content.Root, RunStartupHooks = false });
        var template = Resources.Load<Template>("Templates/Fx")!;

        var fx = Engine.Pools.Pools.Spawn(template, new Vector3(0, 2, 0), Quaternion.Identity);
        Engine.Pools.Pools.Despawn(fx);
        var again = Engine.Pools.Pools.Spawn(template, new Vector3(0, 3, 0), Quaternion.Identity);

        Assert.Same(fx, again);
        Assert.Equal("Fx", again.Name);
        Assert.Equal(new Vector3(0, 3, 0), again.Transform.Position);
        Assert.Equal(["spawned", "despawned", "spawned"], again.GetComponent<GameObjectPoolTests.PoolProbe>()!.Calls);
    }
}
