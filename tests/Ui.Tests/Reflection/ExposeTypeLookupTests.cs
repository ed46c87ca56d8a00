/*
 * Checks how Expose finds a type from a name and builds closed generic types from a list. A name
 * may be full or simple; an unknown one gives null, and one shared by several types throws. A list
 * holds the generic definition first and its arguments after it, as types or as names. The samples
 * without a namespace and the twin types provide the special names.
 */
using System.Reflection;
using Corbel.Utils;

namespace Ui.Tests.Reflection;

public sealed class ExposeTypeLookupTests
{
    [Theory]
    [InlineData("System.String", typeof(string))]
    [InlineData("Ui.Tests.Reflection.ExposeSample", typeof(ExposeSample))]
    [InlineData("ExposeSample", typeof(ExposeSample))]
    [InlineData("ExposeGlobalSample", typeof(ExposeGlobalSample))]
    public void GetType_KnownName_FindsType(string name, Type expected)
    {
        Assert.Equal(expected, Expose.GetType(name));
    }

    [Fact]
    public void GetType_UnknownName_GivesNull()
    {
        Assert.Null(Expose.GetType("No.Such.TypeAnywhere"));
    }

    /// <summary>
    /// ExposeTwin exists in two namespaces. ExposeSharedName is also the full name of the type
    /// without a namespace, yet that type gets no preference.
    /// </summary>
    [Theory]
    [InlineData("ExposeTwin")]
    [InlineData("ExposeSharedName")]
    public void GetType_NameOfSeveralTypes_ThrowsAmbiguity(string name)
    {
        var error = Assert.Throws<AmbiguousMatchException>(() => Expose.GetType(name));
        Assert.Equal($"Type '{name}' is ambigous. Use full name or assembly qualified name.", error.Message);
    }

    [Fact]
    public void GetTypeList_DefinitionAndArguments_ClosesType()
    {
        Assert.Equal(typeof(Dictionary<string, int>), Expose.GetType([typeof(Dictionary<,>), typeof(string), typeof(int)]));
        // List`1 is the runtime name of the definition with one type parameter; the argument is
        // found by its simple name.
        Assert.Equal(typeof(List<ExposeSample>), Expose.GetType(["System.Collections.Generic.List`1", "ExposeSample"]));
        // A single type that is not a generic definition needs no arguments and is returned as it
        // is.
        Assert.Equal(typeof(int), Expose.GetType([typeof(int)]));
    }

    /// <summary>
    /// The rows are an empty list, a definition with no arguments, and arguments after a type that
    /// is not a definition.
    /// </summary>
    [Theory]
    [InlineData(new Type[0], "Requires one or more Type objects")]
    [InlineData(new[] { typeof(List<>) }, "Missing generic type parameter")]
    [InlineData(new[] { typeof(int), typeof(string) }, "Missing generic type definition")]
    public void GetTypeList_UnusableList_ThrowsArgumentError(Type[] list, string message)
    {
        var error = Assert.Throws<ArgumentException>(() => Expose.GetType(list));
        Assert.Equal("genericTypes", error.ParamName);
        // ArgumentException adds the parameter name to its message, so only the beginning is
        // compared.
        Assert.StartsWith(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void GetTypeNames_UnknownName_ThrowsArgumentError()
    {
        // A name that cannot be found gives null when looked up alone, but inside a list it is an
        // error.
        Assert.Throws<ArgumentException>(() => Expose.GetType(["System.Collections.Generic.List`1", "NoSuchTypeName"]));
    }
}
