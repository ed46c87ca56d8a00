/*
 * Pins down the contract of the JSON record store: how it names, writes, reads, fills and deletes
 * entries, and when it logs. The store is constructed without a host, yet its entries show up in
 * the current host's preferences, so a test creates the host first and then either writes through
 * the store or plants raw text under the key. Log capture starts just before the call under test,
 * which keeps the setup out of the checked entries.
 */
using Corbel.Serializator;
using Engine.Hosting;
using Engine.Logging;
using Engine.Storage;
using Services.Tests.Support;

namespace Services.Tests.RecordStore;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters here because the store
/// finds the current host through shared state.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class RecordStoreTests
{
#pragma warning disable CA1051 // Record fields, as the store's callers write them.
    public sealed class Score
    {
        public int points;
        public string owner = string.Empty;
    }

    public static class Tracker
    {
        public sealed class ProgressData
        {
            public int level;
        }
    }
#pragma warning restore CA1051

    [Fact]
    public void Serialize_Twice_KeepsTheSecondAsCompactJsonUnderTheShortName()
    {
        using var host = new HeadlessHost();
        var store = new JsonSerializator();

        store.Serialize(new Score { points = 1, owner = "a" });
        store.Serialize(new Score { points = 2, owner = "b" });

        // Comparing the raw text fixes the format as well as the value: no spaces, fields in
        // declaration order, and the key without a namespace.
        Assert.Equal("{\"points\":2,\"owner\":\"b\"}", host.Preferences.GetString("Score"));
        Assert.Equal(2, store.Deserialize<Score>()!.points);
    }

    [Fact]
    public void Serialize_NoOverwriteAndAnEntry_LogsAndKeepsTheFirst()
    {
        using var host = new HeadlessHost();
        var store = new JsonSerializator();
        store.Serialize(new Score { points = 1 });
        using var log = Log.Capture();

        // Points stays 1 rather than 2 below, so a refused write is reported in the log and not by
        // an exception.
        store.Serialize(new Score { points = 2 }, overwrite: false);

        Assert.True(log.Contains("Cannot serialize object of type <b>Score</b>. Already exists!", LogLevel.Error));
        Assert.Equal(1, store.Deserialize<Score>()!.points);
    }

    [Fact]
    public void Serialize_ReachesTheFileAtOnce()
    {
        using var host = new HeadlessHost();
        var store = new JsonSerializator();

        store.Serialize(new Score { points = 7 });

        Assert.False(host.Preferences.HasUnsavedChanges);
        // A second Preferences over the same path sees only what has reached the disk, so a value
        // held in memory alone would fail here.
        var reopened = new Preferences(host.Preferences.FilePath);
        Assert.True(reopened.HasKey("Score"));
    }

    /// <summary>
    /// Absence is a normal answer and stays silent, unlike an entry that exists but cannot be read,
    /// which logs an error.
    /// </summary>
    [Fact]
    public void Deserialize_NeverStored_IsNullAndLogsNothing()
    {
        using var host = new HeadlessHost();
        var store = new JsonSerializator();
        using var log = Log.Capture();

        Assert.Null(store.Deserialize<Score>());
        Assert.Null(store.Deserialize(typeof(Score)));
        Assert.False(store.Exists<Score>());
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Delete_RemovesTheEntryWithoutSavingAtOnce()
    {
        using var host = new HeadlessHost();
        var store = new JsonSerializator();
        store.Serialize(new Score { points = 3 });

        store.Delete<Score>();

        Assert.False(store.Exists(typeof(Score)));
        Assert.Null(store.Deserialize<Score>());
        // Deletion leaves the change pending, whereas Serialize saves at once; the file keeps the
        // old entry until the preferences are next saved.
        Assert.True(host.Preferences.HasUnsavedChanges);
    }

    /// <summary>
    /// Three depths of failure: text that is not JSON, valid JSON of the wrong shape, and the right
    /// shape with a field of the wrong type.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"points\":\"many\"}")]
    public void Deserialize_UnreadableEntry_LogsTheReasonAndGivesNull(string text)
    {
        using var host = new HeadlessHost();
        host.Preferences.SetString("Score", text);
        var store = new JsonSerializator();
        using var log = Log.Capture();

        Assert.Null(store.Deserialize<Score>());

        Assert.True(log.Contains("Cannot deserialize object of type <b>Score</b>: ", LogLevel.Error));
    }

    [Fact]
    public void DeserializeOverwrite_UnreadableEntry_LogsAndReturnsTheObjectUntouched()
    {
        using var host = new HeadlessHost();
        host.Preferences.SetString("Score", "{broken");
        var store = new JsonSerializator();
        var mine = new Score { points = 5, owner = "me" };
        using var log = Log.Capture();

        var result = store.Deserialize(mine);

        // The caller gets its own instance back, not a copy or null, so it can go on using the
        // object after a failed read.
        Assert.Same(mine, result);
        Assert.Equal(5, mine.points);
        Assert.True(log.Contains("Cannot deserialize object of type <b>Score</b>: ", LogLevel.Error));
    }

    [Fact]
    public void DeserializeOverwrite_PartialEntry_ChangesOnlyTheNamedFields()
    {
        using var host = new HeadlessHost();
        host.Preferences.SetString("Score", "{\"points\":9}");
        var store = new JsonSerializator();
        var mine = new Score { points = 5, owner = "me" };

        // The entry names only points, so 5 becomes 9, while owner keeps the value it had before
        // the call.
        store.Deserialize(mine);

        Assert.Equal(9, mine.points);
        Assert.Equal("me", mine.owner);
    }

    [Fact]
    public void DeserializeOverwrite_ObjectHandledAsItsBase_ReadsTheEntryOfItsOwnType()
    {
        using var host = new HeadlessHost();
        host.Preferences.SetString("Score", "{\"points\":4}");
        var store = new JsonSerializator();
        // The variable's static type is object, so the entry "Score" is found only if the key
        // comes from the runtime type of the instance.
        object mine = new Score();

        store.Deserialize(mine);

        Assert.Equal(4, ((Score)mine).points);
    }

    [Fact]
    public void Key_NestedType_HoldsNeitherNamespaceNorEnclosingType()
    {
        using var host = new HeadlessHost();
        var store = new JsonSerializator();

        store.Serialize(new Tracker.ProgressData { level = 3 });

        // The key is the bare "ProgressData", without "Tracker", so two nested types with the same
        // short name would share one entry.
        Assert.True(host.Preferences.HasKey("ProgressData"));
        Assert.Equal(3, store.Deserialize<Tracker.ProgressData>()!.level);
    }
}
