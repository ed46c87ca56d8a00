namespace Corbel.Core;

/// <summary>For the editor: the module is always made from its class alone, never from a template object.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public sealed class DisallowCustomModuleBehavioursAttribute : Attribute
{
}
