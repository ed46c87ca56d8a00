namespace Corbel.Core;

/// <summary>
/// Marks the framework's own implementation of a service interface, the one a tool offers first;
/// <see cref="RuntimeModuleFactory.FindDefaultModuleImplementation"/> finds it.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public sealed class DefaultModuleAttribute : Attribute
{
}
