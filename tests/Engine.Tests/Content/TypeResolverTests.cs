/*
 * Checks that TypeResolver finds a type by its full name, with or without the assembly, and that
 * short, unknown, empty or malformed names give null instead of an exception.
 */
using Engine.Content;

namespace Engine.Tests.Content;

public sealed class TypeResolverTests
{
    [Theory]
    [InlineData("Engine.Tests.Content.Probe")]
    [InlineData("Engine.Tests.Content.Probe, Engine.Tests")]
    public void Resolve_FullOrAssemblyQualifiedName_FindsType(string name) =>
        Assert.Equal(typeof(Probe), TypeResolver.Resolve(name));

    [Theory]
    [InlineData("Probe")]
    [InlineData("Engine.Tests.Content.Nope")]
    [InlineData("Engine.Tests.Content.Probe, No.Such.Assembly")]
    [InlineData("")]
    [InlineData(",,,")]
    public void Resolve_UnknownName_Null(string name) => Assert.Null(TypeResolver.Resolve(name));
}
