/*
 * Saves unusual keys and values with one Preferences store and reads them with a fresh one on the
 * same path, so each check goes through the file and not through memory. Text that cannot be
 * encoded must be refused by the setter, before it can spoil a later save. The last test lets
 * several stores replace one file in parallel. The constructor creates the folder that Dispose
 * deletes.
 */
using Engine.Logging;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>Keys and values at the edges of what the file can hold, and saves that overlap.</summary>
public sealed class PreferencesContentTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "prefs-content-" + Guid.NewGuid().ToString("N"));

    public PreferencesContentTests() => Directory.CreateDirectory(folder);

    private string FilePath => Path.Combine(folder, Preferences.FileName);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The empty key and "version" are ordinary keys here; the second must not clash with the
    /// file's own top-level "version" member.
    /// </summary>
    [Theory]
    [InlineData("名前")]
    [InlineData("emoji 🏍️ key")]
    [InlineData("Ünïcødé/ключ")]
    [InlineData("with \"quotes\" and \\ backslash")]
    [InlineData("")]
    [InlineData("version")]
    public void Save_UnicodeAndOddKeys_RoundTrip(string key)
    {
        var prefs = new Preferences(FilePath);
        prefs.SetString(key, "value of " + key);
        // A second key built from the odd one takes it through the int values as well as the
        // strings.
        prefs.SetInt(key + "#n", 5);
        Assert.True(prefs.Save());

        var reloaded = new Preferences(FilePath);

        Assert.Equal("value of " + key, reloaded.GetString(key));
        Assert.Equal(5, reloaded.GetInt(key + "#n"));
        // Exactly two entries shows that neither key was lost, split or merged with another.
        Assert.Equal(2, reloaded.Count);
    }

    [Fact]
    public void Save_VeryLongValue_RoundTrips()
    {
        // 17 characters repeated 200,000 times make 3.4 million; the arrow takes three bytes in
        // UTF-8, so multi-byte characters fall all along the text.
        var value = string.Concat(Enumerable.Repeat("0123456789abcdef→", 200_000));
        var prefs = new Preferences(FilePath);
        prefs.SetString("save_data", value);

        Assert.True(prefs.Save());

        Assert.Equal(value, new Preferences(FilePath).GetString("save_data"));
    }

    [Theory]
    [InlineData(false, 0xD83C)] // a high half at the end of the value
    [InlineData(true, 0xDFCD)]  // a low half alone in the key
    public void SetString_HalfASurrogatePair_RefusedAtOnce_AndTheStoreStillSaves(bool inKey, int half)
    {
        // Built here: the test runner's data serialiser would turn a lone half into U+FFFD itself.
        var cut = "cut " + (char)half;
        var key = inKey ? cut : "key";
        var value = inKey ? "value" : cut;
        var prefs = new Preferences(FilePath);
        prefs.SetInt("kept", 1);

        // The refusal must come from the setter and leave no trace: the key stays absent, and the
        // earlier "kept" value still saves.
        var e = Assert.Throws<ArgumentException>(() => prefs.SetString(key, value));

        Assert.Contains("surrogate", e.Message, StringComparison.Ordinal);
        Assert.False(prefs.HasKey(key));
        Assert.True(prefs.Save());
        Assert.Equal(1, new Preferences(FilePath).GetInt("kept"));
    }

    [Fact]
    public void SetInt_KeyWithHalfASurrogatePair_Refused()
    {
        var prefs = new Preferences(FilePath);

        Assert.Throws<ArgumentException>(() => prefs.SetInt("\uD800", 1));
        Assert.Equal(0, prefs.Count);
    }

    [Fact]
    public void Save_SeveralStoresOnOneFileAtTheSameTime_AllSucceedAndTheFileIsWhole()
    {
        // Like several copies of the game saving at once: each store is used by one thread only.
        var stores = Enumerable.Range(0, 6).Select(i =>
        {
            // ToArray runs this for all six stores before the first save, so each holds its own
            // letter, 'a' to 'f', 100,000 times.
            var store = new Preferences(FilePath);
            store.SetString("writer", new string((char)('a' + i), 100_000));
            return store;
        }).ToArray();
        var failures = 0;

        Parallel.ForEach(stores, new ParallelOptions { MaxDegreeOfParallelism = stores.Length }, store =>
        {
            for (var n = 0; n < 10; n++)
            {
                if (!store.Save())
                {
                    // The loop body runs on several threads at once, so a plain increment could
                    // lose counts.
                    Interlocked.Increment(ref failures);
                }
            }
        });

        Assert.Equal(0, failures);
        var survivor = new Preferences(FilePath).GetString("writer");
        Assert.Equal(100_000, survivor.Length);
        // One distinct character means that the text came whole from one writer; a mix of two
        // saves would show at least two letters.
        Assert.Single(survivor.Distinct());
        Assert.Empty(Directory.GetFiles(folder, "*" + AtomicFile.TemporarySuffix));
    }
}
