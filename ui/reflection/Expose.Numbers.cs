using System.Globalization;

namespace Corbel.Utils;

public sealed partial class Expose
{
    // Float styles so that a double printed with an exponent ("1E-05") still parses.
    private const NumberStyles DecimalStyles = NumberStyles.Float | NumberStyles.AllowThousands;

    /// <summary>
    /// True when the (unwrapped) value is exactly an 8-, 16-, 32- or 64-bit integer, signed or not, a float,
    /// a double or a decimal; false for absent values, booleans, characters and enumerations.
    /// </summary>
    public static bool IsNumber(object? v) => Unwrap(v) is
        sbyte or byte or short or ushort or int or uint or long or ulong or float or double or decimal;

    /// <summary>The (unwrapped) number as a decimal, by printing and parsing it in the current culture.</summary>
    /// <exception cref="InvalidCastException">When the value is not a number.</exception>
    /// <exception cref="FormatException">When the printed number does not parse as a decimal.</exception>
    /// <exception cref="OverflowException">When the number is outside the decimal range.</exception>
    public static decimal ToDecimal(object? v)
    {
        var text = NumberText(v, typeof(decimal));
        return decimal.Parse(text, DecimalStyles, CultureInfo.CurrentCulture);
    }

    private static bool TryToDecimal(object? v, out decimal number)
    {
        number = 0m;
        var value = Unwrap(v);
        return IsNumber(value) && decimal.TryParse(
            Convert.ToString(value, CultureInfo.CurrentCulture), DecimalStyles, CultureInfo.CurrentCulture, out number);
    }

    /// <summary>The (unwrapped) number as a 32-bit integer, by printing and parsing it in the current culture.</summary>
    /// <exception cref="InvalidCastException">When the value is not a number.</exception>
    /// <exception cref="FormatException">When the number has a fraction.</exception>
    /// <exception cref="OverflowException">When the number is outside the 32-bit range.</exception>
    public static int ToInt(object? v)
    {
        var text = NumberText(v, typeof(int));
        return int.Parse(text, NumberStyles.Integer, CultureInfo.CurrentCulture);
    }

    private static string NumberText(object? v, Type target)
    {
        var value = Unwrap(v);
        if (!IsNumber(value))
        {
            var valueText = value?.ToString() ?? "null";
            var valueType = value?.GetType() ?? typeof(object);
            throw new InvalidCastException($"{valueText} ({valueType}) can not cast to {target}.");
        }
        return Convert.ToString(value, CultureInfo.CurrentCulture)!;
    }
}
