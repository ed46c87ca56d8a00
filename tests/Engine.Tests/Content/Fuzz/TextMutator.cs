/*
 * Damages a copy of a text file in a way chosen by number, so that readers of such files can be
 * tried on broken input. Mutate copies the bytes into a list, asks a helper for a random place
 * that suits the damage, edits there and returns a new array, leaving the caller's array
 * unchanged. It edits bytes rather than a string because some of the inserted sequences are not
 * valid text. The choices come from one seeded Random that advances with each draw, so repeating a
 * result takes the same seed and the same calls in the same order.
 */
using System.Text;

namespace Engine.Tests.Content.Fuzz;

/// <summary>
/// Seeded damage to a text file, of the kinds disks, editors and servers produce: truncation, flipped
/// bytes, bytes that are not UTF-8, escapes naming half of a surrogate pair, deep and wide nesting,
/// references of a file to itself, and numbers too big for any field.
/// </summary>
internal sealed class TextMutator(int seed)
{
    private static readonly byte[][] InvalidUtf8 =
    [
        [0xFF], [0xC3], [0xED, 0xA0, 0x80], [0xF8, 0x88, 0x80, 0x80, 0x80], [0xC0, 0xAF], [0x80, 0x80], [0xF4, 0x90, 0x80, 0x80],
    ];

    /// <summary>
    /// Verbatim strings, so the backslashes reach the file and the escape is left for its reader to
    /// decode. In the last entry the first two backslashes form an escaped backslash and the third
    /// starts the surrogate escape.
    /// </summary>
    private static readonly string[] LoneSurrogates = [@"\ud800", @"\uDC00", @"\ud83d\u0041", @"\udfff\ud800", @"\\\ud800"];

    /// <summary>
    /// Not all are large: "-0" tries the sign of zero, and the one ending in e-400 underflows.
    /// 4294967296 is one more than a uint holds, 9223372036854775808 one more than a long.
    /// </summary>
    private static readonly string[] HugeNumbers =
    [
        "1e99999", "-1e99999", "123456789012345678901234567890123456789", "1" + new string('0', 5000), "0.000000000000000000000000000000001e-400", "-0", "4294967296", "9223372036854775808",
    ];

    private readonly Random random = new(seed);

    /// <summary>The number of kinds of damage <see cref="Mutate"/> chooses from.</summary>
    public const int Kinds = 9;

    /// <summary>A damaged copy of <paramref name="original"/>; <paramref name="selfPath"/> names the file for references to itself.</summary>
    public byte[] Mutate(byte[] original, int kind, string selfPath)
    {
        var text = new List<byte>(original);
        switch (kind)
        {
            case 0:
                // The upper bound is exclusive, so the kept length runs from 0, an empty file, to
                // the full length, which changes nothing.
                return original[..random.Next(original.Length + 1)];
            case 1:
                for (var n = random.Next(1, 5); n > 0 && text.Count > 0; n--)
                {
                    text[random.Next(text.Count)] = (byte)random.Next(256);
                }

                break;
            case 2:
                text.InsertRange(InsideString(text), InvalidUtf8[random.Next(InvalidUtf8.Length)]);
                break;
            case 3:
                text.InsertRange(InsideString(text), Encoding.ASCII.GetBytes(LoneSurrogates[random.Next(LoneSurrogates.Length)]));
                break;
            case 4:
                var depth = random.Next(2) == 0 ? 60 : 5000;
                // The trailing comma parts the new value from the element after the bracket: at
                // depth 2, [2] becomes [[[1]],2].
                text.InsertRange(ValueStart(text), Encoding.ASCII.GetBytes(new string('[', depth) + "1" + new string(']', depth) + ","));
                break;
            case 5:
                var element = "{\"name\": \"w\", \"children\": [], \"components\": []},";
                text.InsertRange(AfterArrayStart(text), Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat(element, 2000))));
                break;
            case 6:
                var self = $"{{\"template\": \"{selfPath}\"}}, {{\"$asset\": \"{selfPath}\"}}, \"{selfPath}\",";
                for (var n = random.Next(1, 4); n > 0; n--)
                {
                    text.InsertRange(AfterArrayStart(text), Encoding.ASCII.GetBytes(self));
                }

                break;
            case 7:
                ReplaceNumber(text, HugeNumbers[random.Next(HugeNumbers.Length)]);
                break;
            // The inner kind is 1 to 7 and the outer 0 to 7, so neither call returns to this
            // branch and the recursion ends after one level. Truncation is drawn only for the
            // outer call.
            default:
                // Two kinds at once: a damaged file is seldom damaged in only one way.
                return Mutate(Mutate(original, random.Next(1, Kinds - 1), selfPath), random.Next(Kinds - 1), selfPath);
        }

        return [.. text];
    }

    /// <summary>
    /// Picks the offset after any quote, opening or closing, so the place can also lie just past a
    /// string. Without quotes, any offset up to the end will do.
    /// </summary>
    private int InsideString(List<byte> text)
    {
        var quotes = Positions(text, (byte)'"');
        return quotes.Count == 0 ? random.Next(text.Count + 1) : quotes[random.Next(quotes.Count)] + 1;
    }

    private int ValueStart(List<byte> text)
    {
        var starts = Positions(text, (byte)'[');
        return starts.Count == 0 ? random.Next(text.Count + 1) : starts[random.Next(starts.Count)] + 1;
    }

    private int AfterArrayStart(List<byte> text) => ValueStart(text);

    /// <summary>
    /// Replaces one run that starts at a digit with no digit before it. In 12.5 both the 1 and the
    /// 5 are starts, so either the whole number or only its fraction is replaced; a leading minus
    /// stays. Text without digits is left as it is.
    /// </summary>
    private void ReplaceNumber(List<byte> text, string number)
    {
        var digits = new List<int>();
        for (var i = 0; i < text.Count; i++)
        {
            if (text[i] is >= (byte)'0' and <= (byte)'9' && (i == 0 || text[i - 1] is not (>= (byte)'0' and <= (byte)'9')))
            {
                digits.Add(i);
            }
        }

        if (digits.Count == 0)
        {
            return;
        }

        var start = digits[random.Next(digits.Count)];
        var end = start;
        while (end < text.Count && text[end] is >= (byte)'0' and <= (byte)'9' or (byte)'.' or (byte)'e' or (byte)'-')
        {
            end++;
        }

        text.RemoveRange(start, end - start);
        text.InsertRange(start, Encoding.ASCII.GetBytes(number));
    }

    private static List<int> Positions(List<byte> text, byte value)
    {
        var found = new List<int>();
        for (var i = 0; i < text.Count; i++)
        {
            if (text[i] == value)
            {
                found.Add(i);
            }
        }

        return found;
    }
}
