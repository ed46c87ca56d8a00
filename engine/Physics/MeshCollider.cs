using System.Numerics;
using Engine.Content;
using Engine.Logging;
using Engine.Physics.Internal;
using Engine.Rendering;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A static triangle mesh (ground, roads, walls) from given vertices and triangle indices in the
/// object's local space. It is always static, even below a rigid body. Degenerate triangles are
/// skipped; a mesh with no usable triangle is reported and collides with nothing. The triangles
/// come from <see cref="SetMesh"/>, from a <see cref="Mesh"/> (a primitive or an OBJ model), or from
/// the object's <see cref="MeshRenderer"/> (<see cref="UseRendererMesh"/>).
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = [];
    private int[] indices = [];
    private Mesh? mesh;
    private bool useRendererMesh;

    internal override bool AlwaysStatic => true;

    /// <summary>Replaces the mesh; indices come in threes, each naming a vertex.</summary>
    /// <exception cref="ArgumentException">The index count is not a multiple of three or an index names no vertex.</exception>
    public void SetMesh(IReadOnlyList<Vector3> meshVertices, IReadOnlyList<int> triangleIndices)
    {
        ArgumentNullException.ThrowIfNull(meshVertices);
        ArgumentNullException.ThrowIfNull(triangleIndices);
        if (triangleIndices.Count % 3 != 0)
        {
            throw new ArgumentException($"A mesh needs three indices per triangle; got {triangleIndices.Count}.", nameof(triangleIndices));
        }

        foreach (var index in triangleIndices)
        {
            if ((uint)index >= (uint)meshVertices.Count)
            {
                throw new ArgumentException($"Index {index} names no vertex; the mesh has {meshVertices.Count}.", nameof(triangleIndices));
            }
        }

        vertices = [.. meshVertices];
        indices = [.. triangleIndices];
        mesh = null;
        Rebuild();
    }

    /// <summary>
    /// The mesh the triangles were taken from: a primitive at the size it is drawn, or an OBJ model
    /// read on the CPU. Setting it replaces the triangles; null clears them. It reads null when
    /// <see cref="SetMesh"/> gave the triangles.
    /// </summary>
    /// <exception cref="ArgumentException">The triangles of the mesh cannot be read (a model that is not OBJ, a missing or malformed file); the collider keeps its triangles.</exception>
    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            if (value is null)
            {
                vertices = [];
                indices = [];
            }
            else
            {
                // Shared with every collider of the same mesh: nothing here writes into them.
                var triangles = ResourceLoader.Of(GameObject.Host).TrianglesOf(value);
                vertices = triangles.Vertices;
                indices = triangles.Indices;
            }

            mesh = value;
            Rebuild();
        }
    }

    /// <summary>
    /// When true the collider takes the mesh of the <see cref="MeshRenderer"/> on its object each time
    /// it is enabled (and at once when set on an enabled collider), so that it collides with what is
    /// drawn. A missing renderer or an unreadable mesh is logged and the collider keeps its triangles.
    /// </summary>
    public bool UseRendererMesh
    {
        get => useRendererMesh;
        set
        {
            useRendererMesh = value;
            if (value && IsActiveAndEnabled)
            {
                TakeRendererMesh();
            }
        }
    }

    /// <summary>Number of triangles given.</summary>
    public int TriangleCount => indices.Length / 3;

    protected internal override void OnEnabled()
    {
        // Taken here rather than when the flag is read, so that a renderer listed after the collider counts.
        if (useRendererMesh)
        {
            TakeRendererMesh();
        }

        base.OnEnabled();
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 absoluteScale, Vector3 translation, Quaternion rotation)
    {
        if (indices.Length == 0)
        {
            return;
        }

        var placed = new Jitter2.LinearMath.JVector[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            placed[i] = translation + Vector3.Transform(vertices[i] * absoluteScale, rotation);
        }

        TriangleMesh mesh;
        try
        {
            mesh = new TriangleMesh(placed, indices.AsSpan(), ignoreDegenerated: true);
        }
        catch (Exception e) when (e is ArgumentException or TriangleMesh.DegenerateTriangleException)
        {
            Log.Warning($"Mesh collider of '{Name}' has no usable triangle ({e.Message}); it collides with nothing.", this);
            return;
        }

        for (var i = 0; i < mesh.Indices.Length; i++)
        {
            into.Add(new MeshTriangleShape(this, mesh, i));
        }
    }

    private void TakeRendererMesh()
    {
        if (GetComponent<MeshRenderer>()?.Mesh is not { } drawn)
        {
            Log.Warning($"Mesh collider of '{Name}' should take the mesh of its renderer, but its object has no mesh renderer with a mesh; it keeps its triangles.", this);
            return;
        }

        if (ReferenceEquals(drawn, mesh))
        {
            return;
        }

        try
        {
            Mesh = drawn;
        }
        catch (ArgumentException e)
        {
            Log.Error($"Mesh collider of '{Name}' cannot take the mesh of its renderer: {e.Message} It keeps its triangles.", this);
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 absoluteScale) =>
        throw new NotSupportedException("A mesh collider is made of triangles, not one primitive.");
}
