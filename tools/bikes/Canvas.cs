/*
 * Rasterises filled shapes into an array of pixels stored row by row. Each shape hands Fill a
 * bounding box and a test that says whether a point is covered; Fill tries 16 points in each pixel
 * and blends the paint in by the share that hit. Each call blends with what earlier calls left, so
 * the order of drawing matters.
 */
using System.Numerics;

namespace Bikes;

/// <summary>A picture drawn from filled shapes with 4×4 supersampled edges; y grows downwards, as in the file.</summary>
internal sealed class Canvas
{
    private const int Samples = 4;
    private readonly Paint[] pixels;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new Paint[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public Paint this[int x, int y] => pixels[(y * Width) + x];

    public void Circle(Vector2 centre, float radius, Paint paint) =>
        Fill(paint, centre - new Vector2(radius), centre + new Vector2(radius), p => Vector2.DistanceSquared(p, centre) <= radius * radius);

    public void Ring(Vector2 centre, float outer, float inner, Paint paint) =>
        Fill(paint, centre - new Vector2(outer), centre + new Vector2(outer), p =>
        {
            var d = Vector2.DistanceSquared(p, centre);
            return d <= outer * outer && d >= inner * inner;
        });

    /// <summary>A convex or concave polygon, by the even-odd rule.</summary>
    public void Polygon(Paint paint, params Vector2[] corners)
    {
        // Aggregate without a seed throws on an empty sequence, so at least one corner is needed.
        var min = corners.Aggregate(Vector2.Min);
        var max = corners.Aggregate(Vector2.Max);
        Fill(paint, min, max, p => Inside(p, corners));
    }

    public void Box(float left, float top, float right, float bottom, Paint paint) =>
        Polygon(paint, new(left, top), new(right, top), new(right, bottom), new(left, bottom));

    /// <summary>A thick line with round ends.</summary>
    public void Line(Vector2 from, Vector2 to, float width, Paint paint)
    {
        var half = width / 2f;
        Fill(paint, Vector2.Min(from, to) - new Vector2(half), Vector2.Max(from, to) + new Vector2(half), p => DistanceToSegment(p, from, to) <= half);
    }

    private static bool Inside(Vector2 p, Vector2[] corners)
    {
        var inside = false;
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
        {
            var a = corners[i];
            var b = corners[j];
            // The first test skips horizontal edges, so the division is never by zero, and counts
            // a shared corner once. For p = (4, 5) in a box from 0 to 10, only the right edge lies
            // beyond p.X: one flip, so inside.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // A line of zero length takes t = 0 and becomes a dot. Clamping t to the segment is what
        // rounds the ends.
        var t = ab.LengthSquared() == 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }

    private void Fill(Paint paint, Vector2 min, Vector2 max, Func<Vector2, bool> covers)
    {
        // The box is widened by a pixel and clipped to the canvas. A shape wholly outside leaves
        // x0 > x1 or y0 > y1, and nothing is drawn.
        var x0 = Math.Max(0, (int)MathF.Floor(min.X) - 1);
        var y0 = Math.Max(0, (int)MathF.Floor(min.Y) - 1);
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(max.X) + 1);
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(max.Y) + 1);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var hits = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        // Samples sit at 0.125, 0.375, 0.625 and 0.875 of the pixel on both axes;
                        // 8 hits of 16 blend at 0.5.
                        if (covers(new Vector2(x + ((sx + 0.5f) / Samples), y + ((sy + 0.5f) / Samples))))
                        {
                            hits++;
                        }
                    }
                }

                if (hits > 0)
                {
                    var index = (y * Width) + x;
                    pixels[index] = pixels[index].Under(paint, hits / (float)(Samples * Samples));
                }
            }
        }
    }
}
