using System.Text;

namespace Engine.Logging;

/// <summary>
/// Shows the rich-text markup of log lines (<c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>, <c>&lt;color=…&gt;</c>,
/// <c>&lt;size=…&gt;</c>, <c>&lt;material=…&gt;</c>, <c>&lt;quad …&gt;</c> and their closing tags) the way a
/// terminal can: the tags are left out, and bold may become the terminal's bold. Anything else that starts
/// with <c>&lt;</c> (<c>a &lt; b</c>, <c>List&lt;int&gt;</c>, an unknown or unfinished tag) is text and stays.
/// </summary>
public static class RichTextMarkup
{
    /// <summary>The terminal escape that starts bold text.</summary>
    public const string AnsiBoldOn = "\u001b[1m";

    /// <summary>The terminal escape that ends bold (and only bold) text.</summary>
    public const string AnsiBoldOff = "\u001b[22m";

    private enum TagKind
    {
        Bold,
        BoldEnd,
        Other,
    }

    /// <summary>The text without its rich-text tags.</summary>
    public static string ToPlainText(string text) => Render(text, ansiBold: false);

    /// <summary>
    /// The text without its rich-text tags, bold parts between <see cref="AnsiBoldOn"/> and <see cref="AnsiBoldOff"/>.
    /// Nested bold stays bold until the outermost tag closes; bold still open at the end is closed there, so
    /// the terminal's next line starts plain.
    /// </summary>
    public static string ToTerminalText(string text) => Render(text, ansiBold: true);

    private static string Render(string text, bool ansiBold)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!text.Contains('<', StringComparison.Ordinal))
        {
            return text;
        }

        var shown = new StringBuilder(text.Length);
        var boldDepth = 0;
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] != '<' || !TryReadTag(text, i, out var length, out var kind))
            {
                shown.Append(text[i]);
                i++;
                continue;
            }

            if (ansiBold && kind == TagKind.Bold && boldDepth++ == 0)
            {
                shown.Append(AnsiBoldOn);
            }
            else if (ansiBold && kind == TagKind.BoldEnd && boldDepth > 0 && --boldDepth == 0)
            {
                shown.Append(AnsiBoldOff);
            }

            i += length;
        }

        if (boldDepth > 0)
        {
            shown.Append(AnsiBoldOff);
        }

        return shown.ToString();
    }

    // A tag is "<b>", "<i>", "<name=value>" for size, color and material, "<quad attributes>" or "</name>"
    // for any of them; names in any case, values not empty and without '<', '>' or a line break.
    private static bool TryReadTag(string text, int start, out int length, out TagKind kind)
    {
        length = 0;
        kind = TagKind.Other;
        var close = text.IndexOf('>', start + 1);
        if (close < 0)
        {
            return false;
        }

        var inner = text.AsSpan(start + 1, close - start - 1);
        if (inner.IndexOfAny('<', '\n', '\r') >= 0)
        {
            return false;
        }

        if (inner.Length > 0 && inner[0] == '/')
        {
            var name = inner[1..];
            if (!IsName(name, "b") && !IsName(name, "i") && !IsName(name, "size") && !IsName(name, "color") && !IsName(name, "material"))
            {
                return false;
            }

            kind = IsName(name, "b") ? TagKind.BoldEnd : TagKind.Other;
        }
        else if (IsName(inner, "b"))
        {
            kind = TagKind.Bold;
        }
        else if (!IsName(inner, "i") && !HasValue(inner, "size") && !HasValue(inner, "color") && !HasValue(inner, "material") && !IsQuad(inner))
        {
            return false;
        }

        length = close - start + 1;
        return true;
    }

    private static bool IsName(ReadOnlySpan<char> inner, string name) => inner.Equals(name, StringComparison.OrdinalIgnoreCase);

    private static bool HasValue(ReadOnlySpan<char> inner, string name) =>
        inner.Length > name.Length + 1
        && inner[name.Length] == '='
        && inner[..name.Length].Equals(name, StringComparison.OrdinalIgnoreCase)
        && !inner[(name.Length + 1)..].IsWhiteSpace();

    private static bool IsQuad(ReadOnlySpan<char> inner) =>
        inner.Length > 5 && inner[..4].Equals("quad", StringComparison.OrdinalIgnoreCase) && inner[4] == ' ';
}
