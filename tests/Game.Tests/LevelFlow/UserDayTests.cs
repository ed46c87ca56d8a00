/*
 * Checks how UserDay turns a saved start date into a day number, counting the start date itself as
 * day one. Each test gets an empty preference store from a new content folder and host, saves a
 * start text if the case needs one, and then passes a fixed Now to LoadOrCreate. A usable start
 * date must stay as saved, while a missing, unreadable or future one is replaced by today.
 */
using System.Globalization;
using Engine.Storage;
using Game.Tests.Support;

namespace Game.Tests.LevelFlow;

public sealed class UserDayTests
{
    /// <summary>
    /// The afternoon time matters: saved dates must equal Now.Date, so a start stored with its
    /// 15:30 would fail.
    /// </summary>
    private static readonly DateTime Now = new(2026, 3, 10, 15, 30, 0, DateTimeKind.Local);

    [Fact]
    public void LoadOrCreate_NothingSaved_SavesTodayAndIsDayOne()
    {
        using var content = new ContentFolder();
        using var host = content.NewHost();

        UserDay.LoadOrCreate(Now);

        Assert.Equal(1, UserDay.NumberOfDay);
        Assert.Equal(Now.Date.ToString("o", CultureInfo.InvariantCulture), Prefs.GetString(UserDay.START_DATE_STR));
    }

    [Theory]
    [InlineData("not a date")]
    [InlineData("2026-13-45")]
    public void LoadOrCreate_SavedTextIsNoDate_ReplacedByTodayAndDayOne(string saved)
    {
        using var content = new ContentFolder();
        using var host = content.NewHost();
        Prefs.SetString(UserDay.START_DATE_STR, saved);

        UserDay.LoadOrCreate(Now);

        Assert.Equal(1, UserDay.NumberOfDay);
        Assert.Equal(Now.Date.ToString("o", CultureInfo.InvariantCulture), Prefs.GetString(UserDay.START_DATE_STR));
    }

    /// <summary>
    /// The day is the number of whole days since the start plus one: 9 days ago gives day 10.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(9, 10)]
    public void LoadOrCreate_SavedStartDate_CountsWholeDaysFromIt(int daysAgo, int expectedDay)
    {
        using var content = new ContentFolder();
        using var host = content.NewHost();
        var start = Now.Date.AddDays(-daysAgo);
        Prefs.SetString(UserDay.START_DATE_STR, start.ToString("o", CultureInfo.InvariantCulture));

        UserDay.LoadOrCreate(Now);

        Assert.Equal(expectedDay, UserDay.NumberOfDay);
        Assert.Equal(start.ToString("o", CultureInfo.InvariantCulture), Prefs.GetString(UserDay.START_DATE_STR));
    }

    [Fact]
    public void LoadOrCreate_SavedStartInTheFuture_RestartsAtTodayAndDayOne()
    {
        using var content = new ContentFolder();
        using var host = content.NewHost();
        // Counted as it stands, this start would give -5 + 1 = -4, so it has to be replaced.
        Prefs.SetString(UserDay.START_DATE_STR, Now.Date.AddDays(5).ToString("o", CultureInfo.InvariantCulture));

        UserDay.LoadOrCreate(Now);

        Assert.Equal(1, UserDay.NumberOfDay);
        Assert.Equal(Now.Date.ToString("o", CultureInfo.InvariantCulture), Prefs.GetString(UserDay.START_DATE_STR));
    }
}
