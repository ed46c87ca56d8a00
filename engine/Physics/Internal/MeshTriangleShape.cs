using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics.Internal;

/// <summary>One triangle of a static mesh collider.</summary>
internal sealed class MeshTriangleShape : TriangleShape
{
    /// <summary>How far outside its edges, as a share of the barycentric range, a ray still meets the triangle.</summary>
    private const float EdgeTolerance = 1e-5f;

    public MeshTriangleShape(Collider owner, TriangleMesh mesh, int index)
        : base(mesh, index)
    {
        Owner = owner;
        IsTrigger = owner.IsTrigger;
    }

    public Collider Owner { get; }

    /// <summary>The owner's trigger flag when the shape was made; changing the flag rebuilds the shapes.</summary>
    public bool IsTrigger { get; }

    /// <summary>
    /// A ray test that also counts a ray along an edge the triangle shares with a neighbour: the
    /// library's own test misses such rays on both sides, so a wheel rolling along a road's seam
    /// would lose the ground. Back faces are culled, as in the library.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        ref readonly var triangle = ref Mesh.Indices[Index];
        Vector3 a = Mesh.Vertices[triangle.IndexA];
        Vector3 b = Mesh.Vertices[triangle.IndexB];
        Vector3 c = Mesh.Vertices[triangle.IndexC];
        Vector3 face = triangle.Normal;
        Vector3 o = origin;
        Vector3 d = direction;
        normal = JVector.Zero;
        lambda = float.PositiveInfinity;

        var facing = Vector3.Dot(d, face);
        if (!(facing < 0f))
        {
            return false;
        }

        var ab = b - a;
        var ac = c - a;
        var p = Vector3.Cross(d, ac);
        var determinant = Vector3.Dot(ab, p);
        if (MathF.Abs(determinant) < 1e-12f)
        {
            return false;
        }

        var inverse = 1f / determinant;
        var fromA = o - a;
        var u = Vector3.Dot(fromA, p) * inverse;
        if (u < -EdgeTolerance || u > 1f + EdgeTolerance)
        {
            return false;
        }

        var q = Vector3.Cross(fromA, ab);
        var v = Vector3.Dot(d, q) * inverse;
        if (v < -EdgeTolerance || u + v > 1f + EdgeTolerance)
        {
            return false;
        }

        var t = Vector3.Dot(ac, q) * inverse;
        if (!(t >= 0f))
        {
            return false;
        }

        normal = face;
        lambda = t;
        return true;
    }
}
