/*
 * Pins down how large integers turn into short display text. The number is split into groups of
 * three digits, the leading group is kept with a decimal comma, and a suffix names the group
 * count. Extra digits are cut, never rounded up, in the cases listed here. The three formatters
 * differ only in how many decimals they keep and whether trailing zeros stay.
 */
using System.Numerics;
using Corbel.Core;

namespace Core.Tests.BigNumbers;

public sealed class BigNumberDisplayTests
{
    /// <summary>
    /// 1005 is 1.005K, cut to 1.00 and then stripped to 1K, while 1050 keeps its inner zero as
    /// 1,05K. 999999 stays 999,99K because rounding would wrongly carry it to 1M.
    /// </summary>
    [Theory]
    [InlineData("0", "0")]
    [InlineData("999", "999")]
    [InlineData("1000", "1K")]
    [InlineData("1005", "1K")]
    [InlineData("1050", "1,05K")]
    [InlineData("1234", "1,23K")]
    [InlineData("12345", "12,34K")]
    [InlineData("100000", "100K")]
    [InlineData("999999", "999,99K")]
    [InlineData("1000000", "1M")]
    [InlineData("123456789", "123,45M")]
    [InlineData("1000000000", "1B")]
    [InlineData("1000000000000", "1T")]
    [InlineData("1000000000000000", "1ab")]
    [InlineData("1000000000000000000", "1ac")]
    public void ToPrettyString_Value_GivesTable(string value, string expected)
    {
        Assert.Equal(expected, BigInteger.Parse(value).ToPrettyString());
        Assert.Equal(expected, new BigNumber(value).ToString());
    }

    [Fact]
    public void ToPrettyString_SameValueTwice_ReturnsCachedText()
    {
        // Same compares references, so an equal but newly built string would fail.
        var value = BigInteger.Parse("987654321987");
        var first = value.ToPrettyString();
        var second = value.ToPrettyString();
        Assert.Same(first, second);
    }

    [Fact]
    public void ToPrettyString_Negative_ShowsSignBeforeMagnitude()
    {
        Assert.Equal("-1,23K", new BigInteger(-1234).ToPrettyString());
        Assert.Equal("-123", new BigInteger(-123).ToPrettyString());
    }

    /// <summary>
    /// From group 6 on, the suffix is groups minus 5 written as two base-26 letters: 31 gives 26,
    /// so "ba", and 680 gives 675, so "zz". Past that it is the exponent, 3 × 680 = 2040.
    /// </summary>
    [Theory]
    [InlineData(1, "")]
    [InlineData(2, "K")]
    [InlineData(3, "M")]
    [InlineData(4, "B")]
    [InlineData(5, "T")]
    [InlineData(6, "ab")]
    [InlineData(7, "ac")]
    [InlineData(30, "az")]
    [InlineData(31, "ba")]
    [InlineData(57, "ca")]
    [InlineData(680, "zz")]
    [InlineData(681, "e2040")]
    public void GetStringModifier_GroupCount_GivesSuffix(int groups, string expected) =>
        Assert.Equal(expected, BigNumberExtentions.GetStringModifier(groups));

    [Fact]
    public void ToPrettyString_LastTwoLetterGroup_EndsInZz()
    {
        // 10^2037 has 2038 digits, which is 679 full groups plus one digit, so 680 groups.
        var value = BigInteger.Pow(10, 2037);
        Assert.Equal("1zz", value.ToPrettyString());
    }

    [Theory]
    [InlineData("1000", 1, "1K")]
    [InlineData("1500", 1, "1,5K")]
    [InlineData("1234", 3, "1,234K")]
    [InlineData("1050", 1, "1K")]
    [InlineData("999", 2, "999")]
    public void ToPrettyFracturedString_Digits_CutsAndDropsZeros(string value, int digits, string expected) =>
        Assert.Equal(expected, BigInteger.Parse(value).ToPrettyFracturedString(digits));

    /// <summary>
    /// Unlike the two formatters above, a zero decimal is kept, so columns of values keep the same
    /// shape.
    /// </summary>
    [Theory]
    [InlineData("1000", "1,0K")]
    [InlineData("1999", "1,9K")]
    [InlineData("25000000", "25,0M")]
    public void ToFracturedPrettyString_Value_AlwaysShowsOneDigit(string value, string expected) =>
        Assert.Equal(expected, BigInteger.Parse(value).ToFracturedPrettyString());
}
