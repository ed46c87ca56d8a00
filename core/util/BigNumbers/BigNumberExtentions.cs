using System.Globalization;
using System.Numerics;

namespace Corbel.Core;

/// <summary>
/// Display texts with thousands suffixes (1234 as "1,23K"), the compact 32-bit packing of backend statistics and a
/// few arithmetic helpers for <see cref="BigInteger"/>. Digits after the comma are cut, never rounded, and the
/// separator is always ",". Main thread only: the text caches are not locked.
/// </summary>
public static class BigNumberExtentions
{
    // The caches hold the texts of values with more than three digits. A score board redraws the same few values, so
    // a hit is the common case; the bound only keeps a stream of distinct values from growing memory without end.
    private const int CacheCapacity = 100;
    private const int CacheLimit = 10_000;
    private const int LastTwoLetterGroup = 680;

    private static readonly Dictionary<BigInteger, string> cachedBigIntegers = new(CacheCapacity);
    private static readonly Dictionary<(BigInteger Value, int Digits), string> cachedFracturedStrings = new(CacheCapacity);
    private static readonly Dictionary<BigInteger, string> cachedFixedFracturedStrings = new(CacheCapacity);

    /// <summary>
    /// The display text: up to three digits as they are; above, the leading group, then "," and the next two digits
    /// unless both are 0, then the suffix of the group count ("1,05K", "100K", "1ab"). Negative values show as "-" and
    /// the text of their magnitude.
    /// </summary>
    public static string ToPrettyString(this BigInteger value)
    {
        if (cachedBigIntegers.TryGetValue(value, out var cached))
        {
            return cached;
        }

        if (value.Sign < 0)
        {
            return "-" + ToPrettyString(BigInteger.Negate(value));
        }

        var digits = BigNumberDigits.Leading(value, 6, out var length);
        if (length <= 3)
        {
            return digits;
        }

        var text = Format(digits, length, 2, dropZeroFraction: true);
        Store(cachedBigIntegers, value, text);
        return text;
    }

    /// <summary>
    /// As <see cref="ToPrettyString"/> with <paramref name="symbolsAfterComa"/> digits (1 to 3) after the comma, the
    /// comma part left out when those digits are all 0.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="symbolsAfterComa"/> is not 1, 2 or 3.</exception>
    public static string ToPrettyFracturedString(this BigInteger value, int symbolsAfterComa = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(symbolsAfterComa, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(symbolsAfterComa, 3);
        if (cachedFracturedStrings.TryGetValue((value, symbolsAfterComa), out var cached))
        {
            return cached;
        }

        if (value.Sign < 0)
        {
            return "-" + ToPrettyFracturedString(BigInteger.Negate(value), symbolsAfterComa);
        }

        var digits = BigNumberDigits.Leading(value, 6, out var length);
        if (length <= 3)
        {
            return digits;
        }

        var text = Format(digits, length, symbolsAfterComa, dropZeroFraction: true);
        Store(cachedFracturedStrings, (value, symbolsAfterComa), text);
        return text;
    }

    /// <summary>As <see cref="ToPrettyString"/> with one digit after the comma that is always shown (1000 as "1,0K").</summary>
    public static string ToFracturedPrettyString(this BigInteger value)
    {
        if (cachedFixedFracturedStrings.TryGetValue(value, out var cached))
        {
            return cached;
        }

        if (value.Sign < 0)
        {
            return "-" + ToFracturedPrettyString(BigInteger.Negate(value));
        }

        var digits = BigNumberDigits.Leading(value, 6, out var length);
        if (length <= 3)
        {
            return digits;
        }

        var text = Format(digits, length, 1, dropZeroFraction: false);
        Store(cachedFixedFracturedStrings, value, text);
        return text;
    }

    /// <summary>
    /// The suffix of a count of three-digit groups: 2 "K", 3 "M", 4 "B", 5 "T", then two letters from "ab" (6) to "zz"
    /// (680); empty below 2. Past "zz" the letters run out, so the power of ten is written instead ("e2040").
    /// </summary>
    public static string GetStringModifier(int numberOfThousands)
    {
        switch (numberOfThousands)
        {
            case < 2:
                return string.Empty;
            case 2:
                return "K";
            case 3:
                return "M";
            case 4:
                return "B";
            case 5:
                return "T";
            case > LastTwoLetterGroup:
                return "e" + (3 * (numberOfThousands - 1)).ToString(CultureInfo.InvariantCulture);
        }

        var index = numberOfThousands - 5;
        return string.Create(2, index, static (span, i) =>
        {
            span[0] = (char)('a' + (i / 26));
            span[1] = (char)('a' + (i % 26));
        });
    }

    /// <summary><paramref name="symbol"/> repeated <paramref name="numberOfTimes"/> times.</summary>
    public static string DuplicateSymbol(char symbol, int numberOfTimes) => new(symbol, Math.Max(numberOfTimes, 0));

    /// <summary>
    /// Packs a value into the compact statistic form: with n digits, values of fewer than
    /// <paramref name="presicionDigitsCount"/> digits are themselves, others are the text of n − p followed by the first p
    /// digits (1234 → 1123, 1234567 → 4123); 0 when that text is no 32-bit integer. Order is kept for values of 0 or more.
    /// </summary>
    public static int ToCompressedInt(this BigNumber number, int presicionDigitsCount = 3)
    {
        var value = number.Value;
        string digits;
        int length;
        if (value.Sign < 0)
        {
            // The text of a negative value starts with its sign, which the packing counts as a digit.
            digits = "-" + BigNumberDigits.Leading(BigInteger.Negate(value), Math.Max(presicionDigitsCount - 1, 0), out length);
            length++;
        }
        else
        {
            digits = BigNumberDigits.Leading(value, Math.Max(presicionDigitsCount, 0), out length);
        }

        if (length < presicionDigitsCount)
        {
            return (int)value;
        }

        return Pack(length, digits.Length > presicionDigitsCount ? digits[..Math.Max(presicionDigitsCount, 0)] : digits, presicionDigitsCount);
    }

    private static int Pack(int length, string head, int presicionDigitsCount)
    {
        var text = (length - presicionDigitsCount).ToString(CultureInfo.InvariantCulture) + head;
        return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var packed) ? packed : 0;
    }

