namespace Corbel.Core;

/// <summary>For the editor: the group under which a service interface is listed in the module manifest.</summary>
[AttributeUsage(AttributeTargets.Interface, AllowMultiple = false, Inherited = false)]
public sealed class ModuleGroupAttribute(string groupId) : Attribute
{
#pragma warning disable CA1051 // Kept as the field the editor reads.
    /// <summary>The group's name, for example "Core Modules".</summary>
    public readonly string GroupId = groupId;
#pragma warning restore CA1051
}
