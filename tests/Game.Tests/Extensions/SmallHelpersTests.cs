/*
 * Checks the PID controller and a set of small extension helpers by comparing direct calls with
 * results worked out by hand. The numeric tests cover control steps, layer masks and vector
 * clamping, the text tests cover label splitting and capitals, and the reflection tests walk type
 * hierarchies. The reflection tests read the private nested types at the bottom, so the fields and
 * properties declared there are part of the expected results. Each test builds its own inputs and
 * needs no engine host.
 */
using System.Numerics;
using Tolvane.Extensions;

namespace Game.Tests.Extensions;

public sealed class SmallHelpersTests
{
    /// <summary>
    /// Both steps must use one controller, because the second result depends on what the first left
    /// behind: an accumulated integral of 0.5 and a previous error of 1. The first step counts its
    /// previous error as 0. The totals are 2.45 and 7.4.
    /// </summary>
    [Fact]
    public void UpdatePID_Steps_CombineProportionalIntegralAndDerivative()
    {
        var pid = new PIDController(kp: 2f, ki: 0.5f, kd: 0.1f);

        // integral 1 * 0.5 = 0.5, derivative (1 - 0) / 0.5 = 2
        Assert.Equal((2f * 1f) + (0.5f * 0.5f) + (0.1f * 2f), pid.UpdatePID(1f, 0.5f), 5);

        // integral 0.5 + 3 * 0.5 = 2, derivative (3 - 1) / 0.5 = 4
        Assert.Equal((2f * 3f) + (0.5f * 2f) + (0.1f * 4f), pid.UpdatePID(3f, 0.5f), 5);
    }

    [Fact]
    public void PIDController_Defaults_AreProportionalOnly()
    {
        var pid = new PIDController();

        Assert.Equal((0.01f, 0f, 0f), (pid.Kp, pid.Ki, pid.Kd));
        // With both other gains at zero, the output is just 0.01 * 5 = 0.05, whatever the time
        // step.
        Assert.Equal(0.05f, pid.UpdatePID(5f, 0.02f), 6);
    }

    /// <summary>
    /// NaN is listed because a plain "dt &lt;= 0" test is false for it; the guard has to reject
    /// whatever is not above zero, or NaN would reach the division by the time step.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.02f)]
    [InlineData(float.NaN)]
    public void UpdatePID_TimeStepNotAboveZero_Throws(float dt)
    {
        var pid = new PIDController();

        Assert.Throws<ArgumentOutOfRangeException>(() => pid.UpdatePID(1f, dt));
    }

    /// <summary>
    /// Mask 0b1010 has bits 1 and 3 set. Layer 31 is the sign bit, so the mask is negative there
    /// and a "greater than zero" test on the masked value would give the wrong answer.
    /// </summary>
    [Theory]
    [InlineData(0b1010, 1, true)]
    [InlineData(0b1010, 0, false)]
    [InlineData(int.MinValue, 31, true)]
    [InlineData(-1, 0, true)]
    public void IsOverlapLayer_Mask_TestsTheLayersBit(int mask, int layer, bool expected)
    {
        Assert.Equal(expected, mask.IsOverlapLayer(layer));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(8, 256)]
    [InlineData(31, int.MinValue)]
    public void LayerToLayerMask_Layer_IsOneBit(int layer, int expected)
    {
        Assert.Equal(expected, layer.LayerToLayerMask());
    }

