/*
 * Finds a type's [Inject] fields and properties by reflection and writes values into them. Of
 * returns the type's cached array, which Collect builds on first request after checking that each
 * marked member can be written. Each entry wraps one field or one property, and Set writes through
 * whichever it holds.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Injection;

/// <summary>One field or property marked <see cref="InjectAttribute"/>, with a cached list per type.</summary>
internal sealed class InjectableMember
{
    /// <summary>
    /// DeclaredOnly limits each lookup to one type's own members. Collect walks the base types
    /// itself, because reflection on a derived type does not return its bases' private members.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // Derived from the types alone and never changed once made, so sharing it across hosts is safe.
    private static readonly ConcurrentDictionary<Type, InjectableMember[]> Cache = new();

    private readonly FieldInfo? fieldInfo;
    private readonly PropertyInfo? propertyInfo;

    /// <summary>
    /// Exactly one of the two infos is non-null; the accessors and Set rely on it when they fall
    /// back to propertyInfo.
    /// </summary>
    private InjectableMember(FieldInfo? fieldInfo, PropertyInfo? propertyInfo, bool optional)
    {
        this.fieldInfo = fieldInfo;
        this.propertyInfo = propertyInfo;
        Optional = optional;
    }

    public string Name => fieldInfo?.Name ?? propertyInfo!.Name;

    public Type MemberType => fieldInfo?.FieldType ?? propertyInfo!.PropertyType;

    public Type DeclaringType => (fieldInfo?.DeclaringType ?? propertyInfo!.DeclaringType)!;

    public bool Optional { get; }

    /// <summary>
    /// Callers share the cached array and must not modify it. When Collect throws, nothing is
    /// cached, so the next call scans and throws again.
    /// </summary>
    public static InjectableMember[] Of(Type type) => Cache.GetOrAdd(type, Collect);

    public void Set(object target, object value)
    {
        if (fieldInfo is not null)
        {
            fieldInfo.SetValue(target, value);
        }
        else
        {
            propertyInfo!.SetValue(target, value);
        }
    }

    private static InjectableMember[] Collect(Type type)
    {
        var members = new List<InjectableMember>();
        // For B deriving from A, the result lists B's fields, B's properties, then A's.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(Declared))
            {
                var attribute = f.GetCustomAttribute<InjectAttribute>();
                if (attribute is not null)
                {
                    if (f.IsInitOnly)
                    {
                        throw new InjectionException($"{t.Name}.{f.Name} is marked [Inject] but is read-only; remove readonly.");
                    }

                    members.Add(new InjectableMember(f, null, attribute.Optional));
                }
            }

            foreach (var p in t.GetProperties(Declared))
            {
                var attribute = p.GetCustomAttribute<InjectAttribute>();
                if (attribute is not null)
                {
                    // SetMethod also finds non-public setters, so a private set passes.
                    if (p.SetMethod is null)
                    {
                        throw new InjectionException($"{t.Name}.{p.Name} is marked [Inject] but has no setter.");
                    }

                    members.Add(new InjectableMember(null, p, attribute.Optional));
                }
            }
        }

        return [.. members];
    }
}
