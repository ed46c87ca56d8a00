/*
 * Checks that SerializableDictionary survives being written and read by JsonRecords. It is stored
 * as two parallel lists, _keys and _values, which are joined again by position after reading, so
 * the tests cover their order, unequal lengths and pairs that were there before.
 */
using Engine.Logging;
using Engine.Storage;
using Tolvane.Extensions;

namespace Game.Tests.Extensions;

public sealed class SerializableDictionaryTests
{
    [Fact]
    public void JsonRecords_RoundTrip_KeepsPairsInOrder()
    {
        // The keys are added out of alphabetical order, so a dictionary that sorted them would
        // fail.
        var record = new Holder();
        record.Scores.Add("b", 2);
        record.Scores.Add("a", 1);
        record.Scores.Add("c", 3);

        var json = JsonRecords.ToJson(record);
        var read = JsonRecords.FromJson<Holder>(json);

        Assert.Contains("\"_keys\":[\"b\",\"a\",\"c\"]", json, StringComparison.Ordinal);
        Assert.Equal(["b", "a", "c"], read.Scores.Keys);
        Assert.Equal([2, 1, 3], read.Scores.Values);
    }

    [Fact]
    public void OnAfterDeserialize_ListsOfUnequalLength_LogsCountsAndStaysEmpty()
    {
        using var log = Log.Capture();

        var read = JsonRecords.FromJson<Holder>("""{ "Scores": { "_keys": ["a", "b", "c"], "_values": [1, 2] } }""");

        // Not even the two complete pairs are kept; unequal lists leave the dictionary empty.
        Assert.Equal(0, read.Scores.Count);
        Assert.True(log.Contains(
            "there are 3 _keys and 2 _values after deserialization. Make sure that both key and value types are serializable.",
            LogLevel.Error));
    }

    [Fact]
    public void OnAfterDeserialize_PairsAlreadyPresent_AreReplacedByTheStoredOnes()
    {
        var record = new Holder();
        record.Scores.Add("old", 9);

        // This call fills an existing record, so "old" is still present when reading starts and
        // must be gone afterwards.
        JsonRecords.FromJsonOverwrite("""{ "Scores": { "_keys": ["x"], "_values": [5] } }""", record);

        Assert.Equal(5, Assert.Single(record.Scores.Pairs).Value);
        Assert.Equal("x", record.Scores.Keys.Single());
    }

    private sealed class Holder
    {
#pragma warning disable CA1051 // A plain record for the record writer.
        public SerializableDictionary<string, int> Scores = new();
#pragma warning restore CA1051
    }
}
