using System.Globalization;
using System.Numerics;
using Engine.Logging;

namespace Corbel.Core;

/// <summary>
/// An integer of any size, stored as decimal text so it survives serialised data and JSON (the text "1234567" for
/// 1234567). The parsed value is cached in the record, so each copy parses its text at most once. Unparsable text never
/// throws: it counts as 0. Main thread only.
/// </summary>
public struct BigNumber : IEquatable<BigNumber>, Engine.Storage.ISerializationCallbacks
{
    private const int HASH_OFFSET = 1101458105;

    /// <summary>
    /// Most digits a number may have when it comes from text or from the compact form: stored and downloaded values
    /// are outside input, and a value of millions of digits would freeze the game for seconds wherever it is shown
    /// or packed. Longer text is unparsable (it counts as 0); the display has suffixes up to 2,040 digits.
    /// </summary>
    public const int MaxDigits = 10_000;

#pragma warning disable CA1051, IDE1006 // The one serialised field; the serialiser reads and writes it by this name.
    /// <summary>The stored decimal text, with a leading "-" for a negative value; empty until a cached value is serialised.</summary>
    public string? stringValue;
#pragma warning restore CA1051, IDE1006

    [NonSerialized]
    private BigInteger? bigValue;

    /// <summary>Parses <paramref name="numberString"/>; empty or missing text is "0", unparsable text is logged and replaced by "0".</summary>
    public BigNumber(string? numberString)
    {
        if (string.IsNullOrEmpty(numberString))
        {
            numberString = "0";
        }

        if (!TryParse(numberString, out var parsed))
        {
            Log.Error("Cannot parse big int " + Shorten(numberString));
            numberString = "0";
            parsed = BigInteger.Zero;
        }

        stringValue = numberString;
        bigValue = parsed;
    }

    /// <summary>Holds <paramref name="number"/>; the text is written when the record is serialised.</summary>
    public BigNumber(BigInteger number)
    {
        stringValue = string.Empty;
        bigValue = number;
    }

    /// <summary>Holds <paramref name="number"/>; the text is written when the record is serialised.</summary>
    public BigNumber(int number)
        : this(new BigInteger(number))
    {
    }

    /// <summary>
    /// The value. Reading parses the text on first use: empty text gives 0 (and sets the text to "0"), unparsable text
    /// logs "Cannot parse big int " with the text and gives 0. Writing an equal value changes nothing.
    /// </summary>
    public BigInteger Value
    {
        get
        {
            if (bigValue is { } cached)
            {
                return cached;
            }

            BigInteger parsed;
            if (string.IsNullOrEmpty(stringValue))
            {
                stringValue = "0";
                parsed = BigInteger.Zero;
            }
            else if (!TryParse(stringValue, out parsed))
            {
                Log.Error("Cannot parse big int " + Shorten(stringValue));
                parsed = BigInteger.Zero;
            }

            bigValue = parsed;
            return parsed;
        }

        set
        {
            if (bigValue is { } cached && cached == value)
            {
                return;
            }

            bigValue = value;
        }
    }

#pragma warning disable CA2225 // The named alternatives are the constructors.
    public static implicit operator BigNumber(int number) => new(number);

    public static implicit operator BigNumber(uint number) => new(new BigInteger(number));

    public static implicit operator BigNumber(BigInteger number) => new(number);

    public static implicit operator BigNumber(string? numberString) => new(numberString);

    public static BigNumber operator +(BigNumber number, BigInteger other) => new(number.Value + other);

    public static BigNumber operator +(BigNumber number, BigNumber other) => new(number.Value + other.Value);

    public static BigNumber operator -(BigNumber number, BigInteger other) => new(number.Value - other);

    public static BigNumber operator *(BigNumber number, BigInteger other) => new(number.Value * other);

    /// <summary>Truncates toward zero.</summary>
    /// <exception cref="DivideByZeroException"><paramref name="other"/> is zero.</exception>
    public static BigNumber operator /(BigNumber number, BigInteger other) => new(number.Value / other);
#pragma warning restore CA2225

    public static bool operator >(BigNumber left, BigNumber right) => left.Value > right.Value;

    public static bool operator <(BigNumber left, BigNumber right) => left.Value < right.Value;

    public static bool operator >=(BigNumber left, BigNumber right) => left.Value >= right.Value;

    public static bool operator <=(BigNumber left, BigNumber right) => left.Value <= right.Value;

    public static bool operator ==(BigNumber left, BigNumber right) => left.Value == right.Value;

    public static bool operator !=(BigNumber left, BigNumber right) => left.Value != right.Value;

