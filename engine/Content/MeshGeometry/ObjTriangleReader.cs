using System.Globalization;
using System.Numerics;

namespace Engine.Content;

/// <summary>
/// Reads the triangles of an OBJ model file: its "v x y z" vertices and "f" faces (polygons are
/// cut into fans; "f 1/2/3" and negative indices counting back from the last vertex are allowed).
/// Every object and group in the file is taken together; normals, texture coordinates and materials
/// are left out. Coordinates are taken as they stand, as the renderer draws them.
/// </summary>
internal static class ObjTriangleReader
{
    /// <exception cref="ArgumentException">The file is missing, unreadable, has a malformed line, or has no face.</exception>
    public static MeshTriangles Read(string path)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ArgumentException($"The model '{Path.GetFileName(path)}' cannot be read: {e.Message}", nameof(path), e);
        }

        var vertices = new List<Vector3>();
        var indices = new List<int>();
        var face = new List<int>();
        for (var n = 0; n < lines.Length; n++)
        {
            var parts = lines[n].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0)
            {
                continue;
            }

            switch (parts[0])
            {
                case "v":
                    vertices.Add(ReadVertex(parts, path, n + 1));
                    break;
                case "f":
                    face.Clear();
                    for (var i = 1; i < parts.Length; i++)
                    {
                        face.Add(ReadIndex(parts[i], vertices.Count, path, n + 1));
                    }

                    if (face.Count < 3)
                    {
                        throw Malformed(path, n + 1, "a face needs at least three vertices");
                    }

                    for (var i = 1; i + 1 < face.Count; i++)
                    {
                        indices.AddRange([face[0], face[i], face[i + 1]]);
                    }

                    break;
            }
        }

        if (indices.Count == 0)
        {
            throw new ArgumentException($"The model '{Path.GetFileName(path)}' has no faces.", nameof(path));
        }

        return new MeshTriangles([.. vertices], [.. indices]);
    }

    private static Vector3 ReadVertex(string[] parts, string path, int line)
    {
        if (parts.Length < 4 || !TryFloat(parts[1], out var x) || !TryFloat(parts[2], out var y) || !TryFloat(parts[3], out var z))
        {
            throw Malformed(path, line, "a vertex needs three numbers");
        }

        return new Vector3(x, y, z);
    }

    private static bool TryFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>The zero-based vertex of a face entry "v", "v/t", "v//n" or "v/t/n"; negative counts back from the last vertex read.</summary>
    private static int ReadIndex(string entry, int vertexCount, string path, int line)
    {
        var slash = entry.IndexOf('/', StringComparison.Ordinal);
        var text = slash < 0 ? entry : entry[..slash];
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var index) || index == 0)
        {
            throw Malformed(path, line, $"'{entry}' is no vertex number");
        }

        var zeroBased = index > 0 ? index - 1 : vertexCount + index;
        if (zeroBased < 0 || zeroBased >= vertexCount)
        {
            throw Malformed(path, line, $"vertex {index} is not defined before it is used");
        }

        return zeroBased;
    }

    private static ArgumentException Malformed(string path, int line, string problem) =>
        new($"The model '{Path.GetFileName(path)}' is malformed at line {line}: {problem}.", nameof(path));
}
