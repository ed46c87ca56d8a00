/*
 * Fires rays at a box, sphere, capsule or mesh through the world's query object and checks the
 * collider, distance, point and normal reported. Volume builds the shape for a kind string, and
 * the heights in TopSurfaces follow from the sizes it sets, so the two must change together. The
 * later tests cover the cases where a surface must not count, from inside a volume or from behind
 * a mesh, and the edge where two triangles meet.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;

namespace Engine.Tests.Physics.Api;

/// <summary>Where a ray meets each kind of volume, and rays that start inside one.</summary>
public class RaycastShapeTests
{
    /// <summary>Each volume is centred at the origin; the ray comes down from y = 10.</summary>
    public static TheoryData<string, float> TopSurfaces => new()
    {
        { "box", 0.5f },
        { "sphere", 0.75f },
        { "capsuleY", 1.5f },
        { "capsuleX", 0.4f },
        { "capsuleZ", 0.4f },
        { "mesh", 0f },
    };

    [Theory]
    [MemberData(nameof(TopSurfaces))]
    public void Raycast_DownOntoVolume_ReportsTopSurfacePointNormalAndDistance(string kind, float top)
    {
        using var scene = new PhysicsScene();
        var target = Volume(kind, Vector3.Zero);

        // Off the mesh's diagonal, which the shared-edge test covers.
        Assert.True(scene.World.Queries.Raycast(new Vector3(0f, 10f, kind == "mesh" ? 3f : 0f), -Vector3.UnitY, 50f, Layers.AllLayers, out var hit));

        Assert.Same(target, hit.Collider);
        // For the upright capsule the top is 1.5, half its height, which gives 8.5. Lying along X
        // or Z it rises only by its radius of 0.4, which gives 9.6.
        Assert.Equal(10f - top, hit.Distance, 3);
        Assert.Equal(top, hit.Point.Y, 3);
        Assert.Equal(1f, hit.Normal.Y, 3);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsuleY")]
    public void Raycast_SidewaysOntoVolumeOnRigidbody_ReportsFacingNormal(string kind)
    {
        using var scene = new PhysicsScene();
        var target = Volume(kind, new Vector3(0f, 0f, 5f));
        var rb = target.GameObject.AddComponent<Rigidbody>();
        // Without this the step would let the body start to fall, and the ray would no longer meet
        // the volume through its middle.
        rb.UseGravity = false;
        scene.Steps(1);

        Assert.True(scene.World.Queries.Raycast(Vector3.Zero, Vector3.UnitZ, 50f, Layers.AllLayers, out var hit));

        Assert.Same(target, hit.Collider);
        Assert.Equal(-1f, hit.Normal.Z, 3);
        // The ray starts at the origin and runs along +Z, so the distance and the point's Z are
        // the same number, for example 4.5 for the box and 4.25 for the sphere.
        Assert.Equal(hit.Distance, hit.Point.Z, 4);
        Assert.Same(rb, hit.Rigidbody);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsuleY")]
    public void Raycast_StartingInsideVolume_SkipsItAndHitsTheNextOne(string kind)
    {
        using var scene = new PhysicsScene();
        Volume(kind, Vector3.Zero);
        // Its top is at y = -4.5, which gives the distance of 4.5. A hit on the surrounding
        // volume, from its inside or at distance zero, would fail the test.
        var below = scene.StaticBox(new Vector3(0f, -5f, 0f), Vector3.One, "Below");

        Assert.True(scene.World.Queries.Raycast(Vector3.Zero, -Vector3.UnitY, 50f, Layers.AllLayers, out var hit));

        Assert.Same(below, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(1f, hit.Normal.Y, 3);
    }

    [Fact]
    public void RaycastAll_StartingInsideVolume_ListsOnlyTheVolumesAhead()
    {
        using var scene = new PhysicsScene();
        // Spans -1 to 1 on each axis, so the ray starts inside it and leaves through its lower
        // face without a hit.
        scene.StaticBox(Vector3.Zero, new Vector3(2f), "Around");
        scene.StaticBox(new Vector3(0f, -5f, 0f), Vector3.One, "Below");
        var hits = new List<RaycastHit>();

        scene.World.Queries.RaycastAll(Vector3.Zero, -Vector3.UnitY, 50f, Layers.AllLayers, hits);

        var hit = Assert.Single(hits);
        Assert.Equal("Below", hit.Collider.Name);
        // Catches a NaN or infinite normal, which a division by zero length could produce.
        Assert.True(float.IsFinite(hit.Normal.Y));
    }

    /// <summary>A road of two quads sharing the edge x = 0; rays straight down that edge must still meet the road.</summary>
    [Theory]
    [InlineData(0f, -2.5f)]
    [InlineData(0f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0f, 3f)]
    [InlineData(-0.5f, 0.5f)]
    public void Raycast_OntoSharedMeshEdge_HitsTheMesh(float x, float z)
    {
        using var scene = new PhysicsScene();
        var road = new GameObject("Road").AddComponent<MeshCollider>();
        // The quads share vertices 1 and 2, so the edge x = 0 belongs to triangles 0-2-1 and
        // 1-2-5. All four triangles are wound so that their normals point up, towards the rays.
        // The case at x = -0.5 lies inside 0-2-1, away from any edge.
        road.SetMesh(
            [new(-10f, 0f, -10f), new(0f, 0f, -10f), new(0f, 0f, 10f), new(-10f, 0f, 10f), new(10f, 0f, -10f), new(10f, 0f, 10f)],
            [0, 2, 1, 0, 3, 2, 1, 5, 4, 1, 2, 5]);
        var hits = new List<RaycastHit>();

        Assert.True(scene.World.Queries.Raycast(new Vector3(x, 10f, z), -Vector3.UnitY, 50f, Layers.AllLayers, out var hit));
        Assert.Equal(10f, hit.Distance, 3);
        Assert.Equal(1f, hit.Normal.Y, 3);
        // Two triangles meet under the ray, but the collider must still give a single hit.
        Assert.Equal(1, scene.World.Queries.RaycastAll(new Vector3(x, 10f, z), -Vector3.UnitY, 50f, Layers.AllLayers, hits));
    }

    [Fact]
    public void Raycast_FromBelowMesh_MissesItsBackFace()
    {
        using var scene = new PhysicsScene();
        Volume("mesh", Vector3.Zero);

        // The mesh faces up and the ray comes from below. At x = 1, z = 2 it is also clear of the
        // diagonal x = z, so the miss comes from the facing and not from an edge.
        Assert.False(scene.World.Queries.Raycast(new Vector3(1f, -5f, 2f), Vector3.UnitY, 50f, Layers.AllLayers, out _));
    }

    /// <summary>
    /// Places one collider of the given kind on a new object. An unknown kind does not throw but
    /// falls through to the upright capsule, so a misspelt test case would quietly test that shape.
    /// </summary>
    private static Collider Volume(string kind, Vector3 position)
    {
        var go = new GameObject(kind);
        go.Transform.Position = position;
        switch (kind)
        {
            case "box":
                // Left at its default size of one unit a side, which puts its top at 0.5.
                return go.AddComponent<BoxCollider>();
            case "sphere":
                var sphere = go.AddComponent<SphereCollider>();
                sphere.Radius = 0.75f;
                return sphere;
            case "mesh":
                var mesh = go.AddComponent<MeshCollider>();
                // A flat 20 by 20 square at y = 0, wound to face up and split along the diagonal x
                // = z.
                mesh.SetMesh(
                    [new(-10f, 0f, -10f), new(10f, 0f, -10f), new(10f, 0f, 10f), new(-10f, 0f, 10f)],
                    [0, 2, 1, 0, 3, 2]);
                return mesh;
            default:
                var capsule = go.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.4f;
                // The height includes the round caps, so the ends lie 1.5 from the centre, not 1.5
                // plus the radius.
                capsule.Height = 3f;
                capsule.Axis = kind switch
                {
                    "capsuleX" => CapsuleAxis.X,
                    "capsuleZ" => CapsuleAxis.Z,
                    _ => CapsuleAxis.Y,
                };
                return capsule;
        }
    }
}
