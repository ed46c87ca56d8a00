namespace Corbel.Utils;

public sealed partial class Expose
{
    /// <summary>
    /// Equality of a wrapper and a value: the type's == operator, else decimal equality of numbers, else the
    /// value's Equals method, else plain equality (two absent values are equal). Failed steps are passed over.
    /// </summary>
    public static bool Equals(Expose left, object? right)
    {
        ArgumentNullException.ThrowIfNull(left);
        right = Unwrap(right);
        if (TryTruth(() => left.Call("op_Equality", right), out var equal))
            return equal;
        try
        {
            return ToDecimal(left) == ToDecimal(right);
        }
#pragma warning disable CA1031 // Not numbers: equality moves on to the next way of deciding.
        catch (Exception)
#pragma warning restore CA1031
        {
        }
        if (TryTruth(() => left.Call("Equals", right), out equal))
            return equal;
        return left.Value?.Equals(right) ?? right == null;
    }

    /// <summary>Equality of two wrappers; a missing wrapper counts as an absent value.</summary>
    public static bool Equals(Expose? left, Expose? right)
    {
        if (left?.Value == null)
            return right?.Value == null;
        return Equals(left, right?.Value);
    }

    /// <summary>Equality of this wrapper with another wrapper.</summary>
    public bool Equals(Expose? other) => Equals(this, other);

    /// <summary>Equality of this wrapper with a wrapper or any value.</summary>
    public override bool Equals(object? obj) => obj is Expose other ? Equals(this, other) : Equals(this, obj);

    /// <summary>Orders two wrappers' values; see <see cref="Compare_Impl"/>. A missing wrapper counts as absent.</summary>
    public static int Compare(Expose? left, Expose? right) => Compare_Impl(left?.Value, right?.Value);

    /// <summary>Orders a wrapper's value and a value; see <see cref="Compare_Impl"/>.</summary>
    public static int Compare(Expose? left, object? right) => Compare_Impl(left?.Value, Unwrap(right));

#pragma warning disable CA1707 // The name is part of the class's published surface.
    /// <summary>
    /// Both present: the left value's own comparison when it is comparable with the right one, else -1; only the left present: 1;
    /// only the right present: -1; both absent: 0.
    /// </summary>
    public static int Compare_Impl(object? lv, object? rv)
#pragma warning restore CA1707
    {
        if (lv != null && rv != null)
        {
            if (lv is not IComparable comparable)
                return -1;
            try
            {
                return comparable.CompareTo(rv);
            }
            catch (ArgumentException)
            {
                // Comparable only with its own type (2 against "a"): ordered like a value that cannot be compared.
                return -1;
            }
        }
        if (lv != null)
            return 1;
        return rv != null ? -1 : 0;
    }

    private static bool GreaterThan(Expose left, object? right) =>
        Ordered(left, right, "op_GreaterThan", (l, r) => l > r, order => order > 0);

    private static bool LessThan(Expose left, object? right) =>
        Ordered(left, right, "op_LessThan", (l, r) => l < r, order => order < 0);

    /// <summary>
    /// The type's comparison operator, else decimal comparison of numbers, else the values' ordering.
    /// </summary>
    private static bool Ordered(
        Expose left, object? right, string operatorName, Func<decimal, decimal, bool> byDecimal, Func<int, bool> byOrder)
    {
        right = Unwrap(right);
        if (TryTruth(() => FromType(left.RequireType()).Call(operatorName, left.Value, right), out var holds))
            return holds;
        try
        {
            return byDecimal(ToDecimal(left), ToDecimal(right));
        }
#pragma warning disable CA1031 // Not numbers: the ordering of the values decides.
        catch (Exception)
#pragma warning restore CA1031
        {
        }
        return byOrder(Compare(left, right));
    }

    private static bool TryTruth(Func<Expose> step, out bool truth)
    {
        try
        {
            truth = (bool)step().Value!;
            return true;
        }
#pragma warning disable CA1031 // A step that fails in any way simply does not decide.
        catch (Exception)
#pragma warning restore CA1031
        {
            truth = false;
            return false;
        }
    }
}
