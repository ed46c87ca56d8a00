/*
 * Pins the text ToMultiplierString gives for float, int and long: empty for zero, otherwise "x "
 * and the number, with one decimal when a float is not whole. The decimal mark follows the current
 * culture, so each test runs its assertions inside InCulture.
 */
using System.Globalization;
using Corbel.Utils.UI;

namespace Ui.Tests.Formats;

public sealed class MultiplierStringTests
{
    /// <summary>
    /// 2.04 is not whole, so it keeps its decimal even after rounding: "x 2.0", not "x 2".
    /// </summary>
    [Theory]
    [InlineData(0f, "")]
    [InlineData(3f, "x 3")]
    [InlineData(1.5f, "x 1.5")]
    [InlineData(2.04f, "x 2.0")]
    [InlineData(-2f, "x -2")]
    public void ToMultiplierString_Float_FormatsWholeAndFractionalValues(float multiplier, string expected) =>
        InCulture(CultureInfo.InvariantCulture, () => Assert.Equal(expected, multiplier.ToMultiplierString()));

    [Fact]
    public void ToMultiplierString_Integers_FormatWithoutDecimals() =>
        InCulture(CultureInfo.InvariantCulture, () =>
        {
            Assert.Equal("x 4", 4.ToMultiplierString());
            Assert.Equal("x 5", 5L.ToMultiplierString());
            Assert.Equal(string.Empty, 0L.ToMultiplierString());
        });

    [Fact]
    public void ToMultiplierString_DeviceCultureWithDecimalComma_UsesThatCulture() =>
        InCulture(CultureInfo.GetCultureInfo("de-DE"), () => Assert.Equal("x 1,5", 1.5f.ToMultiplierString()));

    private static void InCulture(CultureInfo culture, Action check)
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = culture;
        try
        {
            check();
        }
        finally
        {
            // Restored even when an assertion throws, so later tests do not inherit the culture.
            CultureInfo.CurrentCulture = previous;
        }
    }
}
