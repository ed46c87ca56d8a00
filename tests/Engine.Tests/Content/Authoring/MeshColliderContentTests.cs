/*
 * Checks where a MeshCollider gets its triangles: a primitive, an OBJ model, the mesh of the
 * renderer on its object, or arrays passed to SetMesh. Some tests load the authoring scenes and
 * look at resting boxes, bounds and shared meshes; others build objects in code on a HeadlessHost.
 * A refused mesh surfaces as an ArgumentException when assigned in code and as a logged error when
 * read from a scene. After a refusal in code the previous mesh stays, while a scene collider is
 * left empty.
 */
using System.Numerics;
using Engine.Content;
using Engine.Logging;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Content.Authoring;

using Objects = Engine.Objects.Objects;

/// <summary>Mesh colliders take their triangles from content: primitives, OBJ models, or the renderer's mesh.</summary>
public sealed class MeshColliderContentTests
{
    /// <summary>
    /// The crates' centres rest half a unit above each surface: 0 + 0.5 on the plane, 0.5 + 0.5 on
    /// the cube's top, and 1 + 0.5 on the raised quad.
    /// </summary>
    [Theory]
    [InlineData("Road Crate", 0.5f)] // the Plane primitive at height 0
    [InlineData("Block Crate", 1f)] // the Cube primitive scaled to 4 × 1 × 4
    [InlineData("Ramp Crate", 1.5f)] // the renderer's OBJ quad, one unit up
    public void Load_MeshColliderFromContent_BoxComesToRestOnIt(string crate, float restHeight)
    {
        using var host = ContentHost.Create("Authoring");
        var scene = ContentHost.Load(host, "Authoring");

        host.StepSeconds(3f);

        // The accepted band leans downward, 0.45 to 0.53 for the plane, so a box may sink a little
        // into the surface but hardly hover above it.
        Assert.InRange(ContentHost.RootNamed(scene, crate).Transform.Position.Y, restHeight - 0.05f, restHeight + 0.03f);
    }

    [Fact]
    public void Load_UseRendererMesh_TakesTheModelOfARendererListedAfterIt()
    {
        using var host = ContentHost.Create("Authoring");
        var scene = ContentHost.Load(host, "Authoring");
        var ramp = ContentHost.RootNamed(scene, "Ramp");

        var collider = ramp.GetComponent<MeshCollider>()!;

        // Three routes must lead to one instance: the renderer's mesh, the collider's mesh and the
        // model loaded by path.
        Assert.Same(ramp.GetComponent<MeshRenderer>()!.Mesh, collider.Mesh);
        Assert.Same(Resources.Load<Mesh>("Models/ramp"), collider.Mesh);
        // The model's quad counts as two triangles.
        Assert.Equal(2, collider.TriangleCount);
    }

    [Fact]
    public void Load_ObjWithNegativeIndicesAndObjectLines_EveryFaceRead()
    {
        using var host = ContentHost.Create("Authoring");
        var scene = ContentHost.Load(host, "Authoring");

        var strip = ContentHost.RootNamed(scene, "Strip").GetComponent<MeshCollider>()!;

        Assert.Equal(2, strip.TriangleCount);
        var bounds = strip.Bounds;
        // Negative OBJ indices count back from the latest vertex. Resolving them wrongly would
        // lose a face or move these bounds, which describe a flat unit square.
        Assert.Equal(new Vector3(0, 0, 40), bounds.Min, new Vector3Comparer(0.02f));
        Assert.Equal(new Vector3(1, 0, 41), bounds.Max, new Vector3Comparer(0.02f));
        Assert.True(strip.IsTrigger);
    }

    /// <summary>
    /// The counts tie the collider to the shape's faces; a cube, for example, has six faces of two
    /// triangles each, giving 12.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveShape.Cube, 12)]
    [InlineData(PrimitiveShape.Plane, 2)]
    [InlineData(PrimitiveShape.Sphere, 352)]
    [InlineData(PrimitiveShape.Capsule, 352)]
    [InlineData(PrimitiveShape.Cylinder, 64)]
    [InlineData(PrimitiveShape.Cone, 32)]
    public void Mesh_Primitive_ColliderFillsTheDrawnBounds(PrimitiveShape shape, int triangles)
    {
        using var host = new Engine.Hosting.HeadlessHost();
        var collider = new GameObject("Shape").AddComponent<MeshCollider>();

        collider.Mesh = Mesh.Primitive(shape);

        Assert.Equal(triangles, collider.TriangleCount);
        var extents = Mesh.Primitive(shape).LocalExtents;
        // The new object has the default transform, so its world bounds are the mesh's local
        // extents mirrored about zero.
        Assert.Equal(-extents, collider.Bounds.Min, new Vector3Comparer(0.02f));
        Assert.Equal(extents, collider.Bounds.Max, new Vector3Comparer(0.02f));
    }

