using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Storage;

/// <summary>
/// The serialised fields of a record type in order: base class fields first, then each class's
/// own in declaration order. A field is serialised when it is an instance field that is public or
/// marked <see cref="SerializedAttribute"/>, is not read-only, and is not marked
/// <see cref="NonSerializedAttribute"/>. Cached per type.
/// </summary>
internal sealed class RecordShape
{
    private static readonly ConcurrentDictionary<Type, RecordShape> Cache = new();
    private readonly Dictionary<string, RecordField> byName;
    private readonly Dictionary<string, RecordField> byNameIgnoringCase;

    private RecordShape(Type type, RecordField[] fields)
    {
        Type = type;
        Fields = fields;
        byName = new Dictionary<string, RecordField>(StringComparer.Ordinal);
        byNameIgnoringCase = new Dictionary<string, RecordField>(StringComparer.OrdinalIgnoreCase);
        foreach (var field in fields)
        {
            // A derived class may hide a base field of the same name; the derived one wins.
            byName[field.Name] = field;
            byNameIgnoringCase[field.Name] = field;
        }

        ImplementsCallbacks = typeof(ISerializationCallbacks).IsAssignableFrom(type);
    }

    public Type Type { get; }

    public IReadOnlyList<RecordField> Fields { get; }

    public bool ImplementsCallbacks { get; }

    public static RecordShape For(Type type) => Cache.GetOrAdd(type, static t => new RecordShape(t, Collect(t)));

    /// <summary>The field of that JSON name: an exact match first, else one that differs only in case.</summary>
    public RecordField? Find(string name) =>
        byName.TryGetValue(name, out var field) ? field : byNameIgnoringCase.GetValueOrDefault(name);

    /// <summary>A new instance for reading into: the parameterless constructor when there is one, so field initialisers apply.</summary>
    public object CreateInstance()
    {
        if (Type.IsValueType)
        {
            return Activator.CreateInstance(Type)!;
        }

        var constructor = Type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return constructor is not null ? constructor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(Type);
    }

    private static RecordField[] Collect(Type type)
    {
        var chain = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            chain.Push(t);
        }

        var fields = new List<RecordField>();
        foreach (var t in chain)
        {
            var own = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // Reflection does not promise declaration order; metadata tokens follow it.
            Array.Sort(own, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var field in own)
            {
                if (IsSerialized(field))
                {
                    fields.Add(new RecordField(field, JsonName(field)));
                }
            }
        }

        return [.. fields];
    }

    private static bool IsSerialized(FieldInfo field)
    {
        if (field.IsInitOnly || field.IsLiteral || field.IsDefined(typeof(NonSerializedAttribute), inherit: false))
        {
            return false;
        }

        return field.IsPublic || field.IsDefined(typeof(SerializedAttribute), inherit: true);
    }

    private static string JsonName(FieldInfo field)
    {
        // "<Speed>k__BackingField" of an auto-property marked [field: Serialized] is written as "Speed".
        var name = field.Name;
        if (name.StartsWith('<'))
        {
            var end = name.IndexOf('>', StringComparison.Ordinal);
            if (end > 1)
            {
                return name[1..end];
            }
        }

        return name;
    }
}
