/*
 * Feeds shortened, extended and damaged copies of the shipped sheet to the manager and the parser.
 * A downloaded or cached sheet is measured against the built-in one: if it lacks texts, a warning
 * is logged, the built-in texts serve, and a download leaves the cache file as it was. The
 * download tests start the manager first and then answer its waiting request; the last test calls
 * SheetParser directly.
 */
using System.Text;
using Corbel.Core;
using Corbel.Localization;
using Engine.Logging;
using Ui.Tests.Support;

namespace Ui.Tests.Localization;

/// <summary>A sheet cut short, on the way or on the disk, must never leave fewer texts than the built-in sheet has.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class SheetCompletenessTests
{
    private static readonly string Shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "localization.tsv"));

    [Fact]
    public void Download_CutShort_CacheKeptAndLogged()
    {
        using var f = new LocalizationFixture(Shipped);
        File.WriteAllText(f.CachePath, Shipped);
        var local = f.Start();
        using var log = Log.Capture();

        f.Network.Requests[0].Answer.Resolve(Shipped[..(Shipped.Length / 2)]);

        Assert.Equal(Shipped, File.ReadAllText(f.CachePath));
        Assert.True(log.Contains("Downloaded localization lacks", LogLevel.Warning), string.Join("\n", log.Messages));
        Assert.Equal("Thank you!", local.GetText("#thanks"));
    }

    [Fact]
    public void Download_CompleteWithMoreKeys_ReplacesTheCache()
    {
        using var f = new LocalizationFixture(Shipped);
        var local = f.Start();
        // Trimming first keeps the added row from following a blank line. The result has all the
        // built-in keys and one more, so nothing is lacking.
        var longer = Shipped.TrimEnd('\n') + "\n#extra\tExtra\tEn plus\tMehr\tMás\n";

        f.Network.Requests[0].Answer.Resolve(longer);

        Assert.Equal(longer, File.ReadAllText(f.CachePath));
        Assert.Equal("Extra", local.GetText("#extra"));
    }

    [Fact]
    public void Start_CacheCutShort_BuiltInSheetServesAndLogged()
    {
        using var f = new LocalizationFixture(Shipped);
        // The cache is read during Start, so the cut file must be in place before it.
        File.WriteAllText(f.CachePath, Shipped[..(Shipped.Length / 3)]);
        using var log = Log.Capture();

        var local = f.Start();

        Assert.True(log.Contains("Cached localization lacks", LogLevel.Warning), string.Join("\n", log.Messages));
        Assert.Equal("Thank you!", local.GetText("#thanks"));
    }

    [Fact]
    public void Start_CacheWithoutBuiltInSheet_ReadAsBefore()
    {
        // Without a built-in sheet there is nothing to measure against, so a cache with a single
        // key is accepted.
        using var f = new LocalizationFixture(builtInSheet: null);
        File.WriteAllText(f.CachePath, "key\tEnglish\nplay\tPlay\n");

        var local = f.Start();

        Assert.Equal("Play", local.GetText("play"));
    }

    [Fact]
    public void ShippedSheet_EveryCut_NeverReplacesAWholeCache()
    {
        var lines = Shipped.Split('\n');
        for (var cut = 1; cut < lines.Length - 1; cut++)
        {
            var partial = string.Join('\n', lines[..cut]);
            // Skip(1) leaves out the key column: a lost row counts only if it holds a text in some
            // language.
            if (lines[cut..].All(static l => l.Split('\t').Skip(1).All(static c => c.Length == 0)))
            {
                // Only empty rows are cut off: nothing is lost.
                continue;
            }

            // A new fixture for each cut gives it a whole cache and a first request of its own.
            using var f = new LocalizationFixture(Shipped);
            File.WriteAllText(f.CachePath, Shipped);
            f.Start();

            f.Network.Requests[0].Answer.Resolve(partial);

            Assert.True(Shipped == File.ReadAllText(f.CachePath), $"a sheet cut after line {cut} replaced the cache");
        }
    }

    [Fact]
    public void Parse_SeededDamageOfTheShippedSheet_NeverThrows()
    {
        var original = Encoding.UTF8.GetBytes(Shipped);
        // The fixed seed repeats the same damage in each run, so a failure can be reproduced.
        var random = new Random(12);
        var parser = new SheetParser('\t', static _ => { });
        for (var seed = 0; seed < 300; seed++)
        {
            // Cloned because the second kind of damage writes into the array, and later rounds
            // need the original whole.
            var damaged = (byte[])original.Clone();
            switch (seed % 4)
            {
                case 0:
                    damaged = damaged[..random.Next(damaged.Length)];
                    break;
                case 1:
                    for (var n = 0; n < 8; n++)
                    {
                        damaged[random.Next(damaged.Length)] = (byte)random.Next(256);
                    }

                    break;
                case 2:
                    damaged = [.. damaged, .. Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("\t", 5000)))];
                    break;
                default:
                    // Puts a header with each LanguageId name on top, so the sheet's own header is
                    // read as a data row.
                    damaged = [.. Encoding.UTF8.GetBytes("key\t" + string.Join('\t', Enum.GetNames<LanguageId>()) + "\n"), .. damaged];
                    break;
            }

            var lines = SheetLines.Split(Encoding.UTF8.GetString(damaged));
            var tables = new Dictionary<LanguageId, Dictionary<string, string>>();

            // The results are ignored: the calls only have to return without throwing.
            parser.LooksLikeSheet(lines);
            parser.KeysWithText(lines);
            parser.Parse(lines, tables);
        }
    }
}
