using System.Numerics;
using Engine.Logging;
using Engine.Physics.Internal;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A static triangle mesh (ground, roads, walls) from given vertices and triangle indices in the
/// object's local space. It is always static, even below a rigid body. Degenerate triangles are
/// skipped; a mesh with no usable triangle is reported and collides with nothing.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = [];
    private int[] indices = [];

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
        Rebuild();
    }

    /// <summary>Number of triangles given.</summary>
    public int TriangleCount => indices.Length / 3;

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

    internal override RigidBodyShape CreatePrimitive(Vector3 absoluteScale) =>
        throw new NotSupportedException("A mesh collider is made of triangles, not one primitive.");
}
