namespace Corbel.Utils;

public sealed partial class Expose
{
    /// <summary>Equality; see <see cref="Equals(Expose?, Expose?)"/>.</summary>
    public static bool operator ==(Expose? l, Expose? r) => Equals(l, r);
    /// <summary>Inequality; the negation of ==.</summary>
    public static bool operator !=(Expose? l, Expose? r) => !Equals(l, r);
    /// <summary>Equality of a wrapper and a value; see <see cref="Equals(Expose, object?)"/>.</summary>
    public static bool operator ==(Expose? l, object? r) => Equals(OrAbsent(l), r);
    /// <summary>Inequality; the negation of ==.</summary>
    public static bool operator !=(Expose? l, object? r) => !Equals(OrAbsent(l), r);
    /// <summary>Equality of a value and a wrapper, decided with the wrapper first.</summary>
    public static bool operator ==(object? l, Expose? r) => Equals(OrAbsent(r), l);
    /// <summary>Inequality; the negation of ==.</summary>
    public static bool operator !=(object? l, Expose? r) => !Equals(OrAbsent(r), l);

    /// <summary>Greater than: the type's operator, else decimals, else the values' ordering.</summary>
    public static bool operator >(Expose? l, Expose? r) => GreaterThan(OrAbsent(l), r?.Value);
    /// <summary>Less than: the type's operator, else decimals, else the values' ordering.</summary>
    public static bool operator <(Expose? l, Expose? r) => LessThan(OrAbsent(l), r?.Value);
    /// <summary>Greater or equal: not less than.</summary>
    public static bool operator >=(Expose? l, Expose? r) => !LessThan(OrAbsent(l), r?.Value);
    /// <summary>Less or equal: not greater than.</summary>
    public static bool operator <=(Expose? l, Expose? r) => !GreaterThan(OrAbsent(l), r?.Value);

    /// <summary>Greater than a value.</summary>
    public static bool operator >(Expose? l, object? r) => GreaterThan(OrAbsent(l), r);
    /// <summary>Less than a value.</summary>
    public static bool operator <(Expose? l, object? r) => LessThan(OrAbsent(l), r);
    /// <summary>Greater than or equal to a value: not less than.</summary>
    public static bool operator >=(Expose? l, object? r) => !LessThan(OrAbsent(l), r);
    /// <summary>Less than or equal to a value: not greater than.</summary>
    public static bool operator <=(Expose? l, object? r) => !GreaterThan(OrAbsent(l), r);

    /// <summary>A value greater than a wrapper, decided with the wrapper first.</summary>
    public static bool operator >(object? l, Expose? r) => LessThan(OrAbsent(r), l);
    /// <summary>A value less than a wrapper, decided with the wrapper first.</summary>
    public static bool operator <(object? l, Expose? r) => GreaterThan(OrAbsent(r), l);
    /// <summary>A value greater than or equal to a wrapper.</summary>
    public static bool operator >=(object? l, Expose? r) => !GreaterThan(OrAbsent(r), l);
    /// <summary>A value less than or equal to a wrapper.</summary>
    public static bool operator <=(object? l, Expose? r) => !LessThan(OrAbsent(r), l);

    /// <summary>Sum of two wrappers; see <see cref="Add"/>.</summary>
    public static Expose? operator +(Expose? l, Expose? r) => Add(OrAbsent(l), r?.Value);
    /// <summary>Sum of a wrapper and a value; see <see cref="Add"/>.</summary>
    public static Expose? operator +(Expose? l, object? r) => Add(OrAbsent(l), r);
    /// <summary>Sum of a value and a wrapper, the value taken as the left operand.</summary>
    public static Expose? operator +(object? l, Expose? r) => Add(FromObject(l), r?.Value);

    /// <summary>Difference of two wrappers; see <see cref="Sub"/>.</summary>
    public static Expose? operator -(Expose? l, Expose? r) => Sub(OrAbsent(l), r?.Value);
    /// <summary>Difference of a wrapper and a value; see <see cref="Sub"/>.</summary>
    public static Expose? operator -(Expose? l, object? r) => Sub(OrAbsent(l), r);
    /// <summary>Difference of a value and a wrapper, the value taken as the left operand.</summary>
    public static Expose? operator -(object? l, Expose? r) => Sub(FromObject(l), r?.Value);

    // A missing wrapper stands for an absent value rather than failing the operator.
    private static Expose OrAbsent(Expose? wrapper) => wrapper ?? FromObject(null);
}
