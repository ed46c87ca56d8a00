/*
 * Checks the arithmetic, equality, ordering and hashing of Expose wrappers. Operators declared by
 * the wrapped type are used where they exist; otherwise numbers are handled as decimals, and text
 * is joined or compared. Operands may be two wrappers or a wrapper and a plain value on either
 * side, and a null wrapper counts as an absent value. Absent values order before present ones, and
 * equal numbers must hash alike whatever their type.
 */
using Corbel.Utils;

namespace Ui.Tests.Reflection;

public sealed class ExposeOperatorTests
{
    private static Expose W(object? value) => Expose.FromObject(value);

    [Fact]
    public void Add_TwoIntegers_GivesDecimal()
    {
        var sum = W(2) + W(3);
        Assert.IsType<decimal>(sum!.Value);
        Assert.Equal(5m, sum.Value);
    }

    [Fact]
    public void Add_TextAndNumber_ConcatenatesEitherWay()
    {
        Assert.Equal("ab3", (W("ab") + 3)!.Value);
        // With the plain value on the left, operand order must be kept: "3ab", not "ab3".
        Assert.Equal("3ab", (3 + W("ab"))!.Value);
        Assert.Equal("x", (W(null) + "x")!.Value);
        Assert.Equal("ab", (W("ab") + (object?)null)!.Value);
    }

    [Fact]
    public void AddSub_TypeWithOperators_UsesThem()
    {
        // The result is a Meters and not a decimal, which shows that the type's own operator ran.
        Assert.Equal(new Meters(5), (W(new Meters(2)) + new Meters(3))!.Value);
        Assert.Equal(new Meters(-1), (W(new Meters(2)) - W(new Meters(3)))!.Value);
    }

    [Fact]
    public void Sub_Numbers_GivesDecimalDifference()
    {
        Assert.Equal(1.5m, (W(3) - 1.5)!.Value);
        Assert.Equal(-2m, (1 - W(3))!.Value);
    }

    [Fact]
    public void AddSub_NoWayWorks_GivesAbsentWrapper()
    {
        // The operator's result itself is null here, not a wrapper holding null, so callers must
        // check it before reading Value.
        Assert.Null(W(new Opaque()) + new Opaque());
        Assert.Null(W(new Opaque()) - 1);
    }

    [Fact]
    public void Equality_NumbersOfDifferentTypes_CompareAsDecimals()
    {
        // A boxed int 5 and a boxed double 5.0 are not equal by their own Equals; they match only
        // after both become decimals.
        Assert.True(W(5) == 5.0);
        Assert.True(5.0 == W(5));
        Assert.True(W(5) == W(5m));
        Assert.True(W(5) != 6);
    }

    [Fact]
    public void Equality_TextAndAbsentValues_UseValuesOwnEquality()
    {
        Assert.True(W("a") == "a");
        Assert.False(W("a") == "b");
        Assert.True(W(null) == W(null));
        // The cast picks the overload that takes a wrapper, so this compares a wrapper around null
        // with no wrapper at all.
        Assert.True(W(null) == (Expose?)null);
        Assert.False(W(null) == W(1));
        Assert.True(W(null).Equals((object?)null));
        // Opaque keeps reference equality, so two separate instances differ.
        Assert.False(W(new Opaque()) == new Opaque());
    }

    [Fact]
    public void Ordering_NumbersInAllOperandForms_AgreeWithArithmetic()
    {
        Assert.True(W(2) < 3);
        Assert.True(3 > W(2));
        Assert.True(W(2) <= 2);
        Assert.True(2 >= W(2));
        Assert.False(2 > W(2));
        Assert.True(W(2.5) > W(2));
        Assert.False(W(2) >= W(3));
    }

    [Fact]
    public void Ordering_TypeWithOperators_UsesThem_TextFallsBackToComparison()
    {
        Assert.True(W(new Meters(4)) > new Meters(3));
        Assert.True(W(new Meters(1)) < W(new Meters(3)));
        // String declares no > operator, so the answer comes from comparing the two values.
        Assert.True(W("b") > "a");
        Assert.True(W("a") < "b");
    }

    [Theory]
    [InlineData(null, 1, -1)]
    [InlineData(1, null, 1)]
    [InlineData(null, null, 0)]
    [InlineData(1, 2, -1)]
    [InlineData(2, 1, 1)]
    [InlineData("b", "b", 0)]
    public void CompareImpl_PresentAndAbsentValues_OrdersAbsentFirst(object? left, object? right, int expected)
    {
        // Only the sign of a comparison is meaningful, so it is reduced to -1, 0 or 1 before the
        // check.
        Assert.Equal(expected, Math.Sign(Expose.Compare_Impl(left, right)));
        Assert.Equal(expected, Math.Sign(Expose.Compare(W(left), W(right))));
    }

    [Fact]
    public void Compare_NotComparableValue_IsMinusOne_MissingWrapperCountsAsAbsent()
    {
        Assert.Equal(-1, Expose.Compare(W(new Opaque()), new Opaque()));
        Assert.Equal(1, Expose.Compare(W(1), (Expose?)null));
        // A string cannot be compared with an int; the result is -1 instead of an exception, and
        // so the > below is false.
        Assert.Equal(-1, Expose.Compare_Impl("a", 1));
        Assert.False(W("a") > 1);
    }

    [Fact]
    public void GetHashCode_NumbersEqualAcrossTypes_HashAlike()
    {
        Assert.True(W(5) == W(5.0));
        Assert.Equal(W(5).GetHashCode(), W(5.0).GetHashCode());
        Assert.Equal(W(5).GetHashCode(), W(5m).GetHashCode());
        // A hash set looks up by hash code before it asks for equality, so W(5.0) is found only if
        // both agree with W(5).
        var set = new HashSet<Expose> { W(5) };
        Assert.Contains(W(5.0), set);
        // A number outside the decimal range keeps its own hash instead of failing.
        Assert.Equal(double.NaN.GetHashCode(), W(double.NaN).GetHashCode());
    }

    [Fact]
    public void Equality_TypeWithStaticEqualityOperator_UsesIt()
    {
        // Amounts 1 and 2 lie within the operator's tolerance of 1, while 1 and 9 are 8 apart. The
        // default Equals would refuse both pairs.
        Assert.True(W(new Tolerant(1)) == new Tolerant(2));
        Assert.False(W(new Tolerant(1)) == new Tolerant(9));
    }

    [Fact]
    public void Operators_MissingWrapper_CountAsAbsentValue()
    {
        // The reference itself is null, so the operators receive a null operand and must not read
        // members from it.
        Expose? missing = null;
        Assert.True(missing == (object?)null);
        Assert.False(missing == 1);
        Assert.True(1 > missing);
        Assert.True(missing < W(1));
        Assert.Equal("x", (missing + "x")!.Value);
        Assert.Equal("x", ("x" + missing)!.Value);
    }

    [Fact]
    public void HashAndText_FollowTheValue()
    {
        Assert.Equal("abc".GetHashCode(StringComparison.Ordinal), W("abc").GetHashCode());
        Assert.Equal("12", W(12).ToString());
    }
}
