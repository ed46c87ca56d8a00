/*
 * Loads the Wiring scene and checks what the loader promises about it: written properties,
 * hierarchy, references, and the order of building, wiring and creation callbacks. Each test makes
 * its own host and loads the scene again, so no state passes between them. The order under test is
 * build all objects, set their fields, raise HierarchyBuilt once, and then run the creation
 * callbacks of active objects. Probe records what it saw at creation, which lets the order be
 * checked after the load is over.
 */
using System.Numerics;
using Engine.Content;
using Engine.Objects;

namespace Engine.Tests.Content;

using Objects = Engine.Objects.Objects;

public sealed class SceneLoadingTests
{
    [Fact]
    public void Load_SceneFile_ObjectsHaveWrittenPropertiesAndHierarchy()
    {
        using var host = ContentHost.Create("Wiring");
        var scene = ContentHost.Load(host, "Wiring");

        Assert.Equal(["Player", "Camera", "Coin A", "Holder"], scene.RootObjects.Select(r => r.Name));
        var player = ContentHost.RootNamed(scene, "Player");
        Assert.Equal("Player", player.Tag);
        Assert.Equal(3, player.Layer);
        Assert.Equal(new Vector3(1, 2, 3), player.Transform.LocalPosition);
        Assert.Equal(90f, player.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(2, 2, 2), player.Transform.LocalScale);
        // Assert.Single checks that Player has exactly one child and also returns it.
        var wheel = Assert.Single(player.Transform.ChildList).GameObject;
        Assert.Equal("Wheel", wheel.Name);
        Assert.Equal("front", wheel.GetComponent<Marker>()!.note);
        Assert.False(ContentHost.RootNamed(scene, "Camera").GetComponent<Marker>()!.Enabled);
    }

    [Fact]
    public void Load_SceneFile_ReferencesBetweenObjectsComponentsAndAssetsWired()
    {
        using var host = ContentHost.Create("Wiring");
        var scene = ContentHost.Load(host, "Wiring");
        var player = ContentHost.RootNamed(scene, "Player");
        var camera = ContentHost.RootNamed(scene, "Camera");
        var probe = player.GetComponent<Probe>()!;
        var cameraProbe = camera.GetComponent<Probe>()!;

        Assert.Same(camera, probe.target);
        Assert.Same(camera.Transform, probe.targetTransform);
        Assert.Same(cameraProbe, probe.partner);
        // The two probes refer to each other, so whichever is built first names a component that
        // does not exist yet. References can therefore be resolved only after both objects are
        // built.
        Assert.Same(probe, cameraProbe.partner);
        Assert.Same(player.Transform.GetChild(0).GameObject, cameraProbe.target);
        // The field must hold the very instance that Resources.Load returns; an equal copy would
        // fail.
        Assert.Same(Resources.Load<Tuning>("Configs/Tuning"), probe.settings);
        Assert.Equal(7, probe.settings!.buildNumber);
        Assert.Same(Resources.Load<Template>("Templates/Coin"), probe.template);
        // The null entry keeps its place in the list, so indexes match those in the scene file.
        Assert.Equal([camera, player, null], probe.targets);
        Assert.Equal(5, probe.number);
        Assert.Equal("rider", probe.label);
        Assert.Equal(0.2f, probe.tint.g);
        Assert.Equal(new Vector3(0, 0.5f, -1), probe.Offset);
        Assert.Equal(2f, probe.curve.Evaluate(1f), 4);
    }

    [Fact]
    public void Load_SceneFile_CreationCallbacksRunAfterFieldsAndHooks()
    {
        using var host = ContentHost.Create("Wiring");
        var scene = ContentHost.Load(host, "Wiring");

        // The three are on Player, Camera and Holder. Coin A has a Probe too, but it is inactive,
        // so this query leaves it out and its creation has not run.
        var probes = Objects.FindAll<Probe>();
        Assert.Equal(3, probes.Count);
        Assert.All(probes, p => Assert.True(p.Created && p.WiredAtCreation && p.HookedBeforeCreation, p.ToString()));
    }

    [Fact]
    public void Load_SceneFile_HierarchyBuiltRaisedWithRootsBeforeAnyCreation()
    {
        using var host = ContentHost.Create("Wiring");
        // The state is sampled inside the handler, because by the time Load returns the active
        // probes have been created.
        var raised = new List<(string[] Names, bool AnyCreated, bool Wired)>();
        host.HierarchyBuilt += roots => raised.Add((
            [.. roots.Select(r => r.Name)],
            roots.SelectMany(r => r.GetComponentsInChildren<Probe>(includeInactive: true)).Any(p => p.Created),
            roots[0].GetComponent<Probe>()!.target is not null));

        ContentHost.Load(host, "Wiring");

        // A single entry means the event is raised once for the whole scene, with all roots, and
        // not once per root.
        var (names, anyCreated, wired) = Assert.Single(raised);
        Assert.Equal(["Player", "Camera", "Coin A", "Holder"], names);
        Assert.False(anyCreated);
        Assert.True(wired);
    }

    [Fact]
    public void Load_NestedTemplateInstance_OverridesAppliedAndReferencesStayInsideInstance()
    {
        using var host = ContentHost.Create("Wiring");
        var scene = ContentHost.Load(host, "Wiring");
        var coin = ContentHost.RootNamed(scene, "Coin A");
        var holderProbe = ContentHost.RootNamed(scene, "Holder").GetComponent<Probe>()!;
        var coinProbe = coin.GetComponent<Probe>()!;

        Assert.False(coin.ActiveSelf);
        Assert.Equal(new Vector3(5, 0, 0), coin.Transform.LocalPosition);
        Assert.Equal("Pickup", coin.Tag);
        // 100 is the number the Coin template itself carries, so overriding other properties
        // leaves it as it was.
        Assert.Equal(100, coinProbe.number);
        Assert.Same(coin.Transform.GetChild(0).GameObject, coinProbe.target);
        Assert.Same(coinProbe, coinProbe.partner);
        // References from outside the instance reach its root and its component, not the template
        // they were built from.
        Assert.Same(coin, holderProbe.target);
        Assert.Same(coinProbe, holderProbe.partner);
        // Creation waits while the object is inactive; SetActive below runs it, with the fields
        // already wired.
        Assert.False(coinProbe.Created);

        coin.SetActive(true);

        Assert.True(coinProbe.Created && coinProbe.WiredAtCreation);
    }
}
