/*
 * Covers the big number as a value that lives in two forms, a decimal text for storage and a
 * cached integer for arithmetic, and the rules that keep them in step. Reading Value parses the
 * text when nothing is cached, and the serialisation callbacks convert between the forms. The
 * later tests cover operators, equality and the float helpers, whose rounding depends on the size
 * of the value.
 */
using System.Numerics;
using Corbel.Core;
using Core.Tests.Support;
using Engine.Logging;

namespace Core.Tests.BigNumbers;

[Collection(StaticStateCollection.Name)]
public sealed class BigNumberValueTests
{
    [Fact]
    public void Value_NoTextNothingCached_ReadsZeroAndSetsText()
    {
        // A default struct has run no constructor, so both forms are unset. Reading Value also
        // writes, since it stores "0" as the text.
        var number = default(BigNumber);
        Assert.Equal(BigInteger.Zero, number.Value);
        Assert.Equal("0", number.stringValue);
    }

    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("12x")]
    public void OnAfterDeserialize_BadOrEmptyText_ZeroWithoutLog(string text)
    {
        // The deserialisation callback turns bad text into zero quietly, whereas the constructor
        // and the Value getter log an error for it.
        using var capture = Log.Capture();
        var number = new BigNumber { stringValue = text };
        number.OnAfterDeserialize();
        Assert.Equal(BigInteger.Zero, number.Value);
        Assert.Empty(capture.Entries);
    }

    [Fact]
    public void Constructor_Unparsable_LogsAndStoresZero()
    {
        using var capture = Log.Capture();
        // A decimal comma is valid in display text but not in input, so display text cannot be
        // parsed back. The rejected text is replaced by "0".
        var number = new BigNumber("12,5");
        Assert.Equal(BigInteger.Zero, number.Value);
        Assert.Equal("0", number.stringValue);
        Assert.True(capture.Contains("Cannot parse big int 12,5", LogLevel.Error));
    }

    [Fact]
    public void Value_UnparsableStoredText_LogsAndGivesZero()
    {
        using var capture = Log.Capture();
        var number = new BigNumber { stringValue = "zz" };
        Assert.Equal(BigInteger.Zero, number.Value);
        Assert.True(capture.Contains("Cannot parse big int zz", LogLevel.Error));
    }

    [Fact]
    public void Value_WriteEqualValue_KeepsText()
    {
        var number = new BigNumber("00042");
        // Writing a value equal to the current one leaves the text alone, so the leading zeros
        // survive.
        number.Value = 42;
        Assert.Equal("00042", number.stringValue);
        Assert.Equal(new BigInteger(42), number.Value);
    }

    [Fact]
    public void OnBeforeSerialize_BuiltFromInt_WritesDecimalText()
    {
        // Conversion from int fills only the cached integer. The text appears when
        // OnBeforeSerialize runs, so code that reads stringValue directly must call it first.
        BigNumber number = 1234567;
        Assert.Equal(string.Empty, number.stringValue);
        number.OnBeforeSerialize();
        Assert.Equal("1234567", number.stringValue);

        var copy = new BigNumber { stringValue = number.stringValue };
        copy.OnAfterDeserialize();
        Assert.Equal(number, copy);
    }

    [Fact]
    public void Arithmetic_Operands_LeftUnchanged()
    {
        BigNumber a = 10;
        var sum = a + new BigInteger(5);
        var both = a + (BigNumber)7;
        var difference = a - new BigInteger(15);
        var product = a * new BigInteger(3);
        // Division truncates toward zero as BigInteger does: -7 / 2 gives -3, not -4.
        var quotient = new BigNumber(-7) / new BigInteger(2);

        Assert.Equal(new BigInteger(10), a.Value);
        Assert.Equal(new BigInteger(15), sum.Value);
        Assert.Equal(new BigInteger(17), both.Value);
        Assert.Equal(new BigInteger(-5), difference.Value);
        Assert.Equal(new BigInteger(30), product.Value);
        Assert.Equal(new BigInteger(-3), quotient.Value);
        Assert.Throws<DivideByZeroException>(() => a / BigInteger.Zero);
    }

    [Fact]
    public void Comparison_TextAndNumberOfSameValue_AreEqualAndHashAlike()
    {
        BigNumber fromText = "500";
        BigNumber fromInt = 500;
        Assert.True(fromText == fromInt);
        Assert.True(fromText.Equals((object)fromInt));
        Assert.Equal(fromText.GetHashCode(), fromInt.GetHashCode());
        // Fixes the exact hash formula, so changing the offset breaks this test even if equal
        // numbers still hash alike.
        Assert.Equal(new BigInteger(500).GetHashCode() + 1101458105, fromInt.GetHashCode());
        Assert.True((BigNumber)"501" > fromInt);
        Assert.True(fromInt <= fromText);
        // Equals on object accepts no string, although a string converts to a BigNumber in an
        // explicit or implicit conversion.
        Assert.False(fromText.Equals((object)"500"));
    }

    /// <summary>
    /// The rounding differs by size: 3 × 1.5 = 4.5 gives 5, but 999 × 0.5 = 499.5 gives 499.
    /// </summary>
    [Theory]
    [InlineData(0, 2.5f, 0)]
    [InlineData(3, 1.5f, 5)]
    [InlineData(500, 1.5f, 750)]
    [InlineData(999, 0.5f, 499)]
    [InlineData(2000, 1.5f, 3000)]
    public void MultiplyByFloat_Ranges_RoundAsSpecified(int value, float factor, int expected) =>
        Assert.Equal(new BigInteger(expected), BigNumberExtentions.MultiplyByFloat(value, factor));

    [Fact]
    public void MultiplyByFloat_HugeFactor_DoesNotWrap()
    {
        // The product is 50,000,000,000, beyond the int range, so the factor must not pass through
        // 32-bit arithmetic.
        var result = BigNumberExtentions.MultiplyByFloat(new BigInteger(5000), 1e7f);
        Assert.Equal(new BigInteger(5000) * 10_000_000, result);
    }

    [Fact]
    public void DivideByFloat_ZeroDivisor_TakenAsOne()
    {
        // The result is 7000, not 7, which matches scaling by 1000 before a zero divisor is
        // replaced by 1. By the same scaling 10 / 2.5 is 10000 / 2500 = 4.
        Assert.Equal(new BigInteger(7000), BigNumberExtentions.DivideByFloat(7, 0f));
        Assert.Equal(new BigInteger(4), BigNumberExtentions.DivideByFloat(10, 2.5f));
    }

    [Theory]
    [InlineData(2f, 0, "1")]
    [InlineData(2f, 1, "2")]
    [InlineData(2f, 10, "1024")]
    [InlineData(10f, 6, "1000000")]
    public void BigNumberPow_Power_Multiplies(float number, long power, string expected) =>
        Assert.Equal(BigInteger.Parse(expected), BigNumberExtentions.BigNumberPow(number, power));
}
