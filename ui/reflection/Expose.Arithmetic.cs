namespace Corbel.Utils;

public sealed partial class Expose
{
    /// <summary>
    /// Numbers add as decimals; other values use the type's + operator; failing that, text concatenates with the
    /// other operand's text; last, a decimal sum. Null when every way failed.
    /// </summary>
    public static Expose? Add(Expose left, object? right)
    {
        ArgumentNullException.ThrowIfNull(left);
        right = Unwrap(right);
        try
        {
            if (IsNumber(left) && IsNumber(right))
                return FromObject(ToDecimal(left) + ToDecimal(right));
            return FromType(left.RequireType()).Call("op_Addition", left.Value, right);
        }
#pragma warning disable CA1031 // No operator: text concatenation and the decimal sum are tried next.
        catch (Exception)
#pragma warning restore CA1031
        {
        }
        if (left.Value is string leftText)
            return FromObject(leftText + right?.ToString());
        if (right is string rightText)
            return FromObject(left.Value?.ToString() + rightText);
        return Decimal(() => ToDecimal(left) + ToDecimal(right));
    }

    /// <summary>The type's - operator, else the decimal difference; null when both failed.</summary>
    public static Expose? Sub(Expose left, object? right)
    {
        ArgumentNullException.ThrowIfNull(left);
        right = Unwrap(right);
        try
        {
            return FromType(left.RequireType()).Call("op_Subtraction", left.Value, right);
        }
#pragma warning disable CA1031 // No operator: the decimal difference is tried next.
        catch (Exception)
#pragma warning restore CA1031
        {
        }
        return Decimal(() => ToDecimal(left) - ToDecimal(right));
    }

    private static Expose? Decimal(Func<decimal> compute)
    {
        try
        {
            return FromObject(compute());
        }
#pragma warning disable CA1031 // Every way failed; the contract is an absent result, not an error.
        catch (Exception)
#pragma warning restore CA1031
        {
            return null;
        }
    }
}
