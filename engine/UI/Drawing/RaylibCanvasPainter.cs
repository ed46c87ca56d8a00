using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using Color = Engine.Rendering.Color;

namespace Engine.UI;

/// <summary>
/// Draws the interface with Raylib's 2D calls inside the windowed host's frame. Text uses the shipped
/// faces loaded with the Latin-1, Latin Extended, Greek, Cyrillic and general punctuation ranges at
/// <see cref="AtlasSize"/> pixels and scaled per glyph; glyph positions come from the canvas's own layout.
/// Needs an open window: creating it headless would crash the process.
/// </summary>
public sealed class RaylibCanvasPainter : ICanvasPainter, IDisposable
{
    /// <summary>The pixel size the font atlases are rendered at.</summary>
    public const int AtlasSize = 48;

    private const float RadialStepDegrees = 2f;
    private readonly Font regular;
    private readonly Font bold;
    private readonly bool ownsRegular;
    private readonly bool ownsBold;
    private readonly RenderSystem renderer;
    private readonly float regularHeightPerEm;
    private readonly float boldHeightPerEm;
    private float screenHeight;
    private bool clipping;

    /// <param name="fonts">The faces to load into atlases.</param>
    /// <param name="renderer">Uploads textures and owns render targets; the painter draws what it hands out.</param>
    public RaylibCanvasPainter(FontLibrary fonts, RenderSystem renderer)
    {
        ArgumentNullException.ThrowIfNull(fonts);
        this.renderer = renderer ?? throw new ArgumentNullException(nameof(renderer));
        (regular, ownsRegular) = LoadFont(fonts.RegularPath, fonts.Regular);
        (bold, ownsBold) = LoadFont(fonts.BoldPath, fonts.Bold);
        regularHeightPerEm = HeightPerEm(fonts.Regular);
        boldHeightPerEm = HeightPerEm(fonts.Bold);
    }

    /// <summary>
    /// The characters put into the font atlases. The Cyrillic combining marks (U+0483 to U+0489) are left out: text
    /// is drawn glyph by glyph, so they would never sit on a letter, and the enclosing ones outgrow the atlas cell.
    /// </summary>
    public static IEnumerable<int> AtlasCodepoints()
    {
        (int First, int Last)[] ranges =
        [
            (0x20, 0x7E), (0xA0, 0xFF), (0x100, 0x24F), (0x370, 0x3FF), (0x400, 0x482), (0x48A, 0x4FF),
            (0x2010, 0x2027), (0x2030, 0x203A), (0x20AC, 0x20AC), (0x2116, 0x2116), (0x2122, 0x2122), (0x2713, 0x2713),
        ];
        foreach (var (first, last) in ranges)
        {
            for (var c = first; c <= last; c++)
            {
                yield return c;
            }
        }
    }

    public void Begin(Vector2 screenSize)
    {
        screenHeight = screenSize.Y;
        clipping = false;
    }

    public void SetClip(Rect? clip)
    {
        if (clipping)
        {
            Raylib.EndScissorMode();
            clipping = false;
        }

        if (clip is { } r)
        {
            var top = screenHeight - r.YMax;
            Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(top), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
            clipping = true;
        }
    }

    public void FillRect(Rect rect, Color color) => Raylib.DrawRectangleRec(ToScreen(rect), ToRaylib(color));

    public void DrawTexture(Texture texture, Rect source, Rect rect, Color color)
    {
        if (!renderer.TryGetNativeTexture(texture, out var gpu))
        {
            FillRect(rect, color);
            return;
        }

        var src = new Rectangle(source.X, source.Y, source.Width, source.Height);
        if (texture.IsFlippedVertically)
        {
            // Rows are stored bottom-up: the image rows y..y+h are the stored rows H-y-h..H-y, drawn flipped.
            src = new Rectangle(source.X, texture.Height - source.Y - source.Height, source.Width, -source.Height);
        }

        Raylib.DrawTexturePro(gpu, src, ToScreen(rect), Vector2.Zero, 0, ToRaylib(color));
    }

    public void DrawRadial(Texture? texture, Rect source, Rect rect, Color color, float amount, float startDegrees, bool clockwise)
    {
        var gpu = default(Texture2D);
        var hasTexture = texture is not null && renderer.TryGetNativeTexture(texture, out gpu);

        // The pie is a fan about the centre; culling is off because the winding follows the sweep direction.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(hasTexture ? gpu.Id : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        var (r, g, b, a) = color.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
        var sweep = 360f * amount;
        var steps = Math.Max(1, (int)MathF.Ceiling(sweep / RadialStepDegrees));
        var center = rect.Center;
        var previous = EdgePoint(rect, startDegrees);
        for (var i = 1; i <= steps; i++)
        {
            var angle = startDegrees + ((clockwise ? 1 : -1) * sweep * i / steps);
            var next = EdgePoint(rect, angle);
            Vertex(center, rect, source, texture, hasTexture);
            Vertex(previous, rect, source, texture, hasTexture);
            Vertex(next, rect, source, texture, hasTexture);
            previous = next;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void DrawGlyph(int codepoint, bool boldFace, float pixelSize, Vector2 lineTopLeft, Color color)
    {
        // Raylib sizes a font by its ascent-to-descent height; the layout sizes it by the em.
        var size = pixelSize * (boldFace ? boldHeightPerEm : regularHeightPerEm);
        Raylib.DrawTextCodepoint(boldFace ? bold : regular, codepoint, new Vector2(lineTopLeft.X, screenHeight - lineTopLeft.Y), size, ToRaylib(color));
    }

    public void End()
    {
        if (clipping)
        {
            Raylib.EndScissorMode();
            clipping = false;
        }
    }

    public void Dispose()
    {
        if (ownsRegular)
        {
            Raylib.UnloadFont(regular);
        }

        if (ownsBold)
        {
            Raylib.UnloadFont(bold);
        }
    }

    private static (Font Font, bool Owned) LoadFont(string? path, FontFace face)
    {
        if (path is null)
        {
            return (Raylib.GetFontDefault(), false);
        }

        var codepoints = AtlasCodepoints().Where(face.HasGlyph).ToArray();
        var font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return (font, true);
    }

    private static float HeightPerEm(FontFace face) => (face.Ascender - face.Descender) / (float)face.UnitsPerEm;

    private static Vector2 EdgePoint(Rect rect, float degreesFromUp)
    {
        var radians = degreesFromUp * MathF.PI / 180f;
        var direction = new Vector2(MathF.Sin(radians), MathF.Cos(radians));
        var half = rect.Size * 0.5f;
        var tx = MathF.Abs(direction.X) < 1e-6f ? float.PositiveInfinity : half.X / MathF.Abs(direction.X);
        var ty = MathF.Abs(direction.Y) < 1e-6f ? float.PositiveInfinity : half.Y / MathF.Abs(direction.Y);
        return rect.Center + (direction * MathF.Min(tx, ty));
    }

    private void Vertex(Vector2 point, Rect rect, Rect source, Texture? texture, bool hasTexture)
    {
        if (hasTexture)
        {
            var u = (source.X + ((point.X - rect.X) / rect.Width * source.Width)) / texture!.Width;
            var v = (source.Y + ((rect.YMax - point.Y) / rect.Height * source.Height)) / texture.Height;
            Rlgl.TexCoord2f(u, texture.IsFlippedVertically ? 1 - v : v);
        }

        Rlgl.Vertex2f(point.X, screenHeight - point.Y);
    }

    private Rectangle ToScreen(Rect rect) => new(rect.X, screenHeight - rect.YMax, rect.Width, rect.Height);

    private static Raylib_cs.Color ToRaylib(Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
