namespace Sprites;

/// <summary>The pictures of the HUD, the offers and the finish gate, each a small recipe of shapes, by resource path under the assets folder. The skin icons come from tools/bikes.</summary>
public static class PictureBook
{
    private static readonly Rgba Gold = Rgba.Hex("f5c431");
    private static readonly Rgba GoldDark = Rgba.Hex("c48a12");
    private static readonly Rgba GoldLight = Rgba.Hex("ffe27a");
    private static readonly Rgba Wood = Rgba.Hex("9a5a2a");
    private static readonly Rgba WoodDark = Rgba.Hex("6b3b18");
    private static readonly Rgba Ink = Rgba.Hex("1d1f26");
    private static readonly Rgba White = new(1f, 1f, 1f);

    public static IReadOnlyList<(string Path, Func<Picture> Make)> All { get; } =
    [
        ("Sprites/Coin", Coin),
        ("Sprites/Key", Key),
        ("Sprites/ChestClosed", ChestClosed),
        ("Sprites/ChestGlow", Glow),
        ("Sprites/SkinCard", SkinCard),
        ("Sprites/Gift", Gift),
        ("Sprites/Video", Video),
        ("Textures/Chequer", Chequer),
    ];

    /// <summary>A gold coin with a rim and a raised star.</summary>
    private static Picture Coin()
    {
        var p = new Picture(128, 128);
        p.Circle(64, 64, 60, GoldDark);
        p.Circle(64, 64, 52, Gold);
        p.Ring(64, 64, 46, 42, GoldDark.WithAlpha(0.6f));
        p.Polygon(GoldLight, Star(64, 64, 30, 13));
        p.Fill(Shapes.Circle(46, 42, 10), White.WithAlpha(0.45f));
        return p;
    }

    /// <summary>A gold key lying across: bow ring on the left, shaft and two teeth.</summary>
    private static Picture Key()
    {
        var p = new Picture(128, 128);
        p.Ring(36, 64, 28, 14, GoldDark);
        p.Ring(36, 64, 23, 17, Gold);
        p.RoundedRect(58, 56, 62, 16, 4, GoldDark);
        p.RoundedRect(60, 59, 58, 10, 3, Gold);
        p.RoundedRect(92, 70, 10, 22, 2, GoldDark);
        p.RoundedRect(106, 70, 10, 16, 2, GoldDark);
        return p;
    }

    /// <summary>A closed wooden chest with gold bands and a lock.</summary>
    private static Picture ChestClosed()
    {
        var p = new Picture(192, 160);
        p.RoundedRect(12, 62, 168, 90, 10, WoodDark);
        p.RoundedRect(18, 68, 156, 78, 8, Wood);
        p.RoundedRect(12, 14, 168, 56, 26, WoodDark);
        p.RoundedRect(18, 20, 156, 46, 22, Wood.Mix(White, 0.12f));
        p.RoundedRect(40, 14, 16, 138, 3, GoldDark);
        p.RoundedRect(136, 14, 16, 138, 3, GoldDark);
        p.RoundedRect(12, 62, 168, 10, 3, GoldDark);
        p.RoundedRect(80, 52, 32, 40, 6, Gold);
        p.Circle(96, 68, 6, Ink);
        p.Polygon(Ink, (93, 70), (99, 70), (101, 84), (91, 84));
        return p;
    }

    /// <summary>A soft round glow, bright in the middle and fading out.</summary>
    private static Picture Glow()
    {
        var p = new Picture(256, 256);
        p.Fill(Shapes.Circle(128, 128, 126), (x, y) =>
        {
            var d = MathF.Sqrt(((x - 128) * (x - 128)) + ((y - 128) * (y - 128))) / 126f;
            return GoldLight.Mix(Gold, d).WithAlpha(MathF.Pow(1f - d, 1.6f));
        });
        for (var ray = 0; ray < 12; ray++)
        {
            var angle = ray * MathF.PI / 6f;
            var (s, c) = MathF.SinCos(angle);
            var (s1, c1) = MathF.SinCos(angle + 0.12f);
            p.Polygon(White.WithAlpha(0.22f), (128, 128), (128 + (c * 124), 128 + (s * 124)), (128 + (c1 * 124), 128 + (s1 * 124)));
        }

        return p;
    }

    /// <summary>The card a skin prize is shown on.</summary>
    private static Picture SkinCard()
    {
        var p = new Picture(160, 192);
        p.RoundedRect(4, 4, 152, 184, 18, Rgba.Hex("4b2a7a"));
        p.RoundedRect(12, 12, 136, 168, 12, Rgba.Hex("7a4fc0"));
        p.Fill(Shapes.RoundedRect(12, 12, 136, 60, 12), White.WithAlpha(0.12f));
        return p;
    }

    /// <summary>A wrapped present with a ribbon and a bow.</summary>
    private static Picture Gift()
    {
        var p = new Picture(192, 192);
        var box = Rgba.Hex("e2473f");
        var ribbon = Rgba.Hex("ffd23f");
        p.RoundedRect(24, 76, 144, 104, 8, box.Mix(Ink, 0.2f));
        p.RoundedRect(16, 56, 160, 36, 8, box);
        p.RoundedRect(84, 56, 24, 124, 2, ribbon);
        p.Fill(Shapes.Circle(72, 40, 24), ribbon);
        p.Fill(Shapes.Circle(120, 40, 24), ribbon);
        p.Fill(Shapes.Circle(72, 40, 11), box);
        p.Fill(Shapes.Circle(120, 40, 11), box);
        p.Circle(96, 52, 12, ribbon.Mix(Ink, 0.15f));
        return p;
    }

    /// <summary>The mark of a button that plays a video: a screen with a play triangle.</summary>
    private static Picture Video()
    {
        var p = new Picture(96, 96);
        p.RoundedRect(6, 18, 84, 60, 12, White);
        p.Polygon(Rgba.Hex("2a9d4a"), (38, 32), (38, 64), (64, 48));
        return p;
    }

    /// <summary>
    /// The finish gate's chequer: 8 by 4 squares, so a face twice as wide as it is high shows square checks, and
    /// faces laid side by side carry the pattern on without a seam.
    /// </summary>
    private static Picture Chequer()
    {
        const int Square = 32;
        var p = new Picture(8 * Square, 4 * Square);
        p.Fill((_, _) => true, White);
        p.Fill((x, y) => (((int)(x / Square) + (int)(y / Square)) % 2) == 0, Ink);
        return p;
    }

    private static (float X, float Y)[] Star(float cx, float cy, float outer, float inner)
    {
        var points = new (float X, float Y)[10];
        for (var i = 0; i < 10; i++)
        {
            var radius = i % 2 == 0 ? outer : inner;
            var angle = (-MathF.PI / 2f) + (i * MathF.PI / 5f);
            points[i] = (cx + (radius * MathF.Cos(angle)), cy + (radius * MathF.Sin(angle)));
        }

        return points;
    }
}
