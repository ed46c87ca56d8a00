/*
 * Checks how Expose wrappers come into being and what they carry out again. FromObject wraps a
 * value, FromType wraps a type, New turns a type wrapper into an instance wrapper, and As<T> takes
 * the plain value back out. Enumerating a wrapper gives one wrapper per element. The tests build
 * their own wrappers and share no state; TrackedSequence exists to record whether its enumerator
 * was disposed.
 */
using Corbel.Utils;

namespace Ui.Tests.Reflection;

public sealed class ExposeCreationTests
{
    [Fact]
    public void FromObject_Wrapper_ReturnsSameWrapper()
    {
        // Wrapping must not nest: a wrapper passed to FromObject comes back as the same reference.
        var wrapper = Expose.FromObject(3);
        Assert.Same(wrapper, Expose.FromObject(wrapper));
    }

    [Fact]
    public void FromObject_Null_HasObjectTypeAndItsText()
    {
        var wrapper = Expose.FromObject(null);
        Assert.Equal(typeof(object), wrapper.Type);
        Assert.Null(wrapper.Value);
        Assert.Equal(Expose.k_InstanceMemberFlags, wrapper.Flag);
        Assert.Equal("System.Object", wrapper.ToString());
        Assert.Equal(0, wrapper.GetHashCode());
    }

    [Fact]
    public void ToString_NoValueNoType_IsNullText()
    {
        var wrapper = Expose.FromObject(null);
        // Without a value the text comes from Type, so clearing Type as well leaves only the fixed
        // text "null".
        wrapper.Type = null;
        Assert.Equal("null", wrapper.ToString());
    }

    [Fact]
    public void FlagConstants_HaveTheirPublishedValues()
    {
        // 116 is 64+32+16+4 and 120 is 64+32+16+8, so the two sets differ only in the bits 4 and
        // 8.
        Assert.Equal(116, (int)Expose.k_InstanceMemberFlags);
        Assert.Equal(120, (int)Expose.k_StaticMemberFlags);
    }

    [Fact]
    public void FromType_GenericDefinitionWithArguments_ClosesTheType()
    {
        var wrapper = Expose.FromType(typeof(List<>), typeof(int));
        Assert.Equal(typeof(List<int>), wrapper.Type);
        Assert.Null(wrapper.Value);
        Assert.Equal(Expose.k_StaticMemberFlags, wrapper.Flag);
    }

    [Fact]
    public void New_PrivateConstructorMatchingArguments_CreatesInstance()
    {
        // The argument is itself a wrapper and must be unwrapped to a string before it can match
        // the private constructor.
        var created = Expose.FromType(typeof(ExposeSample)).New(Expose.FromObject("made"));
        Assert.Equal("made", created.As<ExposeSample>()!.Label);
    }

    [Fact]
    public void New_NoConstructorForArguments_ThrowsMissingMemberNamingSignature()
    {
        // A null argument has no runtime type, so the reported signature lists it as
        // System.Object.
        var error = Assert.Throws<MissingMemberException>(() => Expose.FromType(typeof(ExposeSample)).New(1, null));
        Assert.Contains(typeof(ExposeSample).FullName!, error.Message, StringComparison.Ordinal);
        Assert.Contains(".ctor(System.Int32, System.Object)", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void As_AbsentValue_GivesDefault_WrongType_ThrowsCast()
    {
        Assert.Null(Expose.FromObject(null).As<string>());
        Assert.Throws<InvalidCastException>(() => Expose.FromObject(3).As<string>());
    }

    [Fact]
    public void Enumerate_ListOfThree_YieldsThreeWrappers_NumberYieldsNothing()
    {
        var items = Expose.FromObject(new List<int> { 1, 2, 3 }).ToList();
        Assert.Equal([1, 2, 3], items.Select(e => e.As<int>()));
        Assert.Empty(Expose.FromObject(5));
    }

    [Fact]
    public void Enumerate_AbandonedEarly_DisposesTheSource()
    {
        var source = new TrackedSequence();
        // MoveNext always returns true, so only the break ends this loop. The foreach then
        // disposes the wrapper's enumerator, which has to pass that on to the source.
        foreach (var _ in Expose.FromObject(source))
            break;
        Assert.True(source.Disposed);
    }

    private sealed class TrackedSequence : System.Collections.IEnumerable
    {
        public bool Disposed { get; private set; }

        public System.Collections.IEnumerator GetEnumerator() => new Enumerator(this);

        /// <summary>
        /// The non-generic IEnumerator does not include IDisposable, so it is declared here for
        /// Dispose to be reachable.
        /// </summary>
        private sealed class Enumerator(TrackedSequence owner) : System.Collections.IEnumerator, IDisposable
        {
            public object Current => 1;
            public bool MoveNext() => true;
            public void Reset() { }
            public void Dispose() => owner.Disposed = true;
        }
    }
}
