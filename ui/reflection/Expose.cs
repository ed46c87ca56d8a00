using System.Collections;
using System.Reflection;

namespace Corbel.Utils;

/// <summary>
/// A dynamic handle on a value or a type: members are reached by name through reflection,
/// and every result is wrapped again so accesses chain.
/// </summary>
public sealed partial class Expose : IEnumerable<Expose>, IEquatable<Expose>
{
    /// <summary>Instance members of any visibility, static members of base types included.</summary>
    public const BindingFlags k_InstanceMemberFlags =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    /// <summary>Static members of any visibility, static members of base types included.</summary>
    public const BindingFlags k_StaticMemberFlags =
        BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    private Expose(Type? type, object? value, BindingFlags flag)
    {
        Type = type;
        Value = value;
        Flag = flag;
    }

    /// <summary>The wrapped value's run-time type, or the wrapped type; null only when a caller cleared it.</summary>
    public Type? Type { get; set; }

    /// <summary>The wrapped value; null for a wrapped type.</summary>
    public object? Value { get; set; }

    /// <summary>Which members the lookups of this wrapper see.</summary>
    public BindingFlags Flag { get; set; }

    /// <summary>
    /// Wraps <paramref name="value"/>; a wrapper is returned unchanged. An absent value gets the object type.
    /// </summary>
    public static Expose FromObject(object? value)
    {
        if (value is Expose wrapper)
            return wrapper;
        return new Expose(value?.GetType() ?? typeof(object), value, k_InstanceMemberFlags);
    }

    /// <summary>
    /// Wraps a type for access to its static members; a generic definition is closed with
    /// <paramref name="genericTypes"/> when any are given.
    /// </summary>
    /// <exception cref="ArgumentNullException">When <paramref name="type"/> is null.</exception>
    /// <exception cref="ArgumentException">When the type arguments do not fit the generic definition.</exception>
    public static Expose FromType(Type type, params Type[]? genericTypes)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type.IsGenericTypeDefinition && genericTypes is { Length: > 0 })
            type = type.MakeGenericType(genericTypes);
        return new Expose(type, null, k_StaticMemberFlags);
    }

    /// <summary>
    /// Creates an instance of <see cref="Type"/> through the constructor, public or not, whose parameter types
    /// are the arguments' run-time types (object for an absent argument).
    /// </summary>
    /// <exception cref="MissingMemberException">When no constructor has those parameter types.</exception>
    public Expose New(params object?[]? args)
    {
        var type = RequireType();
        var values = Unwrap(args);
        var argumentTypes = TypesOf(values);
        var constructor = type.GetConstructor(
            BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, argumentTypes, null);
        if (constructor == null)
        {
            var signature = string.Join(", ", argumentTypes.Select(t => t.FullName));
            throw new MissingMemberException(type.FullName, $".ctor({signature})");
        }
        return FromObject(constructor.Invoke(values));
    }

    /// <summary>The wrapped value cast to <typeparamref name="T"/>; default when the value is absent.</summary>
    /// <exception cref="InvalidCastException">When the value is not a <typeparamref name="T"/>.</exception>
    public T? As<T>() => Value == null ? default : (T)Value;

    /// <summary>The text of the value, else of the type, else "null".</summary>
    public override string ToString() => Value?.ToString() ?? Type?.ToString() ?? "null";

    /// <summary>
    /// The hash of the value, 0 when absent; a number hashes as its decimal so that wrappers equal across
    /// numeric types (5 and 5.0) also hash alike.
    /// </summary>
    public override int GetHashCode()
    {
        if (Value == null)
            return 0;
        return TryToDecimal(Value, out var number) ? number.GetHashCode() : Value.GetHashCode();
    }

    /// <summary>Yields each element of an enumerable value, wrapped; nothing for any other value.</summary>
    public IEnumerator<Expose> GetEnumerator()
    {
        if (Value is not IEnumerable elements)
            yield break;
        // foreach disposes the element source whether the loop finishes or the caller stops early.
        foreach (var element in elements)
            yield return FromObject(element);
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private Type RequireType() =>
        Type ?? throw new InvalidOperationException("The wrapper has no Type; set Type before reaching members.");

    private static object? Unwrap(object? value) => value is Expose wrapper ? wrapper.Value : value;

    private static object?[] Unwrap(object?[]? args)
    {
        if (args == null || args.Length == 0)
            return [];
        var values = new object?[args.Length];
        for (var i = 0; i < args.Length; i++)
            values[i] = Unwrap(args[i]);
        return values;
    }

    private static Type[] TypesOf(object?[] values)
    {
        var types = new Type[values.Length];
        for (var i = 0; i < values.Length; i++)
            types[i] = values[i]?.GetType() ?? typeof(object);
        return types;
    }
}
