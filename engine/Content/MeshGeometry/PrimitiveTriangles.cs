using System.Numerics;
using Engine.Rendering;

namespace Engine.Content;

/// <summary>
/// Triangles of the built-in primitives at the sizes the renderer draws them: a unit cube, a sphere
/// one unit across, a cylinder one across and two tall, a 10 by 10 plane, a capsule drawn as a
/// sphere stretched to two units tall and a cone one unit tall and across. Each call builds a new
/// set (callers cache what they keep).
/// </summary>
internal static class PrimitiveTriangles
{
    private const int Rings = 12;
    private const int Segments = 16;

    public static MeshTriangles For(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Cube => Cube(),
        PrimitiveShape.Sphere => Sphere(new Vector3(0.5f)),
        PrimitiveShape.Cylinder => Cylinder(),
        PrimitiveShape.Plane => Plane(),
        PrimitiveShape.Capsule => Sphere(new Vector3(0.5f, 1f, 0.5f)),
        PrimitiveShape.Cone => Cone(),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "Unknown primitive shape."),
    };

    private static MeshTriangles Cube()
    {
        var vertices = new Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            vertices[i] = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
        }

        // Two triangles per face: -x, +x, -y, +y, -z, +z.
        int[] indices =
        [
            0, 4, 6, 0, 6, 2,
            1, 3, 7, 1, 7, 5,
            0, 1, 5, 0, 5, 4,
            2, 6, 7, 2, 7, 3,
            0, 2, 3, 0, 3, 1,
            4, 5, 7, 4, 7, 6,
        ];
        return new MeshTriangles(vertices, indices);
    }

    private static MeshTriangles Plane()
    {
        Vector3[] vertices = [new(-5f, 0f, -5f), new(5f, 0f, -5f), new(5f, 0f, 5f), new(-5f, 0f, 5f)];
        return new MeshTriangles(vertices, [0, 2, 1, 0, 3, 2]);
    }

    /// <summary>A UV sphere with the given radii: poles on y, rings of vertices between them.</summary>
    private static MeshTriangles Sphere(Vector3 radii)
    {
        var vertices = new List<Vector3> { new(0f, radii.Y, 0f) };
        for (var ring = 1; ring < Rings; ring++)
        {
            var polar = MathF.PI * ring / Rings;
            for (var s = 0; s < Segments; s++)
            {
                var azimuth = 2f * MathF.PI * s / Segments;
                vertices.Add(new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth) * radii.X, MathF.Cos(polar) * radii.Y, MathF.Sin(polar) * MathF.Sin(azimuth) * radii.Z));
            }
        }

        vertices.Add(new Vector3(0f, -radii.Y, 0f));
        var bottom = vertices.Count - 1;
        var indices = new List<int>();
        for (var s = 0; s < Segments; s++)
        {
            var next = (s + 1) % Segments;
            indices.AddRange([0, 1 + next, 1 + s]);
            var lastRing = 1 + ((Rings - 2) * Segments);
            indices.AddRange([bottom, lastRing + s, lastRing + next]);
        }

        for (var ring = 0; ring < Rings - 2; ring++)
        {
            var upper = 1 + (ring * Segments);
            var lower = upper + Segments;
            for (var s = 0; s < Segments; s++)
            {
                var next = (s + 1) % Segments;
                indices.AddRange([upper + s, upper + next, lower + next, upper + s, lower + next, lower + s]);
            }
        }

        return new MeshTriangles([.. vertices], [.. indices]);
    }

    /// <summary>A cone one unit tall, its base (radius 0.5) at y −0.5 and its tip at y 0.5.</summary>
    private static MeshTriangles Cone()
    {
        var vertices = new List<Vector3>();
        for (var s = 0; s < Segments; s++)
        {
            var azimuth = 2f * MathF.PI * s / Segments;
            vertices.Add(new Vector3(MathF.Cos(azimuth) * 0.5f, -0.5f, MathF.Sin(azimuth) * 0.5f));
        }

        vertices.Add(new Vector3(0f, 0.5f, 0f));
        vertices.Add(new Vector3(0f, -0.5f, 0f));
        var tip = vertices.Count - 2;
        var centre = vertices.Count - 1;
        var indices = new List<int>();
        for (var s = 0; s < Segments; s++)
        {
            var next = (s + 1) % Segments;
            indices.AddRange([tip, next, s, centre, s, next]);
        }

        return new MeshTriangles([.. vertices], [.. indices]);
    }

    /// <summary>A closed cylinder along y from -1 to 1, radius 0.5.</summary>
    private static MeshTriangles Cylinder()
    {
        var vertices = new List<Vector3>();
        for (var s = 0; s < Segments; s++)
        {
            var azimuth = 2f * MathF.PI * s / Segments;
            var x = MathF.Cos(azimuth) * 0.5f;
            var z = MathF.Sin(azimuth) * 0.5f;
            vertices.Add(new Vector3(x, 1f, z));
            vertices.Add(new Vector3(x, -1f, z));
        }

        vertices.Add(new Vector3(0f, 1f, 0f));
        vertices.Add(new Vector3(0f, -1f, 0f));
        var top = vertices.Count - 2;
        var bottom = vertices.Count - 1;
        var indices = new List<int>();
        for (var s = 0; s < Segments; s++)
        {
            var t0 = 2 * s;
            var b0 = t0 + 1;
            var t1 = 2 * ((s + 1) % Segments);
            var b1 = t1 + 1;
            indices.AddRange([t0, t1, b1, t0, b1, b0, top, t1, t0, bottom, b0, b1]);
        }

        return new MeshTriangles([.. vertices], [.. indices]);
    }
}
