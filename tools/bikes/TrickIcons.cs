/*
 * Draws one 128 by 128 icon per trick from a handful of body points. All is lazy and paints each
 * picture when the caller asks for it. Pose does the drawing: first the disc and the bike, then
 * the rider as lines over it, so that limbs crossing the bike stay visible.
 */
using System.Numerics;

namespace Bikes;

/// <summary>The tricks menu's icons: a small bike from the side with the rider's pose for each trick, as stick lines.</summary>
internal static class TrickIcons
{
    private static readonly Paint Bike = new(0.85f, 0.2f, 0.15f);
    private static readonly Paint Rider = new(1f, 1f, 1f);
    private static readonly Paint Tyre = new(0.1f, 0.1f, 0.12f);

    /// <summary>Each trick's pose: hip, shoulder, head, hand and foot points (y down, bike facing right).</summary>
    public static IEnumerable<(string Name, Canvas Picture)> All()
    {
        yield return ("Superman", Pose(hip: new(52, 62), shoulder: new(80, 56), hands: [new(96, 62)], feet: [new(20, 50), new(24, 44)]));
        yield return ("NoHands", Pose(hip: new(52, 66), shoulder: new(56, 38), hands: [new(40, 14), new(72, 14)], feet: [new(70, 84)]));
        yield return ("NacNac", Pose(hip: new(54, 64), shoulder: new(72, 42), hands: [new(94, 58)], feet: [new(68, 84), new(30, 90)]));
        yield return ("CanCan", Pose(hip: new(54, 64), shoulder: new(72, 42), hands: [new(94, 58)], feet: [new(70, 84), new(96, 34)]));
        yield return ("Whip", Pose(hip: new(54, 64), shoulder: new(72, 42), hands: [new(94, 58)], feet: [new(70, 84)], bikeTilt: 0.45f));
        yield return ("HeartAttack", Pose(hip: new(56, 48), shoulder: new(64, 22), hands: [new(94, 58)], feet: [new(30, 30), new(36, 24)]));
    }

    /// <summary>
    /// Each hand is joined to the shoulder and each foot to the hip, so the arrays may hold one or
    /// two points. The tilt is in radians and turns the bike only; the rider's points are used as
    /// given.
    /// </summary>
    private static Canvas Pose(Vector2 hip, Vector2 shoulder, Vector2[] hands, Vector2[] feet, float bikeTilt = 0f)
    {
        var c = new Canvas(128, 128);
        c.Circle(new Vector2(64, 64), 60, new Paint(1f, 1f, 1f, 0.12f));
        var centre = new Vector2(62, 96);
        // Rotates a point about the centre. With y down, a positive angle turns clockwise and dips
        // the front: at 0.45, about 26 degrees, the front wheel at (92, 102) moves to about (86.4,
        // 114.5).
        Vector2 Tilt(Vector2 p)
        {
            var d = p - centre;
            var (sin, cos) = MathF.SinCos(bikeTilt);
            return centre + new Vector2((d.X * cos) - (d.Y * sin), (d.X * sin) + (d.Y * cos));
        }

        foreach (var x in new[] { 34f, 92f })
        {
            c.Ring(Tilt(new Vector2(x, 102)), 16, 9, Tyre);
        }

        c.Line(Tilt(new Vector2(34, 94)), Tilt(new Vector2(92, 94)), 9, Bike);
        c.Line(Tilt(new Vector2(92, 102)), Tilt(new Vector2(86, 72)), 5, new Paint(0.7f, 0.7f, 0.75f));
        c.Line(hip, shoulder, 9, Rider);
        foreach (var hand in hands)
        {
            c.Line(shoulder, hand, 5, Rider);
        }

        foreach (var foot in feet)
        {
            c.Line(hip, foot, 6, Rider);
        }

        // Continues the line from hip to shoulder by 12 pixels, so the head follows the lean. For
        // HeartAttack it lands near (67.5, 10.5). Hip and shoulder must differ, as a zero vector
        // cannot be normalized.
        var head = shoulder + (Vector2.Normalize(shoulder - hip) * 12f);
        c.Circle(head, 9, new Paint(1f, 0.85f, 0.3f));
        return c;
    }
}
