/*
 * Shows how irregular headers and rows turn into lookups of a started LocalizationManager. The
 * sheet and the settings must be in place before Start, which parses them, and log captures open
 * before it for the same reason. GetText then shows the outcome, giving the key itself back where
 * a row yielded no text.
 */
using Corbel.Core;
using Corbel.Localization;
using Engine.Logging;
using Ui.Tests.Support;

namespace Ui.Tests.Localization;

[Collection(StaticStateCollection.Name)]
public sealed class SheetParsingTests
{
    [Fact]
    public void Header_NoBreakSpacesAroundALanguage_StillNameIt()
    {
        using var f = new LocalizationFixture("key\t\u00A0English\u00A0\nplay\tPlay\n");
        var local = f.Start();

        Assert.Equal("Play", local.GetText("play"));
    }

    [Fact]
    public void Header_WrongLetterCase_NamesNothingAndIsReportedForEveryRow()
    {
        using var f = new LocalizationFixture(null);
        // The fixture gets no sheet, so this file in the content root serves as the built-in one.
        File.WriteAllText(Path.Combine(f.Host.ContentRoot!, "localization.tsv"), "key\tenglish\tFrench\nplay\tPlay\tJouer\nquit\tQuit\tQuitter\n");
        using var log = Log.Capture();
        var local = f.Start();
        local.SetLanguage(LanguageId.French);

        // The header cell is reported once for each data row, hence two errors for play and quit.
        // The French column is not affected.
        Assert.Equal(2, log.Count("Cannot parse language english", LogLevel.Error));
        Assert.Equal("Jouer", local.GetText("play"));
    }

    [Fact]
    public void Csv_CommaInsideAText_CutsTheCellAndQuotesStay()
    {
        // The row is split at each comma, whatever the quotes: English gets "Hello with its
        // opening quote, French gets the rest of the greeting, and Bonjour falls beyond the last
        // column.
        using var f = new LocalizationFixture("key,English,French\nhello,\"Hello, world\",Bonjour\n");
        f.Config.extention = Extention.CSV;
        var local = f.Start();

        Assert.Equal("\"Hello", local.GetText("hello"));
        local.SetLanguage(LanguageId.French);
        Assert.Equal(" world\"", local.GetText("hello"));
    }

    [Fact]
    public void Sheet_WindowsLineEnds_LeaveNoCarriageReturnInTheLastColumn()
    {
        // French is the last column, where a \r left over from \r\n would stick to the text.
        using var f = new LocalizationFixture("key\tEnglish\tFrench\r\nplay\tPlay\tJouer\r\nquit\tQuit\tQuitter\r\n");
        var local = f.Start();
        local.SetLanguage(LanguageId.French);

        Assert.Equal("Jouer", local.GetText("play"));
        Assert.Equal("Quitter", local.GetText("quit"));
    }

    [Fact]
    public void Sheet_RowLongerThanTheHeader_IsReadUpToTheLastColumnAndTheParseGoesOn()
    {
        // The two extra cells have no header. The quit row after them shows that parsing did not
        // stop there.
        using var f = new LocalizationFixture("key\tEnglish\nplay\tPlay\textra\tmore\nquit\tQuit\n");
        var local = f.Start();

        Assert.Equal("Play", local.GetText("play"));
        Assert.Equal("Quit", local.GetText("quit"));
    }

    [Fact]
    public void Sheet_RowWithOneCell_IsSkipped()
    {
        using var f = new LocalizationFixture("key\tEnglish\nlonely\nplay\tPlay\n");
        var local = f.Start();

        // The key comes back because the row made no entry.
        Assert.Equal("lonely", local.GetText("lonely"));
        Assert.Equal("Play", local.GetText("play"));
    }

    [Fact]
    public void Sheet_Empty_IsReportedAsInvalid()
    {
        // An empty sheet is not the same as none: null, as in the last test, gives a different
        // error.
        using var f = new LocalizationFixture(string.Empty);
        using var log = Log.Capture();

        var local = f.Start();

        Assert.True(log.Contains("Invalid google sheet!", LogLevel.Error));
        Assert.Equal("play", local.GetText("play"));
    }

    [Fact]
    public void Sheet_NoBuiltInResourceAndNoCache_IsReported()
    {
        using var f = new LocalizationFixture(null);
        using var log = Log.Capture();

        var local = f.Start();

        Assert.True(log.Contains("Cannot parse file from resources! Should be inside Resources/localization.csv", LogLevel.Error));
        Assert.Equal(LanguageId.English, local.CurrentLanguage);
    }
}
