using System.Numerics;
using Engine.Rendering;

namespace Engine.Content;

/// <summary>
/// The triangles of a <see cref="Mesh"/> read on the CPU, without a GPU, for collision: the built-in
/// primitives are generated with the sizes the renderer draws them at, and OBJ model files are read
/// from their text. Raylib reads models only onto the GPU (and crashes without a window), so other
/// model formats cannot be read here.
/// </summary>
internal sealed class MeshTriangles
{
    public MeshTriangles(Vector3[] vertices, int[] indices)
    {
        Vertices = vertices;
        Indices = indices;
    }

    /// <summary>Vertex positions in the mesh's own space.</summary>
    public Vector3[] Vertices { get; }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Indices { get; }

    /// <summary>The triangles of <paramref name="mesh"/>.</summary>
    /// <exception cref="ArgumentException">The mesh is a model that is not an OBJ file, or its file is missing or unreadable.</exception>
    public static MeshTriangles Of(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (mesh.Shape is { } shape)
        {
            return PrimitiveTriangles.For(shape);
        }

        var path = mesh.ModelPath!;
        if (!path.EndsWith(".obj", StringComparison.OrdinalIgnoreCase))
        {
            throw new ArgumentException($"The triangles of '{Path.GetFileName(path)}' cannot be read: only OBJ models and the primitives can give a collision mesh.", nameof(mesh));
        }

        return ObjTriangleReader.Read(path);
    }
}
