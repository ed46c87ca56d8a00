using System.Numerics;
using Engine.Content;

namespace Engine.Rendering;

/// <summary>
/// Shape data for a <see cref="MeshRenderer"/>: a built-in primitive or a model file under the
/// content folder. Only the windowed host loads it onto the GPU, on first draw; everywhere the
/// bounds are known so that visibility works without a window. In content a mesh is a primitive's
/// name ("Cube") or the resource path of a model file.
/// </summary>
public sealed class Mesh : Asset
{
    private static readonly Mesh CubeMesh = new(PrimitiveShape.Cube, null, new Vector3(0.5f));
    private static readonly Mesh SphereMesh = new(PrimitiveShape.Sphere, null, new Vector3(0.5f));
    private static readonly Mesh CylinderMesh = new(PrimitiveShape.Cylinder, null, new Vector3(0.5f, 1f, 0.5f));
    private static readonly Mesh PlaneMesh = new(PrimitiveShape.Plane, null, new Vector3(5f, 0f, 5f));
    private static readonly Mesh CapsuleMesh = new(PrimitiveShape.Capsule, null, new Vector3(0.5f, 1f, 0.5f));
    private static readonly Mesh ConeMesh = new(PrimitiveShape.Cone, null, new Vector3(0.5f));

    private Mesh(PrimitiveShape? shape, string? modelPath, Vector3 extents)
    {
        Shape = shape;
        ModelPath = modelPath;
        LocalExtents = extents;
    }

    /// <summary>The primitive this mesh is, or null for a model.</summary>
    public PrimitiveShape? Shape { get; }

    /// <summary>Full path of the model file, or null for a primitive.</summary>
    public string? ModelPath { get; }

    /// <summary>Half size of the local box around the mesh, centred on the origin.</summary>
    public Vector3 LocalExtents { get; internal set; }

    public static Mesh Cube => CubeMesh;

    public static Mesh Sphere => SphereMesh;

    public static Mesh Cylinder => CylinderMesh;

    public static Mesh Plane => PlaneMesh;

    public static Mesh Capsule => CapsuleMesh;

    public static Mesh Cone => ConeMesh;

    public static Mesh Primitive(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Cube => CubeMesh,
        PrimitiveShape.Sphere => SphereMesh,
        PrimitiveShape.Cylinder => CylinderMesh,
        PrimitiveShape.Plane => PlaneMesh,
        PrimitiveShape.Capsule => CapsuleMesh,
        PrimitiveShape.Cone => ConeMesh,
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "Unknown primitive shape."),
    };

    /// <summary>
    /// A model file (glTF, OBJ, IQM...) at <paramref name="path"/>. The file is read when first
    /// drawn; a missing or bad file is logged then and the renderer draws nothing.
    /// <paramref name="extents"/> is the half size used for visibility until the model is loaded.
    /// </summary>
    public static Mesh FromModel(string path, Vector3? extents = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        return new Mesh(null, Path.GetFullPath(path), extents ?? Vector3.One);
    }

    public override string ToString() => Shape?.ToString() ?? ModelPath ?? "Mesh";
}
