namespace Corbel.Core;

/// <summary>Service interfaces a module uses without needing them initialised first; informational.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = true)]
public sealed class UsesModuleAttribute(params Type[] dependencies) : Attribute
{
#pragma warning disable CA1051 // Kept as the field tools read.
    /// <summary>The interfaces, in order.</summary>
    public readonly Type[] dependencies = dependencies;
#pragma warning restore CA1051

    /// <summary>The interfaces, in order.</summary>
    public IReadOnlyList<Type> Dependencies => dependencies;
}
