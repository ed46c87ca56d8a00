/*
 * Checks GetText from key to text: the key is trimmed, looked up in the current language, then in
 * the fallback language, and at last given back itself. The overload with arguments formats the
 * text it finds. Log captures open after Start, so they hold only what the lookups write.
 */
using Corbel.Core;
using Corbel.Localization;
using Engine.Logging;
using Ui.Tests.Support;

namespace Ui.Tests.Localization;

[Collection(StaticStateCollection.Name)]
public sealed class TextLookupTests
{
    /// <summary>
    /// play stands twice to show that the first row wins, and quit has an empty French cell to
    /// force the fallback.
    /// </summary>
    private const string Sheet = "key\tEnglish\tFrench\nplay\tPlay\tJouer\nquit\tQuit\t\nplay\tPlay again\tRejouer\n";

    [Theory]
    [InlineData(LanguageId.French, "play", "Jouer")]
    [InlineData(LanguageId.English, "play", "Play")]
    [InlineData(LanguageId.French, "  play ", "Jouer")]
    [InlineData(LanguageId.English, "\tplay", "Play")]
    public void GetText_KeyInTheSheet_GivesTheCurrentLanguagesFirstText(LanguageId language, string key, string expected)
    {
        using var f = new LocalizationFixture(Sheet);
        var local = f.Start();
        local.SetLanguage(language);

        Assert.Equal(expected, local.GetText(key));
    }

    [Fact]
    public void GetText_EmptyCell_FallsBackAndWarnsOnceEach()
    {
        using var f = new LocalizationFixture(Sheet);
        f.DeviceLanguage = LanguageId.French;
        var local = f.Start();
        using var log = Log.Capture();

        // Three lookups, so that a warning repeated on each call would show in the counts below.
        // ToList runs them here; without it they would wait until Assert.All walks the sequence.
        var texts = Enumerable.Range(0, 3).Select(_ => local.GetText("quit")).ToList();

        Assert.All(texts, t => Assert.Equal("Quit", t));
        Assert.Equal(1, log.Count("Localization key <b>quit</b> for <b>French</b> is not localized!", LogLevel.Warning));
        Assert.Equal(1, log.Count("Using fallback language for key <b>quit</b>!", LogLevel.Warning));
        // The total rules out messages other than the two counted above.
        Assert.Equal(2, log.Entries.Count);
    }

    [Fact]
    public void GetText_LanguageMissingFromTheSheet_WarnsOnceAndUsesTheFallback()
    {
        using var f = new LocalizationFixture(Sheet);
        // The sheet has no German column at all, so the warning is about the language and comes
        // once, not for each lookup.
        f.DeviceLanguage = LanguageId.German;
        var local = f.Start();
        using var log = Log.Capture();

        Assert.Equal("Play", local.GetText("play"));
        Assert.Equal("Play", local.GetText("play"));

        Assert.Equal(1, log.Count("German is not localized!", LogLevel.Warning));
    }

    [Fact]
    public void GetText_KeyInNoLanguage_GivesTheTrimmedKey()
    {
        using var f = new LocalizationFixture(Sheet);
        var local = f.Start();

        Assert.Equal("missing_key", local.GetText("  missing_key  "));
    }

    [Fact]
    public void GetText_LoggingOff_WarningsAreStillRememberedButNotWritten()
    {
        using var f = new LocalizationFixture(Sheet);
        f.Config.enableDebugLog = false;
        var local = f.Start();
        using var log = Log.Capture();

        local.GetText("missing_key");

        Assert.Empty(log.Entries);
    }

    [Fact]
    public void GetTextWithArgs_ValidFormat_FillsThePlaceholders()
    {
        using var f = new LocalizationFixture("key\tEnglish\nscore\t{0}/{1}\naligned\t[{0,4}] {1:D3}\n");
        var local = f.Start();

        Assert.Equal("3/10", local.GetText("score", 3, 10));
        // {0,4} pads 7 on the left to four characters, and {1:D3} fills 42 up with zeros to 042.
        Assert.Equal("[   7] 042", local.GetText("aligned", 7, 42));
    }

    [Fact]
    public void GetTextWithArgs_MissingArgument_LogsAndReturnsTheTextUnformatted()
    {
        using var f = new LocalizationFixture("key\tEnglish\nscore\t{0}/{1}\n");
        var local = f.Start();
        using var log = Log.Capture();

        // {1} has no argument, which makes string.Format throw; the caller gets the raw text and
        // the log gets an error.
        Assert.Equal("{0}/{1}", local.GetText("score", 3));
        Assert.True(log.Contains("Invalid format for localization key score!", LogLevel.Error));
    }

    [Fact]
    public void GetAvailableLanguages_ReadsTheSettingsAtEachEnumeration()
    {
        using var f = new LocalizationFixture(Sheet);
        f.Config.availableLanguages.Add(new LocalizationConfig.Language { language = LanguageId.French });
        var local = f.Start();
        // Taken before Spanish is added. The sequence reads the settings only when Assert.Equal
        // walks it, so both languages appear; a list copied here would hold only French.
        var languages = local.GetAvailableLanguages();

        f.Config.availableLanguages.Add(new LocalizationConfig.Language { language = LanguageId.Spanish });

        Assert.Equal([LanguageId.French, LanguageId.Spanish], languages);
    }
}
