/*
 * Checks that BigNumber turns input with too many digits into zero, whether it comes as
 * constructor text, as a deserialized string or as a packed int. It also checks that the display
 * and packing of very big values match simple reference versions. PrettyFromText, PackFromText and
 * ConvertFromText are those references: they work on the full decimal text and supply the expected
 * results. The log is captured to see which routes report a refusal and which stay quiet.
 */
using System.Globalization;
using System.Numerics;
using Corbel.Core;
using Core.Tests.Support;
using Engine.Logging;

namespace Core.Tests.BigNumbers;

/// <summary>Stored and downloaded values are outside input: their size is bounded, and what is shown of a big value costs little.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class BigNumberBoundsTests
{
    [Fact]
    public void Constructor_TextOverTheDigitBound_ZeroAndLoggedShortly()
    {
        // One digit followed by MaxDigits zeros is one digit over the bound.
        var text = "9" + new string('0', BigNumber.MaxDigits);
        using var log = Log.Capture();

        var number = new BigNumber(text);

        Assert.Equal(BigInteger.Zero, number.Value);
        var line = Assert.Single(log.Entries).Message;
        Assert.StartsWith("Cannot parse big int 9000", line, StringComparison.Ordinal);
        // The message may quote only the start of the text, so its length must not grow with the
        // input.
        Assert.True(line.Length < 200, line);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Parse_TextAtTheDigitBound_Kept(bool negative)
    {
        // The bound counts digits, not characters: the negative text is one character longer than
        // MaxDigits and must still be kept.
        var text = (negative ? "-" : string.Empty) + "9" + new string('0', BigNumber.MaxDigits - 1);

        var number = new BigNumber(text);

        Assert.Equal(BigInteger.Parse(text, CultureInfo.InvariantCulture), number.Value);
    }

    [Fact]
    public void OnAfterDeserialize_MillionDigits_ZeroWithoutLog()
    {
        using var log = Log.Capture();
        // Fills the field and calls the hook by hand, the way a serializer would. Unlike the
        // constructor, this route drops the oversized text without a log entry.
        var number = new BigNumber { stringValue = new string('7', 1_000_000) };

        number.OnAfterDeserialize();

        Assert.Equal(BigInteger.Zero, number.Value);
        Assert.Equal("0", number.ToString());
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// The last three digits are the head and those before them the power of ten. So 10000003
    /// stands for 3 followed by 10000 zeros, and 999999999 for 999 followed by 999999 zeros.
    /// </summary>
    [Theory]
    [InlineData(999999999)]
    [InlineData(int.MaxValue)]
    [InlineData(10000003)]
    public void FromCompressedInt_StandsForMoreThanTheBound_ZeroAndLogged(int packed)
    {
        using var log = Log.Capture();

        var number = BigNumber.FromCompressedInt(packed);

        Assert.Equal(BigInteger.Zero, number.Value);
        Assert.True(log.Contains($"Cannot unpack big int {packed}", LogLevel.Error));
    }

    [Fact]
    public void FromCompressedInt_AtTheBound_Unpacks()
    {
        // The head 123 has three digits, so this exponent gives a number of exactly MaxDigits
        // digits, the largest size that still unpacks.
        var exponent = BigNumber.MaxDigits - 3;
        var packed = int.Parse(exponent.ToString(CultureInfo.InvariantCulture) + "123", CultureInfo.InvariantCulture);

        var number = BigNumber.FromCompressedInt(packed);

        Assert.Equal(123 * BigInteger.Pow(10, exponent), number.Value);
        Assert.Equal(packed, number.ToCompressedInt());
    }

    public static TheoryData<string> Sizes()
    {
        // Around the size where the display stops reading the full text, and far past it.
        var data = new TheoryData<string>();
        foreach (var digits in new[] { 2460, 2466, 2467, 2470, 3000, 9999 })
        {
            // Each text is filled up to exactly the wanted number of digits. All nines and 999995
            // would carry over if the head were rounded instead of cut, and 100000001 has a digit
            // other than zero just past a run of zeros.
            data.Add("1" + new string('0', digits - 1));
            data.Add(new string('9', digits));
            data.Add("999995" + new string('0', digits - 6));
            data.Add("12345678" + new string('7', digits - 8));
            data.Add("100000001" + new string('0', digits - 9));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void DisplayAndPacking_BigValues_SameAsFromTheFullText(string text)
    {
        var value = BigInteger.Parse(text, CultureInfo.InvariantCulture);

        // The three display forms differ in how many fraction digits they show and in whether a
        // fraction of zeros is dropped.
        Assert.Equal(PrettyFromText(text, 2, dropZero: true), value.ToPrettyString());
        Assert.Equal(PrettyFromText(text, 3, dropZero: true), value.ToPrettyFracturedString(3));
        Assert.Equal(PrettyFromText(text, 1, dropZero: false), value.ToFracturedPrettyString());
        Assert.Equal(PackFromText(text), new BigNumber(value).ToCompressedInt());
        Assert.Equal(ConvertFromText(value), new BigNumber(value).ConvertToCompressedInt());
    }

    [Fact]
    public void ToPrettyString_HundredsOfThousandsOfDigitsMadeInGame_Shown()
    {
        // Far over MaxDigits, but the bound is for input and not for computed values. The number
        // has 200003 digits, which leaves a leading group of two, so 12 is followed by the
        // fraction 30 and 200001 is the power of ten.
        var value = BigInteger.Pow(10, 200_000) * 123;

        Assert.Equal("12,30e200001", value.ToPrettyString());
    }

    /// <summary>
    /// Zeros are counted while the rest is above 10, then put before the first three digits. 1000
    /// is divided down to 10 in two steps and gives 2 and 100, so 2100, while 1100 goes down to 11
    /// and gives 2110.
    /// </summary>
    [Theory]
    [InlineData("10", 10)]
    [InlineData("100", 1100)]
    [InlineData("1000", 2100)]
    [InlineData("20", 120)]
    [InlineData("11", 11)]
    [InlineData("1100", 2110)]
    public void ConvertToCompressedInt_PowersOfTenStopAtTen(string value, int expected) =>
        Assert.Equal(expected, new BigNumber(value).ConvertToCompressedInt());

    // The formats as they were first written, over the full decimal text.
    private static string PrettyFromText(string digits, int fractionDigits, bool dropZero)
    {
        var length = digits.Length;
        var groups = (int)Math.Ceiling(length / 3.0);
        // The leading group has one to three digits, so a length that divides by three means three
        // and not zero. For 1234 the lead is 1 and a fraction of two digits is 23.
        var lead = length % 3 == 0 ? 3 : length % 3;
        var fraction = digits.Substring(lead, Math.Min(fractionDigits, length - lead));
        var suffix = BigNumberExtentions.GetStringModifier(groups);
        // Digits are cut off, never rounded. An empty fraction counts as all zeros and is dropped
        // as well when dropZero is set.
        return dropZero && fraction.All(static c => c == '0') ? digits[..lead] + suffix : digits[..lead] + "," + fraction + suffix;
    }

    /// <summary>
    /// Needs at least three digits and no minus sign, which would be counted as a digit. If the
    /// joined number does not fit an int, the result is 0.
    /// </summary>
    private static int PackFromText(string digits) =>
        int.TryParse((digits.Length - 3).ToString(CultureInfo.InvariantCulture) + digits[..3], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var packed) ? packed : 0;

    private static int ConvertFromText(BigInteger value)
    {
        var zeros = 0;
        var rest = value;
        // The > 10 leaves the last zero of a power of ten uncounted. It also ends the loop for
        // zero, which divides by ten forever.
        while (rest > 10 && rest % 10 == 0)
        {
            rest /= 10;
            zeros++;
        }

        var digits = value.ToString(CultureInfo.InvariantCulture);
        // The head comes from the full value, not from the divided rest, so it can contain zeros
        // that were counted too.
        return int.TryParse(zeros.ToString(CultureInfo.InvariantCulture) + digits[..3], NumberStyles.Integer, CultureInfo.InvariantCulture, out var packed) ? packed : 0;
    }
}
