/*
 * Gives JsonRecords texts that are well-formed JSON but hold values it must refuse, and pins the
 * exception type. Lone surrogates go through both the creating and the overwriting call; numbers
 * out of range must also give an exact message. A last case marks the border: infinity written as
 * text is still read.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>Texts that parse as JSON but whose values cannot be read must fail as unreadable records, never otherwise.</summary>
public sealed class JsonRecordsUnreadableTests
{
    /// <summary>
    /// The doubled backslash leaves the escape itself in the JSON, so the reader decodes it, not
    /// the C# compiler.
    /// </summary>
    [Theory]
    [InlineData("{\"text\": \"\\ud800\"}")]
    [InlineData("{\"text\": \"a\\udc00b\"}")]
    [InlineData("{\"mode\": \"\\ud83d\"}")]
    [InlineData("{\"names\": [\"ok\", \"\\udbff\"]}")]
    [InlineData("{\"\\ud800\": 1}")]
    [InlineData("{\"letter\": \"\\ud800\"}")]
    public void FromJson_LoneSurrogateEscape_UnreadableRecord(string json)
    {
        Assert.Throws<JsonRecordException>(() => JsonRecords.FromJson<Everything>(json));
        Assert.Throws<JsonRecordException>(() => JsonRecords.FromJsonOverwrite(json, new Everything()));
    }

    [Theory]
    [InlineData("{\"precise\": 1e400}", "$.precise: 1e400 does not fit in Double.")]
    [InlineData("{\"precise\": -1e99999}", "$.precise: -1e99999 does not fit in Double.")]
    [InlineData("{\"zeta\": 1e300}", "$.zeta: 1e300 does not fit in Single.")]
    public void FromJson_NumberTooBigForTheField_RefusedNotInfinite(string json, string message)
    {
        // The zeta row needs DerivedRecord: 1e300 fits a Double but is far above Single's limit of
        // about 3.4e38.
        var fault = Assert.Throws<JsonRecordException>(() => JsonRecords.FromJson(json, json.Contains("zeta", StringComparison.Ordinal) ? typeof(DerivedRecord) : typeof(Everything)));

        Assert.Equal(message, fault.Message);
    }

    [Fact]
    public void FromJson_InfinityWrittenAsText_StillRead()
    {
        var record = JsonRecords.FromJson<Everything>("{\"precise\": \"-Infinity\"}");

        Assert.Equal(double.NegativeInfinity, record.precise);
    }
}
