namespace Corbel.Core;

/// <summary>On a field holding a module entry or a link: the service interface the field accepts.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class LinkInterfaceFilterAttribute(Type interfaceType) : Attribute
{
#pragma warning disable CA1051 // Kept as the field the manifest lookup reads.
    /// <summary>The accepted interface.</summary>
    public readonly Type interfaceType = interfaceType;
#pragma warning restore CA1051

    /// <summary>The accepted interface.</summary>
    public Type InterfaceType => interfaceType;
}
