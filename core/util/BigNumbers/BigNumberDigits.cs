using System.Globalization;
using System.Numerics;

namespace Corbel.Core;

/// <summary>
/// The few decimal facts the display and the packings need, at a cost that grows gently with the size of the value:
/// the full decimal text of a value costs time that grows with the square of its length (seconds for a million
/// digits), while the digit count, the leading digits and the trailing zeros come from a handful of divisions.
/// </summary>
internal static class BigNumberDigits
{
    // Below this size the plain text is cheap (microseconds) and the simplest way.
    private const long PlainTextBits = 8192;

    private static readonly double Log10Of2 = Math.Log10(2);

    /// <summary>
    /// The first <paramref name="keep"/> decimal digits of <paramref name="value"/> (all of them when it has fewer),
    /// and in <paramref name="length"/> how many digits it has. <paramref name="value"/> must not be negative.
    /// </summary>
    public static string Leading(BigInteger value, int keep, out int length)
    {
        if (value.GetBitLength() <= PlainTextBits)
        {
            var text = value.ToString(CultureInfo.InvariantCulture);
            length = text.Length;
            return text.Length <= keep ? text : text[..keep];
        }

        // 2^(bits - 1) <= value, so the value has at least as many digits as that power; one fewer is a safe floor
        // whatever the rounding of the logarithm.
        var floorDigits = (int)Math.Floor((value.GetBitLength() - 1) * Log10Of2);
        var dropped = Math.Max(0, floorDigits - keep);
        var head = (value / BigInteger.Pow(10, dropped)).ToString(CultureInfo.InvariantCulture);
        length = dropped + head.Length;
        return head.Length <= keep ? head : head[..keep];
    }

    /// <summary>
    /// How many times <paramref name="value"/> (above 0) divides by 10, and in <paramref name="rest"/> what is left;
    /// by squared powers of ten, so a value with many zeros costs a few divisions and not one per zero.
    /// </summary>
    public static int TrailingZeros(BigInteger value, out BigInteger rest)
    {
        var powers = new List<BigInteger> { 10 };
        while (powers[^1].GetBitLength() * 2 <= value.GetBitLength())
        {
            powers.Add(powers[^1] * powers[^1]);
        }

        var zeros = 0;
        for (var k = powers.Count - 1; k >= 0; k--)
        {
            while (true)
            {
                var quotient = BigInteger.DivRem(value, powers[k], out var remainder);
                if (!remainder.IsZero)
                {
                    break;
                }

                value = quotient;
                zeros += 1 << k;
            }
        }

        rest = value;
        return zeros;
    }
}
