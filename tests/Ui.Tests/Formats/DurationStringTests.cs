/*
 * Checks that a time span becomes text in its largest fitting unit, with the count rounded down.
 * SheetLocalization stands in for the translations and keeps the last key and arguments it was
 * asked for.
 */
using Corbel.Utils.UI;

namespace Ui.Tests.Formats;

public sealed class DurationStringTests
{
    /// <summary>
    /// Rows sit on both sides of each change of unit: 3599 seconds is still 59 minutes, and 3600 is
    /// 1 hour. Days are the largest unit here, so 40 days stays 40.
    /// </summary>
    [Theory]
    [InlineData(0L, "#seconds", 0)]
    [InlineData(59L, "#seconds", 59)]
    [InlineData(90L, "#minutes", 1)]
    [InlineData(3599L, "#minutes", 59)]
    [InlineData(3600L, "#hours", 1)]
    [InlineData(86399L, "#hours", 23)]
    [InlineData(86400L, "#days", 1)]
    [InlineData(40 * 86400L, "#days", 40)]
    public void ToDurationString_Span_UsesLargestUnitWithItsCount(long seconds, string key, int count)
    {
        var sheet = new SheetLocalization();

        TimeSpan.FromSeconds(seconds).ToDurationString(sheet);

        Assert.Equal(key, sheet.LastKey);
        Assert.Equal([count], sheet.LastArgs);
    }

    [Fact]
    public void ToDurationString_IntegerAndFloatSeconds_MatchSpanForm()
    {
        var sheet = new SheetLocalization(new() { ["#hours"] = "{0} h" });

        // 7300 seconds is 2 hours and 100 seconds, and the remainder is dropped.
        Assert.Equal("2 h", 7300L.ToDurationString(sheet));
        Assert.Equal("2 h", 7300f.ToDurationString(sheet));
    }

    [Fact]
    public void ToDurationString_NoLocalization_Throws() =>
        Assert.Throws<ArgumentNullException>(() => TimeSpan.Zero.ToDurationString(null!));

    [Fact]
    public void ToTimeAgoString_NinetySeconds_JoinsDurationAndAgoWithBlank()
    {
        var sheet = new SheetLocalization(new() { ["#minutes"] = "{0} min", ["#ago"] = "ago" });

        Assert.Equal("1 min ago", TimeSpan.FromSeconds(90).ToTimeAgoString(sheet));
    }
}
