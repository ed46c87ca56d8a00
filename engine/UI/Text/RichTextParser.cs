/*
 * Scans a string once, left to right, and appends styled elements to the caller's list. Parse
 * keeps the style in force in one running element, which TryApplyTag edits whenever a tag is
 * accepted and which is copied for each character. Open colors, sizes and links sit on separate
 * stacks while bold needs only a counter, so tags of different kinds may overlap without nesting
 * properly. The stacks are fields cleared at the start of Parse, so one instance must not run two
 * parses at once.
 */
using System.Globalization;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Turns a text with rich-text tags into styled elements. Tags: &lt;b&gt;…&lt;/b&gt;,
/// &lt;color=#RRGGBB&gt; (or #RRGGBBAA)…&lt;/color&gt;, &lt;size=N&gt;…&lt;/size&gt;,
/// &lt;link="id"&gt;…&lt;/link&gt;, and the inline sprites &lt;sprite name="x"&gt; and &lt;sprite index=N&gt;.
/// Quotes around values are optional. A tag that is unknown or malformed stays in the text as it was
/// written. The parser keeps its stacks between calls, so parsing a changed text allocates only the link ids.
/// </summary>
internal sealed class RichTextParser
{
    private readonly List<Color> colors = [];
    private readonly List<float> sizes = [];
    /// <summary>
    /// Holds indices into the caller's link list rather than ids, so two links with the same id
    /// stay distinct.
    /// </summary>
    private readonly List<int> linkStack = [];

    /// <summary>Fills <paramref name="output"/> with the elements of <paramref name="text"/> and <paramref name="links"/> with the link ids in order.</summary>
    public void Parse(string text, bool rich, float size, bool bold, IReadOnlyList<Sprite>? sprites, List<TextElement> output, List<string> links)
    {
        output.Clear();
        links.Clear();
        colors.Clear();
        sizes.Clear();
        linkStack.Clear();
        var boldDepth = 0;
        var element = new TextElement { Bold = bold, Size = size, Link = -1 };
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (rich && c == '<')
            {
                var close = text.IndexOf('>', i + 1);
                // The test on close also covers -1, when no '>' follows. After a refused tag only
                // the '<' is emitted and scanning resumes at the next character, so "<<b>" gives a
                // literal '<' and then turns bold on.
                if (close > i && TryApplyTag(text.AsSpan(i + 1, close - i - 1), ref element, ref boldDepth, bold, size, sprites, output, links))
                {
                    // Lands on the '>', which the loop's own increment then steps over.
                    i = close;
                    continue;
                }
            }

            var codepoint = (int)c;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                // The increment consumes the low surrogate, so a pair becomes one element. An
                // unpaired surrogate goes through as its own code value.
                codepoint = char.ConvertToUtf32(c, text[++i]);
            }
            else if (c == '\r')
            {
                // Dropped so that "\r\n" yields a single line break.
                continue;
            }

