/*
 * Paints the small set of interface pictures that Program saves under the names given in All. Each
 * helper starts a new canvas and builds its picture from lines, boxes, circles and polygons, where
 * later shapes cover earlier ones. Tile and Arrow take arguments so that variants share one
 * drawing.
 */
using System.Numerics;

namespace Bikes;

/// <summary>The store's and hint overlay's plain pictures: tile backgrounds, the selection frame, the page dot, the hand and the arrow.</summary>
internal static class UiSprites
{
    public static IEnumerable<(string Name, Canvas Picture)> All()
    {
        yield return ("Tile", Tile(new Paint(0.22f, 0.26f, 0.36f), new Paint(0.32f, 0.38f, 0.52f)));
        yield return ("TileSelected", Tile(new Paint(0.16f, 0.45f, 0.3f), new Paint(0.3f, 0.75f, 0.45f)));
        yield return ("TileLocked", Tile(new Paint(0.12f, 0.12f, 0.15f), new Paint(0.3f, 0.3f, 0.34f)));
        yield return ("TileFrame", Frame());
        yield return ("Dot", Dot());
        yield return ("Hand", Hand());
        yield return ("Arrow", Arrow(pointsLeft: false));
        yield return ("ArrowLeft", Arrow(pointsLeft: true));
    }

    private static Canvas Tile(Paint fill, Paint edge)
    {
        var c = new Canvas(128, 128);
        // The edge colour fills the whole tile and the fill then covers all but a rim: 5 pixels on
        // the straight sides, from 2 to 7. The smaller radius, 14 against 18, keeps the rim about
        // as wide round the corners.
        RoundBox(c, 2, 2, 126, 126, 18, edge);
        RoundBox(c, 7, 7, 121, 121, 14, fill);
        return c;
    }

    private static Canvas Frame()
    {
        var c = new Canvas(128, 128);
        var gold = new Paint(1f, 0.82f, 0.2f);
        // The four sides run corner to corner in a closed loop; the middle is left unpainted so
        // that a tile can show through.
        foreach (var (a, b) in new[] { (new Vector2(8, 8), new Vector2(120, 8)), (new Vector2(120, 8), new Vector2(120, 120)), (new Vector2(120, 120), new Vector2(8, 120)), (new Vector2(8, 120), new Vector2(8, 8)) })
        {
            c.Line(a, b, 8, gold);
        }

        return c;
    }

    private static Canvas Dot()
    {
        var c = new Canvas(32, 32);
        c.Circle(new Vector2(16, 16), 14, new Paint(1, 1, 1));
        return c;
    }

    private static Canvas Hand()
    {
        var c = new Canvas(128, 128);
        var skin = new Paint(1f, 0.86f, 0.72f);
        var edge = new Paint(0.35f, 0.25f, 0.2f);
        // Each shape is painted dark and then slightly smaller in the skin colour, which leaves an
        // outline. The palm comes after the finger, so its rim crosses the finger's base.
        c.Line(new Vector2(56, 22), new Vector2(56, 70), 22, edge);
        c.Line(new Vector2(56, 22), new Vector2(56, 70), 16, skin);
        c.Circle(new Vector2(66, 88), 34, edge);
        c.Circle(new Vector2(66, 88), 30, skin);
        // A half-transparent white spot over the fingertip, which marks where the hand taps.
        c.Circle(new Vector2(56, 16), 14, new Paint(1, 1, 1, 0.5f));
        return c;
    }

    private static Canvas Arrow(bool pointsLeft)
    {
        var c = new Canvas(128, 64);
        var white = new Paint(1, 1, 1, 0.95f);
        // Mirrors a coordinate within the 128 pixel width, so both arrows come from the same
        // numbers.
        float X(float x) => pointsLeft ? 128 - x : x;
        // Mirroring swaps left and right: 8 and 84 become 120 and 44, and Min and Max put them
        // back in order for the box. The head's base at 80 overlaps the shaft by 4 pixels, so no
        // gap shows.
        c.Box(Math.Min(X(8), X(84)), 24, Math.Max(X(8), X(84)), 40, white);
        c.Polygon(white, new(X(80), 6), new(X(122), 32), new(X(80), 58));
        return c;
    }

    /// <summary>
    /// Two crossing boxes leave the four corners empty, and a circle fills each one. For 2 to 126
    /// with radius 18, the circles sit at 20 and 108 on both axes. The radius must not exceed half
    /// the shorter side, or the box edges would cross. The shapes overlap, which stays unseen
    /// because the tiles pass opaque paints.
    /// </summary>
    private static void RoundBox(Canvas c, float left, float top, float right, float bottom, float radius, Paint paint)
    {
        c.Box(left + radius, top, right - radius, bottom, paint);
        c.Box(left, top + radius, right, bottom - radius, paint);
        foreach (var (x, y) in new[] { (left + radius, top + radius), (right - radius, top + radius), (left + radius, bottom - radius), (right - radius, bottom - radius) })
        {
            c.Circle(new Vector2(x, y), radius, paint);
        }
    }
}