    /// <summary>
    /// C# uses only the low five bits of an int shift count, so an unchecked 1 &lt;&lt; 32 would
    /// give 1 and 1 &lt;&lt; -1 would give int.MinValue, both of which look like valid masks. Hence
    /// the exception.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void LayerToLayerMask_OutsideLayers_Throws(int layer)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => layer.LayerToLayerMask());
    }

    [Fact]
    public void ClampVectorValues_EachComponent_ClampedToItsOwnRange()
    {
        // One component per case: X is raised to its minimum, Y is cut to its maximum and Z
        // already lies inside its range.
        var clamped = new Vector3(-5, 5, 0.5f).ClampVectorValues(new Vector3(-1, 0, 0), new Vector3(1, 2, 1));

        Assert.Equal(new Vector3(-1, 2, 0.5f), clamped);
    }

    [Theory]
    [InlineData(3f, 4f, 0f, 1f, 2f, 2f)] // length 5 cut to 2
    [InlineData(0.3f, 0.4f, 0f, 1f, 2f, 1f)] // length 0.5 raised to 1
    [InlineData(0.6f, 0.8f, 0f, 0.5f, 2f, 1f)] // length 1 kept
    [InlineData(0f, 0f, 0f, 1f, 2f, 0f)] // the zero vector stays zero
    public void ClampMagnitude_Length_ScaledIntoRange(float x, float y, float z, float min, float max, float expectedLength)
    {
        var value = new Vector3(x, y, z);

        var clamped = value.ClampMagnitude(min, max);

        Assert.Equal(expectedLength, clamped.Length(), 5);
        // A zero vector has no direction, and normalizing it gives NaN, so the direction check is
        // skipped for that row. It also shows that the minimum length does not apply to zero.
        if (expectedLength > 0f)
        {
            Assert.Equal(Vector3.Normalize(value).X, Vector3.Normalize(clamped).X, 5);
        }
    }

    /// <summary>
    /// The first character is dropped whatever it is, so "mURL" loses its m just as the others lose
    /// the underscore. Each capital after that starts a new word, which also splits acronyms into
    /// letters.
    /// </summary>
    [Theory]
    [InlineData("_maxSpeedValue", "Max Speed Value")]
    [InlineData("_a", "A")]
    [InlineData("mURL", "U R L")]
    public void DisplayPrivateVarString_Name_DropsFirstCharAndSplitsAtCapitals(string name, string expected)
    {
        Assert.Equal(expected, name.DisplayPrivateVarString());
    }

    /// <summary>
    /// Dropping the only character leaves nothing to capitalize. Assert.Throws accepts the exact
    /// type only, so a derived ArgumentNullException or ArgumentOutOfRangeException would fail
    /// here.
    /// </summary>
    [Fact]
    public void DisplayPrivateVarString_OneChar_Throws()
    {
        Assert.Throws<ArgumentException>(() => "_".DisplayPrivateVarString());
    }

    [Theory]
    [InlineData("maxSpeed", "max Speed")]
    [InlineData("MaxSpeed", "Max Speed")]
    [InlineData("x", "x")]
    public void DisplayCamelCaseString_Name_SplitsAfterFirstChar(string name, string expected)
    {
        Assert.Equal(expected, name.DisplayCamelCaseString());
    }

    [Fact]
    public void FirstCharToUpper_TextNullOrEmpty_UpperCasesOrThrowsNamingInput()
    {
        Assert.Equal("Hello world", "hello world".FirstCharToUpper());
        Assert.Equal("input", Assert.Throws<ArgumentNullException>(() => ((string)null!).FirstCharToUpper()).ParamName);
        var empty = Assert.Throws<ArgumentException>(() => string.Empty.FirstCharToUpper());
        Assert.StartsWith("input cannot be empty", empty.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The open generic is the receiver and the candidate type is the argument. A closed
    /// List&lt;int&gt; counts as a match itself, an unrelated generic does not, and null gives
    /// false instead of an exception.
    /// </summary>
    [Fact]
    public void IsSubclassOfRawGeneric_GenericBase_FoundThroughTheChain()
    {
        Assert.True(typeof(List<>).IsSubclassOfRawGeneric(typeof(IntList)));
        Assert.True(typeof(List<>).IsSubclassOfRawGeneric(typeof(List<int>)));
        Assert.False(typeof(Dictionary<,>).IsSubclassOfRawGeneric(typeof(IntList)));
        Assert.False(typeof(List<>).IsSubclassOfRawGeneric(null));
    }

    /// <summary>
    /// The base type itself is left out of the result. IntList is a private nested type, so the
    /// scan has to include non-public types; the generic variant takes the open definition
    /// List&lt;&gt; instead of List&lt;int&gt;.
    /// </summary>
    [Fact]
    public void GetAllDerivedTypes_Domain_ListsStrictSubclassesOnly()
    {
        var derived = AppDomain.CurrentDomain.GetAllDerivedTypes(typeof(List<int>));

        Assert.Contains(typeof(IntList), derived);
        Assert.DoesNotContain(typeof(List<int>), derived);
        Assert.Contains(typeof(IntList), AppDomain.CurrentDomain.GetAllDerivedGenericTypes(typeof(List<>)));
    }

    [Fact]
    public void GetAllPublicMembers_WithoutPrivate_ListsPublicFieldsTwiceThenProperties()
    {
        var names = typeof(Derived).GetAllPublicMembers(getPrivate: false).Select(m => m.Name).ToArray();

        // Sequence equality pins both order and repeats: the two public fields appear twice, and
        // BaseProperty is listed twice while OwnProperty is listed once. Removing duplicates in
        // the helper would break this test.
        Assert.Equal(["Own", "Inherited", "Own", "Inherited", "OwnProperty", "BaseProperty", "BaseProperty"], names);
    }

    [Fact]
    public void GetAllPublicMembers_WithPrivate_AddsNonPublicAndBaseFields()
    {
        var names = typeof(Derived).GetAllPublicMembers(getPrivate: true).Select(m => m.Name).ToList();

        Assert.Contains("hidden", names);
        // Reflection on Derived does not return private fields declared in Base, so this name can
        // appear only if the helper visits the base type as well.
        Assert.Contains("baseHidden", names);
    }

    private sealed class IntList : List<int>;

#pragma warning disable CA1051, IDE0044, CS0169, CS0649 // Field shapes for the member listing only.
    private class Base
    {
        public int Inherited;
        private int baseHidden;

        public int BaseProperty { get; set; }
    }

    private sealed class Derived : Base
    {
        public int Own;
        private int hidden;

        public int OwnProperty { get; set; }
    }
#pragma warning restore CA1051, IDE0044, CS0169, CS0649
}
