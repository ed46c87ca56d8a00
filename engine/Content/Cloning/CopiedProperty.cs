using System.Reflection;
using Engine.Storage;

namespace Engine.Content;

/// <summary>One public property that a copy takes from its original, with how its attributes say to take it.</summary>
internal sealed class CopiedProperty
{
    private readonly PropertyInfo? condition;
    private ValueShape? shape;

    public CopiedProperty(PropertyInfo property)
    {
        Property = property;
        Shared = Attribute.IsDefined(property, typeof(SharedWhenCopiedAttribute), inherit: true);
        FillsExisting = property.SetMethod is not { IsPublic: true };
        if (Attribute.GetCustomAttribute(property, typeof(CopiedWhenAttribute), inherit: true) is CopiedWhenAttribute when)
        {
            condition = property.DeclaringType!.GetProperty(when.Condition, BindingFlags.Instance | BindingFlags.Public);
            if (condition is null || condition.PropertyType != typeof(bool) || condition.GetMethod is not { IsPublic: true } || condition.GetIndexParameters().Length > 0)
            {
                throw new InvalidOperationException($"{property.DeclaringType.Name}.{property.Name} is copied when '{when.Condition}', which is no public bool property of {property.DeclaringType.Name}.");
            }
        }
    }

    public PropertyInfo Property { get; }

    public string Name => Property.Name;

    public ValueShape Shape => shape ??= ValueShape.For(Property.PropertyType);

    /// <summary>The copy gets the original's object itself, not a copy of it.</summary>
    public bool Shared { get; }

    /// <summary>A read-only property holding an event: the copy's own event gets the original's bound calls.</summary>
    public bool FillsExisting { get; }

    /// <summary>Whether the property is taken from <paramref name="original"/> (its condition holds, when it has one).</summary>
    public bool IsCopiedFrom(object original) => condition is null || (bool)condition.GetValue(original)!;
}