    /// <summary>
    /// <paramref name="bigInt"/> × <paramref name="value"/>: 0 for a value of 0; below 10 rounded up and below 1000
    /// rounded down (in single precision); above, through the value scaled by <paramref name="precision"/> and truncated.
    /// </summary>
    public static BigInteger MultiplyByFloat(BigInteger bigInt, float value, int precision = 1000)
    {
        if (value == 0f)
        {
            return BigInteger.Zero;
        }

        if (bigInt < 10)
        {
            return new BigInteger(MathF.Ceiling((int)bigInt * value));
        }

        if (bigInt < 1000)
        {
            return new BigInteger(MathF.Floor((int)bigInt * value));
        }

        // The scaled factor stays a big integer, so a large value cannot wrap a 32-bit cast.
        return bigInt * new BigInteger(precision * value) / precision;
    }

    /// <summary><paramref name="bigInt"/> × <paramref name="value"/> through the value scaled by <paramref name="precision"/>, truncating; 0 for a value of 0.</summary>
    public static BigInteger MultiplyByDouble(BigInteger bigInt, double value, int precision = 1000)
    {
        if (value == 0d)
        {
            return BigInteger.Zero;
        }

        return bigInt * new BigInteger(precision * value) / precision;
    }

    /// <summary>
    /// <paramref name="bigInt"/> ÷ <paramref name="value"/> through the value scaled by <paramref name="precision"/>,
    /// truncating; a scaled divisor of 0 is taken as 1, so this never divides by zero.
    /// </summary>
    public static BigInteger DivideByFloat(BigInteger bigInt, float value, int precision = 1000)
    {
        var divisor = new BigInteger(precision * value);
        if (divisor.IsZero)
        {
            divisor = BigInteger.One;
        }

        return bigInt * precision / divisor;
    }

    /// <summary>
    /// <paramref name="number"/> to the power <paramref name="power"/>: in single precision while the product stays at
    /// or below 1000, then factor by factor through <see cref="MultiplyByFloat"/>; 1 for power 0 and the number
    /// truncated for a power of 1 or less.
    /// </summary>
    public static BigInteger BigNumberPow(float number, long power)
    {
        if (power == 0)
        {
            return BigInteger.One;
        }

        if (power <= 1)
        {
            return new BigInteger(number);
        }

        var product = number;
        for (long done = 1; done < power; done++)
        {
            if (product > 1000f)
            {
                var big = new BigInteger(product);
                for (var left = power - done; left > 0; left--)
                {
                    big = MultiplyByFloat(big, number, 1000);
                }

                return big;
            }

            product *= number;
        }

        return new BigInteger(product);
    }

    /// <summary>The display text of a value of <paramref name="length"/> digits that starts with <paramref name="digits"/> (at least six, or all).</summary>
    private static string Format(string digits, int length, int fractionDigits, bool dropZeroFraction)
    {
        var groups = (int)Math.Ceiling(length / 3.0);
        var lead = length % 3 == 0 ? 3 : length % 3;
        var fraction = digits.Substring(lead, Math.Min(fractionDigits, length - lead));
        var suffix = GetStringModifier(groups);
        var allZero = fraction.All(static c => c == '0');
        return dropZeroFraction && allZero
            ? string.Concat(digits.AsSpan(0, lead), suffix)
            : string.Concat(digits.AsSpan(0, lead), ",", fraction, suffix);
    }

    private static void Store<TKey>(Dictionary<TKey, string> cache, TKey key, string text)
        where TKey : notnull
    {
        if (cache.Count >= CacheLimit)
        {
            cache.Clear();
        }

        cache[key] = text;
    }
}
