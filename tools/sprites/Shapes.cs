/*
 * Each method captures a shape's measurements and returns a test, which Picture.Fill calls for 16
 * points in every pixel. The tests compare squared distances, which spares a square root on each
 * call. Polygon captures the array it is given, so changing that array later changes the shape.
 */
namespace Sprites;

/// <summary>Inside tests of the shapes the pictures are made of.</summary>
public static class Shapes
{
    public static Func<float, float, bool> Circle(float cx, float cy, float radius) =>
        (x, y) => ((x - cx) * (x - cx)) + ((y - cy) * (y - cy)) <= radius * radius;

    public static Func<float, float, bool> Ring(float cx, float cy, float outer, float inner) =>
        (x, y) =>
        {
            var d = ((x - cx) * (x - cx)) + ((y - cy) * (y - cy));
            return d <= outer * outer && d >= inner * inner;
        };

    public static Func<float, float, bool> RoundedRect(float left, float top, float width, float height, float radius) =>
        (x, y) =>
        {
            if (x < left || x > left + width || y < top || y > top + height)
            {
                return false;
            }

            // Takes the nearest point of the rectangle shrunk by the radius, so only corners get
            // rounded. The radius must not exceed half the shorter side, or Clamp throws because
            // its minimum passes its maximum.
            var nx = Math.Clamp(x, left + radius, left + width - radius);
            var ny = Math.Clamp(y, top + radius, top + height - radius);
            return ((x - nx) * (x - nx)) + ((y - ny) * (y - ny)) <= radius * radius;
        };

    /// <summary>A polygon by the even-odd rule.</summary>
    public static Func<float, float, bool> Polygon(params (float X, float Y)[] points) =>
        (x, y) =>
        {
            var inside = false;
            for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
            {
                var (xi, yi) = points[i];
                var (xj, yj) = points[j];
                // Counts edges crossed to the right of the point. The first condition skips
                // horizontal edges, so yj - yi is never zero in the division.
                if ((yi > y) != (yj > y) && x < ((xj - xi) * (y - yi) / (yj - yi)) + xi)
                {
                    inside = !inside;
                }
            }

            return inside;
        };

    /// <summary>A thick line between two points with round ends.</summary>
    public static Func<float, float, bool> Line(float x1, float y1, float x2, float y2, float thickness) =>
        (x, y) =>
        {
            var dx = x2 - x1;
            var dy = y2 - y1;
            var length = (dx * dx) + (dy * dy);
            // length is the squared length. When both ends coincide, t stays 0 and the line
            // becomes a disc.
            var t = length <= 0f ? 0f : Math.Clamp((((x - x1) * dx) + ((y - y1) * dy)) / length, 0f, 1f);
            var px = x1 + (t * dx) - x;
            var py = y1 + (t * dy) - y;
            return (px * px) + (py * py) <= thickness * thickness / 4f;
        };
}
