using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Places parsed text elements in a rectangle: line breaks between words (inside a word that is too
/// long for a line), line heights from the largest size on each line, horizontal and vertical alignment,
/// and truncation of lines below the bottom. Lists are reused between runs.
/// </summary>
internal sealed class TextLayout
{
    private readonly List<PlacedGlyph> glyphs = [];

    // A list, not an interface: enumerating it each frame must not box an enumerator.
    public List<PlacedGlyph> Glyphs => glyphs;

    /// <summary>Height of all lines before truncation.</summary>
    public float TotalHeight { get; private set; }

    /// <summary>Width of the widest line when nothing wraps.</summary>
    public static float UnwrappedWidth(List<TextElement> elements, FontLibrary fonts)
    {
        float widest = 0, x = 0;
        foreach (var e in elements)
        {
            if (e.Codepoint == '\n')
            {
                widest = MathF.Max(widest, x);
                x = 0;
                continue;
            }

            x += AdvanceOf(e, fonts);
        }

        return MathF.Max(widest, x);
    }

    public void Run(List<TextElement> elements, FontLibrary fonts, Rect area, float baseSize, TextAnchor alignment, HorizontalWrapMode wrap, VerticalWrapMode overflow, float lineSpacing)
    {
        glyphs.Clear();
        var wrapWidth = wrap == HorizontalWrapMode.Wrap ? area.Width : float.PositiveInfinity;

        // First pass: break into lines, writing glyphs with x measured from the line's start and the
        // line index in Baseline (replaced by the real baseline in the second pass).
        var lineIndex = 0;
        var lineStart = 0;
        var lastSpace = -1;
        float x = 0;
        for (var i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            if (e.Codepoint == '\n')
            {
                Add(e, x, 0, lineIndex, fonts);
                lineIndex++;
                lineStart = glyphs.Count;
                lastSpace = -1;
                x = 0;
                continue;
            }

            var advance = AdvanceOf(e, fonts);
            var isSpace = e.Codepoint == ' ';
            if (!isSpace && x + advance > wrapWidth + 0.01f && glyphs.Count > lineStart)
            {
                if (lastSpace >= lineStart)
                {
                    // Move the word after the last space to a new line.
                    lineIndex++;
                    x = 0;
                    for (var g = lastSpace + 1; g < glyphs.Count; g++)
                    {
                        var moved = glyphs[g];
                        moved.X = x;
                        moved.Baseline = lineIndex;
                        glyphs[g] = moved;
                        x += moved.Advance;
                    }

                    lineStart = lastSpace + 1;
                }
                else
                {
                    lineIndex++;
                    lineStart = glyphs.Count;
                    x = 0;
                }

                lastSpace = -1;
            }

            if (isSpace)
            {
                lastSpace = glyphs.Count;
            }

            Add(e, x, advance, lineIndex, fonts);
            x += advance;
        }

        PlaceLines(lineIndex + 1, fonts, area, baseSize, alignment, overflow, lineSpacing);
    }

    private void PlaceLines(int lineCount, FontLibrary fonts, Rect area, float baseSize, TextAnchor alignment, VerticalWrapMode overflow, float lineSpacing)
    {
        var face = fonts.Regular;
        var defaultAscent = face.Ascender * face.Scale(baseSize);
        var defaultDescent = -face.Descender * face.Scale(baseSize);
        // Lines are set solid (ascent plus descent); the font's line gap is left to LineSpacing.
        const float defaultGap = 0f;

        // Heights of all lines first, for the vertical alignment.
        float total = 0;
        for (int line = 0, g = 0; line < lineCount; line++)
        {
            var (ascent, descent, gap, _, next) = Measure(line, g, defaultAscent, defaultDescent, defaultGap);
            total += (ascent + descent + gap) * lineSpacing;
            g = next;
        }

        TotalHeight = total;
        var top = area.Height - ((area.Height - total) * AnchorFractions.FromTop(alignment));
        var horizontal = AnchorFractions.Horizontal(alignment);
        var y = top;
        var keep = 0;
        for (int line = 0, g = 0; line < lineCount; line++)
        {
            var (ascent, descent, gap, width, next) = Measure(line, g, defaultAscent, defaultDescent, defaultGap);
            var baseline = y - (ascent * lineSpacing);
            var lineBottom = y - ((ascent + descent + gap) * lineSpacing);
            y = lineBottom;
            var visible = overflow == VerticalWrapMode.Overflow || lineBottom >= -0.01f;
            var offset = (area.Width - width) * horizontal;
            for (var i = g; i < next; i++)
            {
                if (!visible)
                {
                    continue;
                }

                var placed = glyphs[i];
                placed.X += offset;
                placed.Baseline = baseline;
                glyphs[keep++] = placed;
            }

            g = next;
        }

        glyphs.RemoveRange(keep, glyphs.Count - keep);
    }

    private (float Ascent, float Descent, float Gap, float Width, int Next) Measure(int line, int first, float ascent, float descent, float gap)
    {
        var any = false;
        float width = 0;
        var i = first;
        for (; i < glyphs.Count && (int)glyphs[i].Baseline == line; i++)
        {
            var g = glyphs[i];
            if (!any)
            {
                ascent = descent = gap = 0;
                any = true;
            }

            ascent = MathF.Max(ascent, g.Ascent);
            descent = MathF.Max(descent, g.Descent);
            if (g.Element.Codepoint != ' ' && g.Element.Codepoint != '\n')
            {
                width = g.X + g.Advance;
            }
        }

        return (ascent, descent, gap, width, i);
    }

    private void Add(TextElement e, float x, float advance, int line, FontLibrary fonts)
    {
        var face = fonts.Face(e.Bold);
        var scale = face.Scale(e.Size);
        glyphs.Add(new PlacedGlyph
        {
            Element = e,
            X = x,
            Baseline = line,
            Advance = advance,
            Ascent = e.IsSprite ? e.Size : face.Ascender * scale,
            Descent = e.IsSprite ? 0 : -face.Descender * scale,
        });
    }

    private static float AdvanceOf(TextElement e, FontLibrary fonts)
    {
        if (e.IsSprite)
        {
            return e.Sprite is null ? e.Size : e.Size * e.Sprite.Width / e.Sprite.Height;
        }

        var face = fonts.Face(e.Bold);
        return face.Advance(e.Codepoint) * face.Scale(e.Size);
    }
}
