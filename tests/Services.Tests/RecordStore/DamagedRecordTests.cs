/*
 * Checks how the JSON record store behaves when a stored entry is damaged. One test plants texts
 * that cannot be read and counts the error lines; the other serializes a sound record, damages its
 * bytes under 400 seeds and reads the result back. Both work through the host's preferences, where
 * an entry's key is the short name of its type, and both try the read that creates an object and
 * the read that fills a given one.
 */
using System.Numerics;
using System.Text;
using Corbel.Core;
using Corbel.Localization;
using Corbel.Serializator;
using Engine.Hosting;
using Engine.Logging;
using Engine.Storage;
using Engine.Tests.Content.Fuzz;
using Services.Tests.Support;

namespace Services.Tests.RecordStore;

/// <summary>A stored record the store cannot read reads as absent, with a log line, whatever the damage.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class DamagedRecordTests
{
#pragma warning disable CA1051 // Record fields, as the store's callers write them.
    public sealed class Progress
    {
        public int level = 1;
        public float speed = 1.5f;
        public string rider = "Ada";
        public List<int> stars = [];
        public BigNumber coins = new(7);
        public Vector3 spawn;
        public LanguageId language = LanguageId.English;
    }
#pragma warning restore CA1051

    /// <summary>
    /// The doubled backslash keeps the JSON escape as plain ASCII in the stored string. The lone
    /// surrogate appears only once the reader unescapes it: in a value in the first case, in a
    /// property name in the second.
    /// </summary>
    [Theory]
    [InlineData("{\"language\":\"\\ud800\"}")]
    [InlineData("{\"language\":10,\"\\udc00\":1}")]
    public void Deserialize_EscapedHalfOfASurrogatePair_AbsentAndLogged(string stored)
    {
        using var host = new HeadlessHost();
        host.Preferences.SetString("SelectedLanguage", stored);
        var store = new JsonSerializator();
        using var log = Log.Capture();

        var record = store.Deserialize<LocalizationManager.SelectedLanguage>();
        var kept = store.Deserialize(new LocalizationManager.SelectedLanguage { language = LanguageId.French });

        Assert.Null(record);
        Assert.Equal(LanguageId.French, kept.language);
        // Two reads of the same bad entry must give two error lines, one for the creating read and
        // one for the filling read.
        Assert.Equal(2, log.Entries.Count(static e => e.Level == LogLevel.Error && e.Message.StartsWith("Cannot deserialize object of type <b>SelectedLanguage</b>", StringComparison.Ordinal)));
    }

    [Fact]
    public void Deserialize_SeededDamage_NeverThrows()
    {
        using var host = new HeadlessHost();
        var store = new JsonSerializator();
        var sound = new Progress { level = 12, stars = [3, 1, 2], rider = "Bo \u00e9\U0001F600", coins = new BigNumber("123456789012345678901234567890"), spawn = new Vector3(1, 2, 3) };
        store.Serialize(sound);
        var original = Encoding.UTF8.GetBytes(host.Preferences.GetString(nameof(Progress)));
        using var log = Log.Capture();

        for (var seed = 0; seed < 400; seed++)
        {
            // The remainder makes consecutive seeds take consecutive kinds of damage, starting
            // again at 0 after Kinds - 1.
            var damaged = new TextMutator(seed).Mutate(original, seed % TextMutator.Kinds, nameof(Progress));
            // The store holds whole text only: bytes that are not UTF-8 arrive as U+FFFD, as they would from the file.
            host.Preferences.SetString(nameof(Progress), Encoding.UTF8.GetString(damaged));

            var record = store.Deserialize<Progress>();
            var overwritten = store.Deserialize(new Progress());

            Assert.NotNull(overwritten);
            Assert.True(record is not null || log.Entries.Any(static e => e.Level == LogLevel.Error), $"seed {seed}: absent without a log line");
        }
    }
}
