/*
 * Pins down the packed int form of BigNumber: the first three digits of the value, preceded by how
 * many digits follow them. The tests go from value to packed form and back, and check that packing
 * keeps the order of values. ConvertToCompressedInt is tested apart because it counts trailing
 * zeros instead.
 */
using System.Numerics;
using Corbel.Core;

namespace Core.Tests.BigNumbers;

public sealed class BigNumberCompactTests
{
    /// <summary>
    /// Values up to 999 stay as they are. 1234 has one digit after 123 and gives 1123, and 1099
    /// gives 1109 because the rest is cut, not rounded.
    /// </summary>
    [Theory]
    [InlineData("12", 12)]
    [InlineData("100", 100)]
    [InlineData("999", 999)]
    [InlineData("1000", 1100)]
    [InlineData("1099", 1109)]
    [InlineData("1234", 1123)]
    [InlineData("9999", 1999)]
    [InlineData("10000", 2100)]
    [InlineData("1234567", 4123)]
    [InlineData("2147483647", 7214)]
    public void ToCompressedInt_Value_GivesTable(string value, int expected) =>
        Assert.Equal(expected, new BigNumber(value).ToCompressedInt());

    /// <summary>
    /// Unpacking fills the lost digits with zeros, so 4123 becomes 1230000 whatever the packed
    /// value was.
    /// </summary>
    [Theory]
    [InlineData(999, "999")]
    [InlineData(1100, "1000")]
    [InlineData(4123, "1230000")]
    [InlineData(7214, "2140000000")]
    public void FromCompressedInt_Packed_Unpacks(int packed, string expected) =>
        Assert.Equal(BigInteger.Parse(expected), BigNumber.FromCompressedInt(packed).Value);

    [Fact]
    public void ToCompressedInt_FortyDigits_PacksDigitCountAndHead() =>
        Assert.Equal(37123, new BigNumber("1234567890123456789012345678901234567890").ToCompressedInt());

    [Fact]
    public void ToCompressedInt_IncreasingValues_NeverDecrease()
    {
        var previous = int.MinValue;
        // A step of 37 makes the last digits vary. Equal results are allowed, since 1000 to 1009
        // all pack to 1100.
        for (var value = 0; value < 200_000; value += 37)
        {
            var packed = new BigNumber(value).ToCompressedInt();
            Assert.True(packed >= previous, $"{value} packed to {packed}, below {previous}");
            previous = packed;
        }
    }

    /// <summary>
    /// 1230 ends in one zero and gives 1123. 5000 ends in three and gives 3500, where
    /// ToCompressedInt would count one digit after 500 and give 1500.
    /// </summary>
    [Theory]
    [InlineData("5", 0)]
    [InlineData("1230", 1123)]
    [InlineData("5000", 3500)]
    public void ConvertToCompressedInt_Value_CountsTrailingZeros(string value, int expected) =>
        Assert.Equal(expected, new BigNumber(value).ConvertToCompressedInt());
}
