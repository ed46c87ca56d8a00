using System.Numerics;
using Engine.Logging;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Text in the shipped font (DejaVu Sans), laid out in the rectangle with alignment, wrapping and
/// overflow, with optional rich-text tags (see <see cref="SupportRichText"/>). Layout is cached and
/// redone only when the text, its style or its rectangle's size changes. Links of the rich text can be
/// found under a screen point with <see cref="GetLinkAt"/>.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    private readonly RichTextParser parser = new();
    private readonly List<TextElement> elements = [];
    private readonly List<string> links = [];
    private readonly TextLayout layout = new();
    private string text = string.Empty;
    private float fontSize = 14f;
    private float lineSpacing = 1f;
    private bool parsed;
    private bool laidOut;
    private Vector2 laidOutSize;
    private float unwrappedWidth = -1;
    private FontLibrary? fonts;

    /// <summary>The text as written, tags included.</summary>
    public string Value
    {
        get => text;
        set => Invalidate(ref text, value ?? string.Empty);
    }

    /// <summary>Font size in canvas units (the height of one em).</summary>
    public float FontSize
    {
        get => fontSize;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A font size must be above 0.");
            }

            Invalidate(ref fontSize, value);
        }
    }

    public FontStyle FontStyle
    {
        get;
        set => Invalidate(ref field, value);
    }

    public TextAnchor Alignment
    {
        get;
        set => Invalidate(ref field, value);
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get;
        set => Invalidate(ref field, value);
    }

    public VerticalWrapMode VerticalOverflow
    {
        get;
        set => Invalidate(ref field, value);
    }

    /// <summary>Line height as a multiple of the font's ascent plus descent.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Line spacing must be above 0.");
            }

            Invalidate(ref lineSpacing, value);
        }
    }

    /// <summary>When true, tags are read as styling: b, color, size, link and sprite. When false they are shown as written.</summary>
    public bool SupportRichText
    {
        get;
        set => Invalidate(ref field, value);
    } = true;

    /// <summary>
    /// The sprites that &lt;sprite name="x"&gt; and &lt;sprite index=N&gt; refer to. An entry may be
    /// null (content leaves the place of a sprite it could not load empty); a tag naming it shows nothing.
    /// </summary>
    public IReadOnlyList<Sprite>? InlineSprites
    {
        get;
        set
        {
            field = value;
            parsed = false;
            laidOut = false;
        }
    }

    /// <summary>Link ids of the text in the order they appear.</summary>
    public IReadOnlyList<string> LinkIds
    {
        get
        {
            EnsureParsed();
            return links;
        }
    }

    public float MinWidth => 0;

    /// <summary>Width of the widest line without wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            EnsureParsed();
            if (unwrappedWidth < 0)
            {
                unwrappedWidth = TextLayout.UnwrappedWidth(elements, Fonts);
            }

            return unwrappedWidth;
        }
    }

    public float FlexibleWidth => 0;

    public float MinHeight => 0;

    /// <summary>Height of all lines at the rectangle's current width.</summary>
    public float PreferredHeight
    {
        get
        {
            EnsureLaidOut();
            return layout.TotalHeight;
        }
    }

    public float FlexibleHeight => 0;

    /// <summary>Number of characters and sprites shown after truncation.</summary>
    public int VisibleElementCount
    {
        get
        {
            EnsureLaidOut();
            return layout.Glyphs.Count;
        }
    }

    /// <summary>The laid-out characters and sprites, up to date.</summary>
    internal IReadOnlyList<PlacedGlyph> PlacedGlyphs
    {
        get
        {
            EnsureLaidOut();
            return layout.Glyphs;
        }
    }

    private FontLibrary Fonts => fonts ??= CanvasSystem.For(GameObject.Host).Fonts;

    /// <summary>
    /// The id of the link under a screen point (pixels, origin bottom-left), or null when the point is on
    /// no link. Uses the rectangle as last laid out.
    /// </summary>
    public string? GetLinkAt(Vector2 screenPoint)
    {
        EnsureLaidOut();
        if (links.Count == 0 || !Matrix4x4.Invert(RectTransform.LayoutWorldMatrix, out var toLocal))
        {
            return null;
        }

        var local = Vector3.Transform(new Vector3(screenPoint, 0), toLocal);
        var rect = RectTransform.Rect;
        var p = new Vector2(local.X - rect.X, local.Y - rect.Y);
        foreach (var g in layout.Glyphs)
        {
            if (g.Element.Link >= 0 && p.X >= g.X && p.X <= g.X + g.Advance && p.Y >= g.Baseline - g.Descent && p.Y <= g.Baseline + g.Ascent)
            {
                return links[g.Element.Link];
            }
        }

        return null;
    }

    /// <summary>
    /// The caret's place before the element at <paramref name="index"/> (the end when past it), in the
    /// rectangle's units from its bottom-left: x and the bottom and top of the line.
    /// </summary>
    public (float X, float Bottom, float Top) GetCaretPlace(int index)
    {
        EnsureLaidOut();
        var glyphs = layout.Glyphs;
        if (glyphs.Count == 0)
        {
            var face = Fonts.Face(FontStyle == FontStyle.Bold);
            var h = (face.Ascender - face.Descender) * face.Scale(fontSize);
            var rect = RectTransform.Rect;
            var x = rect.Width * AnchorFractions.Horizontal(Alignment);
            var top = rect.Height - ((rect.Height - h) * AnchorFractions.FromTop(Alignment));
            return (x, top - h, top);
        }

        var g = glyphs[Math.Clamp(index, 0, glyphs.Count - 1)];
        var caretX = index >= glyphs.Count ? g.X + g.Advance : g.X;
        return (caretX, g.Baseline - g.Descent, g.Baseline + g.Ascent);
    }

    internal override void PrepareLayout() => EnsureLaidOut();

    internal override void Paint(ICanvasPainter painter)
    {
        var tint = Tint;
        var alpha = GroupAlpha;
        if (alpha <= 0)
        {
            return;
        }

        var world = RectTransform.LayoutWorldMatrix;
        var rect = RectTransform.Rect;
        var scaleY = new Vector2(world.M21, world.M22).Length();
        foreach (var g in layout.Glyphs)
        {
            var e = g.Element;
            if (e.Codepoint is ' ' or '\n' && !e.IsSprite)
            {
                continue;
            }

            var color = (e.Color ?? Color) * tint;
            color = color with { A = color.A * alpha };
            if (color.A <= 0)
            {
                continue;
            }

            var topLeft = Vector3.Transform(new Vector3(rect.X + g.X, rect.Y + g.Baseline + g.Ascent, 0), world);
            if (e.IsSprite)
            {
                if (e.Sprite is { } sprite)
                {
                    var bottomRight = Vector3.Transform(new Vector3(rect.X + g.X + g.Advance, rect.Y + g.Baseline - g.Descent, 0), world);
                    painter.DrawTexture(sprite.Texture, new Rect(sprite.X, sprite.Y, sprite.Width, sprite.Height), Rect.FromCorners(new Vector2(topLeft.X, topLeft.Y), new Vector2(bottomRight.X, bottomRight.Y)), Color.White with { A = color.A });
                }

                continue;
            }

            painter.DrawGlyph(e.Codepoint, e.Bold, e.Size * scaleY, new Vector2(topLeft.X, topLeft.Y), color);
        }
    }

    private void Invalidate<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        parsed = false;
        laidOut = false;
    }

    private void EnsureParsed()
    {
        if (parsed)
        {
            return;
        }

        parsed = true;
        laidOut = false;
        unwrappedWidth = -1;
        parser.Parse(text, SupportRichText, fontSize, FontStyle == FontStyle.Bold, InlineSprites, elements, links);
        foreach (var e in elements)
        {
            if (e.IsSprite && e.Sprite is null)
            {
                Log.Warning($"Text on '{Name}' names an inline sprite that is not among its sprites; its place is left empty.", this);
                break;
            }
        }
    }

    private void EnsureLaidOut()
    {
        EnsureParsed();
        var size = RectTransform.Rect.Size;
        if (laidOut && size == laidOutSize)
        {
            return;
        }

        laidOut = true;
        laidOutSize = size;
        layout.Run(elements, Fonts, new Rect(0, 0, size.X, size.Y), fontSize, Alignment, HorizontalOverflow, VerticalOverflow, lineSpacing);
    }
}