    /// <summary>
    /// Unpacks the compact statistic form: values below 10^<paramref name="presicionDigitsCount"/> are themselves; above,
    /// the last digits are the mantissa and the leading ones the power of ten (4123 is 123 × 10^4). A packed value
    /// that stands for more than <see cref="MaxDigits"/> digits (a backend's 999999999 would be a million) is logged
    /// and unpacks to 0.
    /// </summary>
    public static BigNumber FromCompressedInt(int comressedInt, int presicionDigitsCount = 3)
    {
        // An int has at most ten digits, so with ten or more of precision every value is itself.
        if (presicionDigitsCount >= 10 || comressedInt < BigInteger.Pow(10, presicionDigitsCount))
        {
            return new BigNumber(comressedInt);
        }

        var text = comressedInt.ToString(CultureInfo.InvariantCulture);
        var exponent = int.Parse(text.AsSpan(0, text.Length - presicionDigitsCount), CultureInfo.InvariantCulture);
        if (exponent > MaxDigits - presicionDigitsCount)
        {
            Log.Error($"Cannot unpack big int {text}: it stands for more than {MaxDigits} digits.");
            return new BigNumber(0);
        }

        var mantissa = BigInteger.Parse(text.AsSpan(text.Length - presicionDigitsCount), CultureInfo.InvariantCulture);
        return new BigNumber(mantissa * BigInteger.Pow(10, exponent));
    }

    /// <summary>
    /// Another packing: the count of trailing zeros (while the value is above 10) followed by the first
    /// <paramref name="presicionDigitsCount"/> digits; 0 below 10 or when that text is no 32-bit integer.
    /// </summary>
    public int ConvertToCompressedInt(int presicionDigitsCount = 3)
    {
        var value = Value;
        if (value < 10)
        {
            return 0;
        }

        // Dividing by 10 while the rest is above 10 and ends in 0 stops one zero short for a power of ten (at 10).
        var zeros = BigNumberDigits.TrailingZeros(value, out var rest);
        if (rest.IsOne)
        {
            zeros--;
        }

        var head = BigNumberDigits.Leading(value, Math.Max(presicionDigitsCount, 0), out _);
        return int.TryParse(zeros.ToString(CultureInfo.InvariantCulture) + head, NumberStyles.Integer, CultureInfo.InvariantCulture, out var packed) ? packed : 0;
    }

    /// <summary>True when <paramref name="obj"/> is a <see cref="BigNumber"/> of equal value.</summary>
    public override readonly bool Equals(object? obj) => obj is BigNumber other && Equals(other);

    /// <inheritdoc/>
    public readonly bool Equals(BigNumber other) => CurrentValue() == other.CurrentValue();

    public override readonly int GetHashCode() => unchecked(CurrentValue().GetHashCode() + HASH_OFFSET);

    /// <summary>The short display text, as <see cref="BigNumberExtentions.ToPrettyString"/> gives it (1234 as "1,23K").</summary>
    public override readonly string ToString() => BigNumberExtentions.ToPrettyString(CurrentValue());

    /// <summary>Writes the cached value's decimal text into <see cref="stringValue"/>.</summary>
    public void OnBeforeSerialize()
    {
        if (bigValue is { } cached)
        {
            stringValue = cached.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Parses <see cref="stringValue"/> into the cache; empty or unparsable text gives 0 without a log line.</summary>
    public void OnAfterDeserialize() => bigValue = TryParse(stringValue, out var parsed) ? parsed : BigInteger.Zero;

    private static bool TryParse(string? text, out BigInteger value)
    {
        // Refused before parsing: the length alone says the text is over the bound (a sign and up to MaxDigits digits).
        if (text is not null && text.Length > MaxDigits + 1)
        {
            value = BigInteger.Zero;
            return false;
        }

        if (!BigInteger.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value))
        {
            return false;
        }

        if (text!.Length == MaxDigits + 1 && char.IsAsciiDigit(text[0]))
        {
            value = BigInteger.Zero;
            return false;
        }

        return true;
    }

    // A log line names the text, but not all of a text of thousands of characters.
    private static string Shorten(string? text) =>
        text is null || text.Length <= 64 ? text ?? string.Empty : $"{text[..40]}… ({text.Length} characters)";

    // Equality, hashing and display must not write the cache through a readonly copy; they parse without storing.
    private readonly BigInteger CurrentValue()
    {
        if (bigValue is { } cached)
        {
            return cached;
        }

        if (string.IsNullOrEmpty(stringValue))
        {
            return BigInteger.Zero;
        }

        if (TryParse(stringValue, out var parsed))
        {
            return parsed;
        }

        Log.Error("Cannot parse big int " + Shorten(stringValue));
        return BigInteger.Zero;
    }
}