    [Fact]
    public void Mesh_SetMeshInCode_ReadsNullAndKeepsTheGivenTriangles()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        var collider = new GameObject("Road").AddComponent<MeshCollider>();
        collider.Mesh = Mesh.Cube;

        // A cube is set first so that both results are real changes: three indices make 1 triangle
        // in place of 12, and Mesh goes back to null because no Mesh object stands behind these
        // arrays.
        collider.SetMesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [0, 2, 1]);

        Assert.Null(collider.Mesh);
        Assert.Equal(1, collider.TriangleCount);
    }

    [Fact]
    public void Mesh_SetToNull_CollidesWithNothing()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        var collider = new GameObject("Road").AddComponent<MeshCollider>();
        collider.Mesh = Mesh.Plane;

        collider.Mesh = null;

        Assert.Equal(0, collider.TriangleCount);
        // Without triangles the bounds shrink to a single point instead of keeping the plane's
        // size.
        Assert.Equal(collider.Bounds.Min, collider.Bounds.Max);
    }

    /// <summary>
    /// OBJ numbers vertices from 1, so 0 is refused, and 4 is refused when three are defined. NaN
    /// is refused as a coordinate although it parses as a float. The file without faces is the one
    /// case with no line number to report.
    /// </summary>
    [Theory]
    [InlineData("v 0 0 0\nv 1 2\nf 1 2 1\n", "line 2: a vertex needs three numbers")]
    [InlineData("v 0 0 0\nv 1 0 0\nv 0 0 1\nf 1 2 4\n", "line 4: vertex 4 is not defined before it is used")]
    [InlineData("v 0 0 0\nv 1 0 0\nv 0 0 1\nf 0 1 2\n", "line 4: '0' is no vertex number")]
    [InlineData("v 0 0 0\nv 1 0 0\nf 1 2\n", "line 3: a face needs at least three vertices")]
    [InlineData("v 0 0 0\nv 1 0 0\nv 0 0 1\n", "has no faces")]
    [InlineData("v 0 0 0\nv NaN 0 0\nv 0 0 1\nf 1 2 3\n", "line 2: a vertex needs three numbers")]
    public void Mesh_MalformedObj_RefusedAndPreviousTrianglesKept(string obj, string problem)
    {
        // A random name keeps cases and parallel runs from writing to the same file.
        var file = Path.Combine(Path.GetTempPath(), $"collider-{Guid.NewGuid():N}.obj");
        File.WriteAllText(file, obj);
        try
        {
            using var host = new Engine.Hosting.HeadlessHost();
            var collider = new GameObject("Road").AddComponent<MeshCollider>();
            collider.Mesh = Mesh.Plane;

            // The lambda covers both loading the model and assigning it, so the test holds
            // whichever of the two throws.
            var refusal = Assert.Throws<ArgumentException>(() => collider.Mesh = Mesh.FromModel(file));

            Assert.Contains(problem, refusal.Message, StringComparison.Ordinal);
            // The old triangles may be dropped just when the new ones are known to be good;
            // otherwise a bad model would leave the collider empty.
            Assert.Same(Mesh.Plane, collider.Mesh);
            Assert.Equal(2, collider.TriangleCount);
        }
        finally
        {
            // The host is already disposed here, since its using scope ends with the try block.
            File.Delete(file);
        }
    }

    [Fact]
    public void Mesh_ModelFileMissing_Refused()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        var collider = new GameObject("Road").AddComponent<MeshCollider>();

        // The file is never created. The failure has to arrive as an ArgumentException, as for a
        // malformed model, because Throws does not accept another exception type.
        var refusal = Assert.Throws<ArgumentException>(() => collider.Mesh = Mesh.FromModel(Path.Combine(Path.GetTempPath(), $"gone-{Guid.NewGuid():N}.obj")));

        Assert.Contains("cannot be read", refusal.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Scenes/AuthoringFaults: MeshCollider on 'Typo': $.Mesh: missing mesh: 'Cubee' is no primitive")]
    [InlineData("Scenes/AuthoringFaults: MeshCollider on 'Broken Model': $.Mesh: MeshCollider.Mesh refused \"Models/broken\": The model 'broken.obj' is malformed at line 3: a vertex needs three numbers.")]
    [InlineData("Scenes/AuthoringFaults: MeshCollider on 'Binary Model': $.Mesh: MeshCollider.Mesh refused \"Models/shape\": The triangles of 'shape.glb' cannot be read: only OBJ models and the primitives can give a collision mesh.")]
    public void Load_BadMesh_LoggedWithPathAndColliderLeftEmpty(string expected)
    {
        using var host = ContentHost.Create("AuthoringFaults");
        using var log = Log.Capture();

        var scene = ContentHost.Load(host, "AuthoringFaults");

        Assert.True(log.Contains(expected, LogLevel.Error), string.Join("\n", log.Messages));
        Assert.All(scene.RootObjects.Select(r => r.GetComponent<MeshCollider>()).OfType<MeshCollider>(), c => Assert.Equal(0, c.TriangleCount));
        // The bad mesh is dropped alone; the trigger flag on the same component is still applied.
        Assert.True(ContentHost.RootNamed(scene, "Typo").GetComponent<MeshCollider>()!.IsTrigger);
    }

    [Fact]
    public void Load_UseRendererMeshWithoutRenderer_WarnedAndEmpty()
    {
        using var host = ContentHost.Create("AuthoringFaults");
        using var log = Log.Capture();

        var scene = ContentHost.Load(host, "AuthoringFaults");

        Assert.True(log.Contains("Mesh collider of 'No Renderer' should take the mesh of its renderer, but its object has no mesh renderer with a mesh", LogLevel.Warning), string.Join("\n", log.Messages));
        Assert.Null(ContentHost.RootNamed(scene, "No Renderer").GetComponent<MeshCollider>()!.Mesh);
    }

    [Fact]
    public void UseRendererMesh_SetOnALiveCollider_TakesTheMeshAtOnce()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        var go = new GameObject("Crate");
        go.AddComponent<MeshRenderer>().Mesh = Mesh.Cube;
        var collider = go.AddComponent<MeshCollider>();
        // Until the flag is set the renderer's mesh is ignored, so the collider starts empty even
        // though a cube is drawn.
        Assert.Equal(0, collider.TriangleCount);

        collider.UseRendererMesh = true;

        Assert.Same(Mesh.Cube, collider.Mesh);
        Assert.Equal(12, collider.TriangleCount);
    }

    [Fact]
    public void UseRendererMesh_RendererMeshChanged_TakenWhenReEnabled()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        var go = new GameObject("Crate");
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Cube;
        var collider = go.AddComponent<MeshCollider>();
        collider.UseRendererMesh = true;

        renderer.Mesh = Mesh.Plane;
        // Turning the collider off and on makes it read the renderer's mesh again, so this must
        // follow the change to Plane; the reverse order would prove nothing.
        collider.Enabled = false;
        collider.Enabled = true;

        Assert.Same(Mesh.Plane, collider.Mesh);
        Assert.Equal(2, collider.TriangleCount);
    }

    [Fact]
    public void Instantiate_MeshColliderFromContent_CopyCollidesLikeTheOriginal()
    {
        using var host = ContentHost.Create("Authoring");
        var scene = ContentHost.Load(host, "Authoring");
        var ramp = ContentHost.RootNamed(scene, "Ramp");

        var copy = Objects.Instantiate(ramp, position: new Vector3(0, 1, 80));
        host.Step();

        var collider = copy.GetComponent<MeshCollider>()!;
        Assert.True(collider.UseRendererMesh);
        Assert.Same(ramp.GetComponent<MeshCollider>()!.Mesh, collider.Mesh);
        // The quad reaches 3 units either way in X and Z, so a copy placed at (0, 1, 80) spans X
        // −3 to 3 and Z 77 to 83, with Y flat at 1.
        Assert.Equal(new Vector3(-3, 1, 77), collider.Bounds.Min, new Vector3Comparer(0.02f));
        Assert.Equal(new Vector3(3, 1, 83), collider.Bounds.Max, new Vector3Comparer(0.02f));
    }
}
