/*
 * Pins down how Expose finds and invokes members by name through reflection, using ExposeSample as
 * the target. Calls without type arguments and calls with them follow different rules: the first
 * accept too few arguments and let failures out, the second skip such candidates and report a
 * missing member. The last tests cover the type and argument matching helpers, Is and IsInvokable,
 * directly.
 */
using System.Reflection;
using Corbel.Utils;

namespace Ui.Tests.Reflection;

public sealed class ExposeCallTests
{
    [Fact]
    public void Call_MethodFittingArguments_ReturnsWrappedResult()
    {
        var wrapper = Expose.FromObject(new ExposeSample());
        // The first argument is itself a wrapper and the second a plain int; the wrapper must be
        // unwrapped for the sum to be 5.
        Assert.Equal(5, wrapper.Call("Add", Expose.FromObject(2), 3).Value);
        Assert.Equal("object:x", wrapper.Call("Describe", "x").Value);
    }

    [Fact]
    public void Call_StaticMethodThroughTypeWrapper_Works()
    {
        Assert.Equal("HI", Expose.FromType(typeof(ExposeSample)).Call("Shout", "hi").Value);
    }

    [Fact]
    public void Call_DelegateField_InvokesEveryTargetAndReturnsLast()
    {
        var calls = new List<int>();
        var sample = new ExposeSample();
        sample.Doubler = v => { calls.Add(v); return v * 2; };
        sample.Doubler += v => { calls.Add(-v); return v * 3; };
        var result = Expose.FromObject(sample).Call("Doubler", 4);
        // Both targets get 4, but only the last result is returned: 4 * 3 = 12, not 4 * 2 = 8.
        Assert.Equal(12, result.Value);
        // The negated second entry shows that both targets ran, in the order they were added.
        Assert.Equal([4, -4], calls);
    }

    [Fact]
    public void Call_StaticMethodTakingValueFirst_IsFoundFromInstanceWrapper()
    {
        // Only "!" is passed; the wrapped sample itself fills the static method's first parameter.
        var result = Expose.FromObject(new ExposeSample()).Call("Tagged", "!");
        Assert.Equal("plain!", result.Value);
    }

    [Fact]
    public void Call_NoFit_ThrowsMissingMemberWithMethodName()
    {
        // Strings fit no Add overload, and the message must name both type and method so the
        // failed lookup can be traced.
        var error = Assert.Throws<MissingMemberException>(() => Expose.FromObject(new ExposeSample()).Call("Add", "a", "b"));
        Assert.Contains("ExposeSample.Add", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Call_ArgumentsPrefixOfParameters_FitsThenFailsInRuntimeCall()
    {
        // One int matches the start of Add's parameters, so the lookup accepts it and the
        // reflection call then rejects the count.
        Assert.Throws<TargetParameterCountException>(() => Expose.FromObject(new ExposeSample()).Call("Add", 1));
    }

    [Fact]
    public void Call_MethodFails_FailureReachesCaller()
    {
        // Reflection wraps what the method throws, so callers find the real error in
        // InnerException.
        var error = Assert.Throws<TargetInvocationException>(() => Expose.FromObject(new ExposeSample()).Call("Throws"));
        Assert.IsType<InvalidOperationException>(error.InnerException);
    }

    [Fact]
    public void CallGeneric_OneAndTwoTypeArguments_MakeAndCallMethod()
    {
        var wrapper = Expose.FromObject(new ExposeSample());
        Assert.Equal(3, wrapper.Call<int>("Echo", 3).Value);
        Assert.Equal("String/Int32:a/1", wrapper.Call<string, int>("Pair", "a", 1).Value);
    }

    [Fact]
    public void CallGeneric_PrefixArguments_SkipsCandidateAndThrowsMissingMember()
    {
        var wrapper = Expose.FromObject(new ExposeSample());
        // Unlike the call without type arguments, a short argument list rules the candidate out
        // during lookup.
        Assert.Throws<MissingMemberException>(() => wrapper.Call<string, int>("Pair", "a"));
    }

    [Fact]
    public void CallGeneric_CalledMethodFails_IsSwallowedAsNoCandidate()
    {
        var wrapper = Expose.FromObject(new ExposeSample());
        // An empty type list still takes the generic route, where an exception from the called
        // method looks the same as finding no method.
        Assert.Throws<MissingMemberException>(() => wrapper.Call(Type.EmptyTypes, "Throws"));
    }

    [Fact]
    public void CallGeneric_NonGenericMethodWithTypeArguments_IsSkipped()
    {
        var wrapper = Expose.FromObject(new ExposeSample());
        Assert.Throws<MissingMemberException>(() => wrapper.Call<int>("Add", 1, 2));
    }

    [Theory]
    [InlineData(typeof(List<int>), typeof(IEnumerable<>), true)]
    [InlineData(typeof(List<int>), typeof(List<>), true)]
    [InlineData(typeof(ArgumentNullException), typeof(Exception), true)]
    [InlineData(typeof(Dictionary<string, int>), typeof(IReadOnlyDictionary<,>), true)]
    [InlineData(typeof(string), typeof(int), false)]
    [InlineData(typeof(int[]), typeof(List<>), false)]
    public void Is_ActualAgainstExpected_MatchesAssignabilityAndGenericDefinitions(Type actual, Type expected, bool result)
    {
        // An open generic such as List<> matches a closed type built from it or implementing it;
        // int[] is not a List<>, so that case is false.
        Assert.Equal(result, Expose.Is(actual, expected));
    }

    [Fact]
    public void IsInvokable_AbsentArgument_CountsAsObject()
    {
        var describe = typeof(ExposeSample).GetMethod(nameof(ExposeSample.Describe))!;
        var add = typeof(ExposeSample).GetMethod(nameof(ExposeSample.Add))!;
        Assert.True(Expose.IsInvokable(describe, [null]));
        // A null argument is treated as type object, which Describe accepts but Add's int
        // parameter does not.
        Assert.False(Expose.IsInvokable(add, [null]));
        // Add takes two parameters, so surplus arguments do not make a method unfit here.
        Assert.True(Expose.IsInvokable(add, [1, 2, 3]));
    }
}
