using System.Collections.Concurrent;
using System.Reflection;
using Engine.Objects;
using Engine.Storage;

namespace Engine.Content;

/// <summary>
/// What a copy of an object of one type takes from its original: its serialised fields
/// (<see cref="RecordShape"/> order), then its public properties with a public getter and a public
/// (or init) setter, base class first and each class's own in declaration order, and read-only
/// properties that hold events. Properties marked <see cref="NotCopiedAttribute"/>, indexers, and
/// those the component base class declares (the copier sets those itself) are left out, as are the
/// properties of framework types, whose value is their fields. Cached per type.
/// </summary>
internal sealed class CopyPlan
{
    private static readonly ConcurrentDictionary<Type, CopyPlan> Cache = new();
    private bool? copiesByValue;

    private CopyPlan(Type type)
    {
        Type = type;
        Fields = RecordShape.For(type).Fields;
        Properties = CollectProperties(type);
        ImplementsCallbacks = typeof(ISerializationCallbacks).IsAssignableFrom(type);
    }

    public Type Type { get; }

    public IReadOnlyList<RecordField> Fields { get; }

    public IReadOnlyList<CopiedProperty> Properties { get; }

    public bool ImplementsCallbacks { get; }

    /// <summary>
    /// A struct whose every member is a plain value (numbers, text, enums, such structs), so that the
    /// struct itself is its copy; false for classes.
    /// </summary>
    public bool CopiesByValue => copiesByValue ??= Type.IsValueType && !ImplementsCallbacks && Fields.All(f => IsPlain(f.Shape)) && Properties.All(p => IsPlain(p.Shape));

    /// <exception cref="InvalidOperationException">A property names a condition that does not exist.</exception>
    public static CopyPlan For(Type type) => Cache.GetOrAdd(type, static t => new CopyPlan(t));

    private static bool IsPlain(ValueShape shape) => shape.Kind switch
    {
        ValueKind.Boolean or ValueKind.Integer or ValueKind.Single or ValueKind.Double or ValueKind.Decimal or ValueKind.Char or ValueKind.String or ValueKind.Enum => true,
        ValueKind.Record => shape.Type.IsValueType && For(shape.Type).CopiesByValue,
        _ => false,
    };

    private static CopiedProperty[] CollectProperties(Type type)
    {
        var ns = type.Namespace ?? string.Empty;
        if (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal) || ns.StartsWith("Microsoft.", StringComparison.Ordinal))
        {
            return [];
        }

        var chain = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType) && t != typeof(Component); t = t.BaseType)
        {
            chain.Push(t);
        }

        var order = new List<string>();
        var byName = new Dictionary<string, PropertyInfo>(StringComparer.Ordinal);
        foreach (var t in chain)
        {
            var own = t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
            // Reflection does not promise declaration order; metadata tokens follow it.
            Array.Sort(own, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var property in own)
            {
                if (property.GetIndexParameters().Length > 0 || property.GetMethod is not { IsPublic: true })
                {
                    continue;
                }

                // An override or a hiding declaration keeps the place of the base one.
                if (!byName.ContainsKey(property.Name))
                {
                    order.Add(property.Name);
                }

                byName[property.Name] = property;
            }
        }

        var copied = new List<CopiedProperty>();
        foreach (var name in order)
        {
            var property = byName[name];
            var settable = property.SetMethod is { IsPublic: true };
            if (Attribute.IsDefined(property, typeof(NotCopiedAttribute), inherit: true) || (!settable && EventShape.Of(property.PropertyType) is null))
            {
                continue;
            }

            copied.Add(new CopiedProperty(property));
        }

        return [.. copied];
    }
}