            var e = element;
            e.Codepoint = codepoint;
            output.Add(e);
        }
    }

    /// <summary>
    /// Returns false only before changing any state, because the caller then shows the tag as text.
    /// Matching is case-sensitive, and a closing tag with nothing open is still swallowed.
    /// </summary>
    private bool TryApplyTag(ReadOnlySpan<char> tag, ref TextElement element, ref int boldDepth, bool baseBold, float baseSize, IReadOnlyList<Sprite>? sprites, List<TextElement> output, List<string> links)
    {
        if (tag.SequenceEqual("b"))
        {
            boldDepth++;
            element.Bold = true;
            return true;
        }

        if (tag.SequenceEqual("/b"))
        {
            // Stopping at 0 keeps a stray closing tag from cancelling a later one: in
            // "</b><b>x<b>y</b>z" the depth runs 0, 1, 2, 1 and z stays bold.
            boldDepth = Math.Max(0, boldDepth - 1);
            element.Bold = baseBold || boldDepth > 0;
            return true;
        }

        if (tag.SequenceEqual("/color"))
        {
            if (colors.Count > 0)
            {
                colors.RemoveAt(colors.Count - 1);
            }

            // Falls back to the enclosing tag's color, or to null when none is open.
            element.Color = colors.Count > 0 ? colors[^1] : null;
            return true;
        }

        if (tag.SequenceEqual("/size"))
        {
            if (sizes.Count > 0)
            {
                sizes.RemoveAt(sizes.Count - 1);
            }

            element.Size = sizes.Count > 0 ? sizes[^1] : baseSize;
            return true;
        }

        if (tag.SequenceEqual("/link"))
        {
            if (linkStack.Count > 0)
            {
                linkStack.RemoveAt(linkStack.Count - 1);
            }

            element.Link = linkStack.Count > 0 ? linkStack[^1] : -1;
            return true;
        }

        if (TryValue(tag, "color=", out var colorText))
        {
            if (!TryParseHex(colorText, out var parsed))
            {
                return false;
            }

            colors.Add(parsed);
            element.Color = parsed;
            return true;
        }

        if (TryValue(tag, "size=", out var sizeText))
        {
            // The negated comparison also rejects NaN, and the finite check rejects input such as
            // "1e99" that overflows to infinity.
            if (!float.TryParse(sizeText, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) || !(parsed > 0) || !float.IsFinite(parsed))
            {
                return false;
            }

            sizes.Add(parsed);
            element.Size = parsed;
            return true;
        }

        if (TryValue(tag, "link=", out var id))
        {
            links.Add(id.ToString());
            linkStack.Add(links.Count - 1);
            element.Link = links.Count - 1;
            return true;
        }

        if (tag.StartsWith("sprite", StringComparison.Ordinal))
        {
            return TryAddSprite(tag["sprite".Length..].Trim(), element, sprites, output);
        }

        return false;
    }

    /// <summary>
    /// The style arrives as a struct copy, so marking it as a sprite doesn't leak into the
    /// characters that follow. An unknown name or an index past the end still adds an element, with
    /// a null sprite; only malformed syntax returns false.
    /// </summary>
    private static bool TryAddSprite(ReadOnlySpan<char> rest, TextElement style, IReadOnlyList<Sprite>? sprites, List<TextElement> output)
    {
        Sprite? sprite = null;
        if (TryValue(rest, "name=", out var name))
        {
            if (sprites is not null)
            {
                foreach (var s in sprites)
                {
                    // Content leaves an empty place for a sprite it could not load, so that indices still line up.
                    if (s is not null && name.SequenceEqual(s.Name))
                    {
                        sprite = s;
                        break;
                    }
                }
            }
        }
        else if (TryValue(rest, "index=", out var indexText) || TryValue(rest, "=", out indexText))
        {
            // NumberStyles.None admits digits only, so the index can't be negative and just the
            // upper bound needs checking below.
            if (!int.TryParse(indexText, NumberStyles.None, CultureInfo.InvariantCulture, out var index))
            {
                return false;
            }

            if (sprites is not null && index < sprites.Count)
            {
                sprite = sprites[index];
            }
        }
        else
        {
            return false;
        }

        style.Codepoint = 0;
        style.IsSprite = true;
        style.Sprite = sprite;
        output.Add(style);
        return true;
    }

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA" (the '#' may be left out).</summary>
    private static bool TryParseHex(ReadOnlySpan<char> text, out Color color)
    {
        color = default;
        if (text.Length > 0 && text[0] == '#')
        {
            text = text[1..];
        }

        if ((text.Length != 6 && text.Length != 8) || !uint.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }

        if (text.Length == 6)
        {
            // Six digits get an opaque alpha byte appended: FF8000 becomes FF8000FF, the same
            // layout as eight digits.
            value = (value << 8) | 0xFF;
        }

        color = Color.FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }

    private static bool TryValue(ReadOnlySpan<char> tag, string prefix, out ReadOnlySpan<char> value)
    {
        value = default;
        if (!tag.StartsWith(prefix, StringComparison.Ordinal))
        {
            return false;
        }

        value = tag[prefix.Length..].Trim();
        // The length check keeps a lone quote from being sliced as if it were a pair. An empty
        // value makes the method return false, so a link tag with empty quotes stays in the text.
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
        {
            value = value[1..^1];
        }

        return value.Length > 0;
    }
}
