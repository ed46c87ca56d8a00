using System.Collections;
using System.Collections.Concurrent;
using Engine.Content;
using Engine.Hosting;
using Engine.Objects;
using Engine.Scenes;

namespace Engine.Storage;

/// <summary>What the reader and writer know about one type: its kind and, for lists and arrays, the element type. Cached per type.</summary>
internal sealed class ValueShape
{
    private static readonly ConcurrentDictionary<Type, ValueShape> Cache = new();
    private RecordShape? record;
    private ValueShape? element;

    private ValueShape(Type type, ValueKind kind, Type? elementType)
    {
        Type = type;
        Kind = kind;
        ElementType = elementType;
    }

    public Type Type { get; }

    public ValueKind Kind { get; }

    public Type? ElementType { get; }

    /// <summary>Shape of the elements of a list or array.</summary>
    public ValueShape Element => element ??= For(ElementType ?? throw new InvalidOperationException($"{Type} has no elements."));

    /// <summary>Fields of a record type (made on first use, so records may contain themselves).</summary>
    public RecordShape Record => record ??= RecordShape.For(Type);

    public static ValueShape For(Type type) => Cache.GetOrAdd(type, static t => Classify(t));

    private static ValueShape Classify(Type type)
    {
        if (type.IsEnum)
        {
            return new ValueShape(type, ValueKind.Enum, null);
        }

        switch (Type.GetTypeCode(type))
        {
            case TypeCode.Boolean:
                return new ValueShape(type, ValueKind.Boolean, null);
            case TypeCode.SByte or TypeCode.Byte or TypeCode.Int16 or TypeCode.UInt16 or TypeCode.Int32 or TypeCode.UInt32 or TypeCode.Int64 or TypeCode.UInt64:
                return new ValueShape(type, ValueKind.Integer, null);
            case TypeCode.Single:
                return new ValueShape(type, ValueKind.Single, null);
            case TypeCode.Double:
                return new ValueShape(type, ValueKind.Double, null);
            case TypeCode.Decimal:
                return new ValueShape(type, ValueKind.Decimal, null);
            case TypeCode.Char:
                return new ValueShape(type, ValueKind.Char, null);
            case TypeCode.String:
                return new ValueShape(type, ValueKind.String, null);
        }

        if (type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type) || typeof(Asset).IsAssignableFrom(type))
        {
            return new ValueShape(type, ValueKind.Reference, null);
        }

        if (type.IsArray)
        {
            return type.GetArrayRank() == 1 && type.GetElementType() is { } arrayElement
                ? new ValueShape(type, ValueKind.Array, arrayElement)
                : Unsupported(type);
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return new ValueShape(type, ValueKind.List, type.GetGenericArguments()[0]);
        }

        return IsRecordType(type) ? new ValueShape(type, ValueKind.Record, null) : Unsupported(type);
    }

    private static bool IsRecordType(Type type)
    {
        if (type.IsPointer || type.IsByRef || type.IsByRefLike || type.IsGenericTypeDefinition || type.IsInterface || type.IsAbstract)
        {
            return false;
        }

        // Runtime objects are never data: copying a host, a system or a scene field by value would be wrong.
        if (typeof(EngineHost).IsAssignableFrom(type) || typeof(HostSystem).IsAssignableFrom(type) || type == typeof(Scene))
        {
            return false;
        }

        if (typeof(Delegate).IsAssignableFrom(type) || typeof(IEnumerable).IsAssignableFrom(type) || Nullable.GetUnderlyingType(type) is not null)
        {
            return false;
        }

        // Framework types keep their state in private fields; the numeric structs (vectors,
        // quaternions) are the exception: their public fields are their whole value.
        var ns = type.Namespace ?? string.Empty;
        if (ns == "System.Numerics")
        {
            return type.IsValueType;
        }

        return !(ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal) || ns.StartsWith("Microsoft.", StringComparison.Ordinal));
    }

    private static ValueShape Unsupported(Type type) => new(type, ValueKind.Unsupported, null);
}
