/*
 * Runs the static ray and overlap queries against small scenes and checks which colliders come
 * back, in what order and how far away. Each test creates a PhysicsScene before it queries and
 * disposes it at the end. The rays start at y = 10 and go straight down onto boxes stacked on the
 * y axis, so a hit's distance is 10 minus the height of the box's top. Queries that can find
 * several colliders fill the caller's list.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using PhysicsApi = Engine.Physics.Physics;

namespace Engine.Tests.Physics.Api;

public class QueryTests
{
    [Fact]
    public void Raycast_DownOntoStack_HitsNearestWithPointNormalAndDistance()
    {
        using var scene = new PhysicsScene();
        scene.StaticBox(new Vector3(0f, 0f, 0f), Vector3.One, "Low");
        scene.StaticBox(new Vector3(0f, 3f, 0f), Vector3.One, "High");

        // High is one unit tall and centred at y = 3, so its top is at 3.5 and the distance is 10
        // - 3.5 = 6.5. Low's top, at 0.5, is 9.5 away and loses.
        Assert.True(PhysicsApi.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 100f, Layers.AllLayers, out var hit));

        Assert.Equal("High", hit.Collider.Name);
        Assert.Equal(6.5f, hit.Distance, 3);
        Assert.Equal(3.5f, hit.Point.Y, 3);
        Assert.Equal(1f, hit.Normal.Y, 3);
    }

    /// <summary>
    /// The box's top is 6.5 from the ray's start, so 5.9 stops short and 6.6 just reaches it.
    /// </summary>
    [Theory]
    [InlineData(5.9f, false)]
    [InlineData(6.6f, true)]
    public void Raycast_MaxDistance_LimitsTheHit(float maxDistance, bool expected)
    {
        using var scene = new PhysicsScene();
        scene.StaticBox(new Vector3(0f, 3f, 0f), Vector3.One, "High");

        Assert.Equal(expected, PhysicsApi.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, maxDistance));
    }

    [Fact]
    public void Raycast_MaskWithoutNearestLayer_HitsTheNextOne()
    {
        using var scene = new PhysicsScene();
        scene.StaticBox(new Vector3(0f, 0f, 0f), Vector3.One, "Low");
        scene.StaticBox(new Vector3(0f, 3f, 0f), Vector3.One, "High").GameObject.Layer = 7;

        // The mask holds every layer but 7, so the ray passes through High as if it were not
        // there.
        Assert.True(PhysicsApi.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 100f, ~(1 << 7), out var hit));
        Assert.Equal("Low", hit.Collider.Name);
    }

    [Fact]
    public void Raycast_DefaultMaskAndTriggerChoice_SkipsIgnoreRaycastLayerAndTriggersWhenAsked()
    {
        using var scene = new PhysicsScene();
        scene.StaticBox(new Vector3(0f, 0f, 0f), Vector3.One, "Low");
        // Layer 2 is "Ignore Raycast", which the default mask leaves out. The first ray below
        // makes no trigger choice and stops at Zone; the second ignores triggers and passes both
        // Zone and Hidden to reach Low.
        scene.StaticBox(new Vector3(0f, 3f, 0f), Vector3.One, "Hidden").GameObject.Layer = 2;
        scene.StaticBox(new Vector3(0f, 6f, 0f), Vector3.One, "Zone", trigger: true);

        Assert.True(PhysicsApi.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 100f, Layers.DefaultRaycastLayers, out var seen));
        Assert.Equal("Zone", seen.Collider.Name);
        Assert.True(PhysicsApi.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 100f, Layers.DefaultRaycastLayers, out var solid, QueryTriggerInteraction.Ignore));
        Assert.Equal("Low", solid.Collider.Name);
    }

    [Fact]
    public void RaycastAll_ThroughStack_ListsEveryHitNearestFirst()
    {
        using var scene = new PhysicsScene();
        scene.StaticBox(new Vector3(0f, 0f, 0f), Vector3.One, "Low");
        scene.StaticBox(new Vector3(0f, 6f, 0f), Vector3.One, "Top");
        scene.StaticBox(new Vector3(0f, 3f, 0f), Vector3.One, "Middle");
        var hits = new List<RaycastHit>();

        // A ray of 8 units ends at y = 2. It meets Top at 3.5 and Middle at 6.5, while Low would
        // need 9.5. The boxes were added out of height order, so the result shows sorting by
        // distance.
        var count = PhysicsApi.RaycastAll(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 8f, Layers.AllLayers, hits);

        Assert.Equal(2, count);
        Assert.Equal(["Top", "Middle"], hits.Select(h => h.Collider.Name));
    }

    [Fact]
    public void OverlapSphere_WithMask_FindsOnlyTouchingCollidersOnMaskOnce()
    {
        using var scene = new PhysicsScene();
        // Holds 0, the index of Default, so the mask in the query is 1.
        var vehicle = Layers.NameToLayer("Default");
        // The nearest face is at x = 0.7, inside the radius of 1, while Far's is at x = 2.5.
        // OtherLayer is just as close as Near and is left out by the mask alone.
        scene.StaticBox(new Vector3(1.2f, 0f, 0f), Vector3.One, "Near");
        scene.StaticBox(new Vector3(3f, 0f, 0f), Vector3.One, "Far");
        scene.StaticBox(new Vector3(-1.2f, 0f, 0f), Vector3.One, "OtherLayer").GameObject.Layer = 6;
        var road = new GameObject("Road");
        // The two triangles share a diagonal that runs under the sphere's centre, so the sphere
        // touches both, yet Road may be listed only once.
        road.AddComponent<MeshCollider>().SetMesh(
            [new(-5f, -0.2f, -5f), new(5f, -0.2f, -5f), new(5f, -0.2f, 5f), new(-5f, -0.2f, 5f)],
            [0, 2, 1, 0, 3, 2]);
        var found = new List<Collider>();

        PhysicsApi.OverlapSphere(Vector3.Zero, 1f, 1 << vehicle, found);

        // Sorted by name, so the test does not depend on the order in which overlaps are found.
        Assert.Equal(["Near", "Road"], found.Select(c => c.Name).Order());
    }

    [Fact]
    public void OverlapCapsule_AlongZ_FindsCollidersNearItsAxisOnly()
    {
        using var scene = new PhysicsScene();
        // This box encloses the end of the capsule's axis at z = 4. Aside's nearest face is at x =
        // 1.75, well beyond the radius of 0.5.
        scene.StaticBox(new Vector3(0f, 0f, 4f), new Vector3(0.5f), "Ahead");
        scene.StaticBox(new Vector3(2f, 0f, 0f), new Vector3(0.5f), "Aside");
        var found = new List<Collider>();

        var count = PhysicsApi.OverlapCapsule(new Vector3(0f, 0f, -1f), new Vector3(0f, 0f, 4f), 0.5f, Layers.AllLayers, found);

        Assert.Equal(1, count);
        Assert.Equal("Ahead", found[0].Name);
    }

    [Fact]
    public void Overlap_AfterBodyMoved_SeesItsNewPlace()
    {
        using var scene = new PhysicsScene();
        var car = scene.Box(new Vector3(0f, 0f, 20f), name: "Car");
        car.IsKinematic = true;
        scene.Steps(1);
        var found = new List<Collider>();
        Assert.Equal(0, PhysicsApi.OverlapSphere(Vector3.Zero, 1f, Layers.AllLayers, found));

        car.Transform.Position = Vector3.Zero;
        // The query is made after a step, so the test promises nothing about a transform moved
        // without one.
        scene.Steps(1);

        Assert.Equal(1, PhysicsApi.OverlapSphere(Vector3.Zero, 1f, Layers.AllLayers, found));
    }
}
