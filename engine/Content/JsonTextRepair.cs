using System.Text;
using System.Text.Unicode;

namespace Engine.Content;

/// <summary>
/// Makes hand-edited JSON text safe to read: the JSON reader checks the structure of a file but not the
/// text inside its strings, so a stray byte that is not UTF-8, or an escape naming half of a surrogate
/// pair (<c>"\ud800"</c>), only throws later, from whichever reader asks for that string or property
/// name. Both are replaced by U+FFFD here, before parsing, so a damaged text reads as a wrong text
/// (which the readers report like any other) and never as an exception.
/// </summary>
internal static class JsonTextRepair
{
    /// <summary>
    /// The text with its faults replaced, or <paramref name="utf8"/> itself when it has none;
    /// <paramref name="fault"/> describes the first fault for a log line.
    /// </summary>
    public static byte[] Repair(byte[] utf8, out string? fault)
    {
        fault = null;
        var text = utf8;
        if (!Utf8.IsValid(text))
        {
            fault = $"bytes that are not UTF-8 (the first at byte {FirstInvalidByte(text)})";
            // The decoder's replacement fallback puts U+FFFD in place of every invalid sequence.
            text = Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(text));
        }

        var escapes = ReplaceLoneSurrogateEscapes(text);
        if (escapes.Replaced > 0)
        {
            fault ??= $"an escaped half of a surrogate pair (at byte {escapes.First})";
            text = escapes.Text;
        }

        return text;
    }

    private static int FirstInvalidByte(byte[] text)
    {
        var status = Utf8.ToUtf16(text, new char[text.Length], out var read, out _, replaceInvalidSequences: false);
        return status == System.Buffers.OperationStatus.Done ? text.Length : read;
    }

    // A small scan that knows strings and the comments content files may hold, so a quote inside a comment or an
    // escaped backslash cannot make it take the wrong bytes for an escape.
    private static (byte[] Text, int Replaced, int First) ReplaceLoneSurrogateEscapes(byte[] text)
    {
        byte[]? copy = null;
        var replaced = 0;
        var first = -1;
        var i = 0;
        while (i < text.Length)
        {
            var b = text[i];
            if (b == (byte)'/' && i + 1 < text.Length && text[i + 1] == (byte)'/')
            {
                while (i < text.Length && text[i] != (byte)'\n')
                {
                    i++;
                }

                continue;
            }

            if (b == (byte)'/' && i + 1 < text.Length && text[i + 1] == (byte)'*')
            {
                i += 2;
                while (i < text.Length && !(text[i] == (byte)'*' && i + 1 < text.Length && text[i + 1] == (byte)'/'))
                {
                    i++;
                }

                i += 2;
                continue;
            }

            if (b != (byte)'"')
            {
                i++;
                continue;
            }

            // Inside a string up to its closing quote (or the end of a truncated text).
            i++;
            while (i < text.Length && text[i] != (byte)'"')
            {
                if (text[i] != (byte)'\\')
                {
                    i++;
                    continue;
                }

                if (UnicodeEscapeAt(text, i) is not { } unit)
                {
                    i += 2;
                    continue;
                }

                if (char.IsHighSurrogate(unit) && UnicodeEscapeAt(text, i + 6) is { } next && char.IsLowSurrogate(next))
                {
                    i += 12;
                    continue;
                }

                if (char.IsSurrogate(unit))
                {
                    copy ??= (byte[])text.Clone();
                    "\\uFFFD"u8.CopyTo(copy.AsSpan(i));
                    replaced++;
                    first = first < 0 ? i : first;
                }

                i += 6;
            }

            i++;
        }

        return (copy ?? text, replaced, first);
    }

    /// <summary>The code unit of a <c>\uXXXX</c> escape starting at <paramref name="at"/>, or null when there is none.</summary>
    private static char? UnicodeEscapeAt(byte[] text, int at)
    {
        if (at + 6 > text.Length || text[at] != (byte)'\\' || text[at + 1] != (byte)'u')
        {
            return null;
        }

        var value = 0;
        for (var k = at + 2; k < at + 6; k++)
        {
            var digit = HexValue(text[k]);
            if (digit < 0)
            {
                return null;
            }

            value = (value << 4) | digit;
        }

        return (char)value;
    }

    private static int HexValue(byte b) => b switch
    {
        >= (byte)'0' and <= (byte)'9' => b - '0',
        >= (byte)'a' and <= (byte)'f' => b - 'a' + 10,
        >= (byte)'A' and <= (byte)'F' => b - 'A' + 10,
        _ => -1,
    };
}
