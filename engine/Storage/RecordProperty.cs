using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Storage;

/// <summary>
/// The public instance properties of a type that a reader may set by name (indexers left out),
/// cached per type. Plain records never use these; content does, for types whose settings are
/// properties with validation.
/// </summary>
internal sealed class RecordProperty
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, RecordProperty>> Cache = new();
    private ValueShape? shape;

    private RecordProperty(PropertyInfo property)
    {
        Property = property;
    }

    public PropertyInfo Property { get; }

    public string Name => Property.Name;

    public ValueShape Shape => shape ??= ValueShape.For(Property.PropertyType);

    public bool CanWrite => Property.SetMethod is { IsPublic: true };

    public bool CanRead => Property.GetMethod is { IsPublic: true };

    /// <summary>The property of that name on <paramref name="type"/>: an exact match first, else one that differs only in case.</summary>
    public static RecordProperty? Find(Type type, string name)
    {
        var byName = Cache.GetOrAdd(type, static t => Collect(t));
        if (byName.TryGetValue(name, out var exact))
        {
            return exact;
        }

        foreach (var (key, property) in byName)
        {
            if (string.Equals(key, name, StringComparison.OrdinalIgnoreCase))
            {
                return property;
            }
        }

        return null;
    }

    private static Dictionary<string, RecordProperty> Collect(Type type)
    {
        var found = new Dictionary<string, RecordProperty>(StringComparer.Ordinal);
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var property in t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                // The most derived declaration wins over a hidden or overridden base one.
                if (property.GetIndexParameters().Length == 0)
                {
                    found.TryAdd(property.Name, new RecordProperty(property));
                }
            }
        }

        return found;
    }
}
