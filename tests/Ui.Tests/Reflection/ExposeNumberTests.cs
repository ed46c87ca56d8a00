/*
 * Checks which values Expose counts as numbers and how it converts them to decimal and int.
 * Conversion runs in two stages: a value that is not a number is refused with
 * InvalidCastException, and a number is then parsed from its text, which can fail in its own way.
 * Wrapped and plain values must give the same result.
 */
using Corbel.Utils;

namespace Ui.Tests.Reflection;

public sealed class ExposeNumberTests
{
    /// <summary>
    /// The false rows hold near misses: an enum has an integer underneath and a char converts to
    /// one, yet neither counts.
    /// </summary>
    public static TheoryData<object?, bool> NumberCases => new()
    {
        { (sbyte)1, true }, { (byte)1, true }, { (short)1, true }, { (ushort)1, true },
        { 1, true }, { 1u, true }, { 1L, true }, { 1UL, true },
        { 1f, true }, { 1d, true }, { 1m, true },
        { null, false }, { true, false }, { 'c', false }, { DayOfWeek.Monday, false }, { "1", false },
    };

    [Theory]
    [MemberData(nameof(NumberCases))]
    public void IsNumber_ValueOfType_OnlyExactNumericTypes(object? value, bool expected)
    {
        Assert.Equal(expected, Expose.IsNumber(value));
        Assert.Equal(expected, Expose.IsNumber(Expose.FromObject(value)));
    }

    [Fact]
    public void ToDecimal_Numbers_ConvertThroughText()
    {
        Assert.Equal(2.5m, Expose.ToDecimal(2.5));
        Assert.Equal(7m, Expose.ToDecimal(Expose.FromObject((byte)7)));
        // The text of this double has an exponent (1E-05), so the parse must accept that form.
        Assert.Equal(0.00001m, Expose.ToDecimal(1e-5));
    }

    [Fact]
    public void ToDecimal_Text_ThrowsCastNamingValueAndTypes()
    {
        var error = Assert.Throws<InvalidCastException>(() => Expose.ToDecimal("abc"));
        Assert.Equal("abc (System.String) can not cast to System.Decimal.", error.Message);
        var absent = Assert.Throws<InvalidCastException>(() => Expose.ToDecimal(null));
        Assert.Equal("null (System.Object) can not cast to System.Decimal.", absent.Message);
    }

    [Fact]
    public void ToInt_WholeNumber_Converts_FractionFailsToParse_TextFailsToCast()
    {
        Assert.Equal(42, Expose.ToInt(42L));
        // 2.5 is a number and passes the type check, but its text is not a whole number, hence
        // FormatException and not a cast error.
        Assert.Throws<FormatException>(() => Expose.ToInt(2.5));
        Assert.Throws<OverflowException>(() => Expose.ToInt(long.MaxValue));
        var error = Assert.Throws<InvalidCastException>(() => Expose.ToInt("x"));
        Assert.Equal("x (System.String) can not cast to System.Int32.", error.Message);
    }
}
