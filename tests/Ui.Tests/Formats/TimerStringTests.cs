/*
 * Pins the three forms of ToTimerString: mm:ss below an hour, hh:mm:ss below a day, and from 86400
 * seconds on days with hours.
 */
using Corbel.Utils.UI;

namespace Ui.Tests.Formats;

public sealed class TimerStringTests
{
    /// <summary>
    /// 18429 is 5 * 3600 + 7 * 60 + 9, hence 05:07:09.
    /// </summary>
    [Theory]
    [InlineData(0L, "00:00")]
    [InlineData(59L, "00:59")]
    [InlineData(3599L, "59:59")]
    [InlineData(3600L, "01:00:00")]
    [InlineData(18429L, "05:07:09")]
    [InlineData(86399L, "23:59:59")]
    [InlineData(86400L, "01d00h")]
    [InlineData(86400L + 3600 + 1, "01d01h")]
    [InlineData(12 * 86400L, "12d00h")]
    [InlineData(100 * 86400L + 23 * 3600, "100d23h")]
    public void ToTimerString_WholeSeconds_PicksFormByLargestUnit(long seconds, string expected)
    {
        Assert.Equal(expected, seconds.ToTimerString());
        Assert.Equal(expected, TimeSpan.FromSeconds(seconds).ToTimerString());
    }

    /// <summary>
    /// 59.9996 rounds to 60.000 and gives 01:00; 59.4 stays 59.400 and is cut to 00:59.
    /// </summary>
    [Theory]
    [InlineData(59.9996f, "01:00")]
    [InlineData(59.4f, "00:59")]
    [InlineData(0.0004f, "00:00")]
    public void ToTimerString_FloatSeconds_RoundsToMillisecondThenCuts(float seconds, string expected) =>
        Assert.Equal(expected, seconds.ToTimerString());
}
