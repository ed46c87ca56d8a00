/*
 * Checks that a big number survives a round trip through JSON as a field of a record. It travels
 * as decimal text under stringValue, and reading it back rebuilds the number from that text. Text
 * that cannot be parsed reads as zero instead of failing the whole record.
 */
using System.Numerics;
using Corbel.Core;
using Core.Tests.Support;
using Engine.Storage;

namespace Core.Tests.BigNumbers;

[Collection(StaticStateCollection.Name)]
public sealed class BigNumberJsonTests
{
    [Theory]
    [InlineData("0")]
    [InlineData("1234567")]
    [InlineData("-42")]
    [InlineData("123456789012345678901234567890")]
    public void ToJsonThenFromJson_NumberBuiltFromValue_KeepsTheValue(string digits)
    {
        // The 30-digit case is far beyond a 64-bit integer, so any step through long or double
        // would lose digits.
        var record = new ScoreRecord { score = new BigNumber(BigInteger.Parse(digits)) };

        var json = JsonRecords.ToJson(record);
        var back = JsonRecords.FromJson<ScoreRecord>(json);

        Assert.Contains($"\"stringValue\":\"{digits}\"", json, StringComparison.Ordinal);
        Assert.Equal(BigInteger.Parse(digits), back.score.Value);
    }

    [Theory]
    [InlineData("{\"score\":{\"stringValue\":\"\"}}")]
    [InlineData("{\"score\":{\"stringValue\":\"not a number\"}}")]
    public void FromJson_EmptyOrBadText_ReadsZero(string json)
    {
        var back = JsonRecords.FromJson<ScoreRecord>(json);

        Assert.Equal(BigInteger.Zero, back.score.Value);
    }

#pragma warning disable CA1051, IDE1006, SA1401 // A serialised record as the online services write them.
    public sealed class ScoreRecord
    {
        public BigNumber score;
    }
#pragma warning restore CA1051, IDE1006, SA1401
}
