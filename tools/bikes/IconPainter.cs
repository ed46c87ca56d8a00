/*
 * Paints a 128 by 128 side view of a bike and rider in one look's colours. Paint works from back
 * to front on a new canvas: disc, wheels, fork, body, rider, helmet. It then hands the canvas to
 * the look's DrawFeature, which therefore draws over the finished bike. The outline is the same
 * for each look; only colours, opacity and that last feature differ.
 */
using System.Numerics;

namespace Bikes;

/// <summary>Draws a look's store icon: the bike from the side, facing right, in the look's own paints.</summary>
internal static class IconPainter
{
    public const int Size = 128;

    private static readonly Paint Suit = new(0.12f, 0.13f, 0.16f);
    private static readonly Paint TyreDark = new(0.1f, 0.1f, 0.12f);
    private static readonly Paint ChromeGrey = new(0.62f, 0.63f, 0.68f);

    public static Canvas Paint(BikeLook look)
    {
        var canvas = new Canvas(Size, Size);
        // The namespace is spelled out because a bare Paint in this expression would mean the
        // method itself, not the colour type.
        var paint = Bikes.Paint.Rgb(look.Paint.Color);
        var accent = Bikes.Paint.Rgb(look.Accent.Color);
        // The first extra with "Tyre" in its name colours the wheels: Ghost's GhostTyre gives them
        // alpha 0.4, which the hubs below copy.
        var tyre = look.Extras.FirstOrDefault(e => e.Name.Contains("Tyre", StringComparison.Ordinal)) is { } own ? Bikes.Paint.Rgb(own.Color) : TyreDark;
        var suit = look.Paint.Transparent ? Suit.WithAlpha(0.5f) : Suit;

        // A soft disc behind the bike keeps dark paints readable on the dark tiles.
        canvas.Circle(new Vector2(64, 66), 60, new Paint(1f, 1f, 1f, 0.16f));

        foreach (var x in new[] { 34f, 96f })
        {
            canvas.Ring(new Vector2(x, 90), 21, 11, tyre);
            canvas.Circle(new Vector2(x, 90), 5, ChromeGrey.WithAlpha(tyre.A));
        }

        canvas.Line(new Vector2(96, 90), new Vector2(88, 56), 5, ChromeGrey.WithAlpha(paint.A));
        canvas.Polygon(paint.Scaled(0.8f), new(34, 84), new(92, 84), new(86, 72), new(40, 72));
        canvas.Polygon(paint, new(52, 56), new(82, 54), new(90, 70), new(48, 72));
        canvas.Box(26, 62, 54, 70, suit);
        canvas.Line(new Vector2(44, 62), new Vector2(58, 36), 14, suit);
        canvas.Line(new Vector2(60, 40), new Vector2(84, 54), 6, suit);
        canvas.Line(new Vector2(46, 66), new Vector2(60, 80), 8, suit);
        canvas.Circle(new Vector2(62, 26), 11, accent);
        look.DrawFeature?.Invoke(canvas, look);
        return canvas;
    }
}
