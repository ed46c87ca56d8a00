namespace Corbel.Core;

/// <summary>
/// The service interfaces whose modules must finish <see cref="IModule.Init"/> before this module's is called, in
/// this order. A subclass without its own attribute inherits its base class's.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = true)]
public sealed class DependsOnModulesAttribute(params Type[] dependencies) : Attribute
{
#pragma warning disable CA1051, CA1819 // Kept as the field the container reads.
    /// <summary>The interfaces, in order.</summary>
    public readonly Type[] dependencies = dependencies;
#pragma warning restore CA1051, CA1819

    /// <summary>The interfaces, in order.</summary>
    public IReadOnlyList<Type> Dependencies => dependencies;
}
