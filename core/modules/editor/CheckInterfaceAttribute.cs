namespace Corbel.Core;

/// <summary>For the editor's inspector: the object in the field must implement every one of the interfaces.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class CheckInterfaceAttribute : Attribute
{
#pragma warning disable CA1051 // Kept as the fields the editor reads.
    /// <summary>The interfaces the field's object must implement.</summary>
    public readonly Type[] interfaces;

    /// <summary>Where the editor searches for a fitting object when the field is empty.</summary>
    public readonly InterfaceSearch autoSeach;
#pragma warning restore CA1051

    public CheckInterfaceAttribute(params Type[] interfaces)
        : this(InterfaceSearch.None, interfaces)
    {
    }

    public CheckInterfaceAttribute(InterfaceSearch autoSeach, params Type[] interfaces)
    {
        this.interfaces = interfaces ?? [];
        this.autoSeach = autoSeach;
    }
}
