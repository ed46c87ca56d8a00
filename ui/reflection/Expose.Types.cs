using System.Reflection;

namespace Corbel.Utils;

public sealed partial class Expose
{
    // Built once on first use of the class: libraries loaded later are not seen.
    private static readonly Type[] s_AllTypes = LoadAllTypes();
    private static readonly Dictionary<string, Type?> s_TypeByName = BuildTypeByName(s_AllTypes);

    /// <summary>
    /// A type by name: the runtime's own lookup first, then the table of full and short names of every loaded type.
    /// Returns null when no type has that name.
    /// </summary>
    /// <exception cref="AmbiguousMatchException">When several types share the name, or the name has no namespace.</exception>
    public static Type? GetType(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var found = Type.GetType(name, throwOnError: false);
        if (found != null)
            return found;
        if (!s_TypeByName.TryGetValue(name, out var mapped))
            return null;
        return mapped ?? throw new AmbiguousMatchException(
            $"Type '{name}' is ambigous. Use full name or assembly qualified name.");
    }

    /// <summary>A closed type from type names; see <see cref="GetType(IReadOnlyList{Type})"/>.</summary>
    /// <exception cref="ArgumentException">When a name is unknown or the list is not usable.</exception>
    public static Type GetType(IReadOnlyList<string> genericTypes)
    {
        ArgumentNullException.ThrowIfNull(genericTypes);
        var types = new Type[genericTypes.Count];
        for (var i = 0; i < types.Length; i++)
        {
            types[i] = GetType(genericTypes[i])
                ?? throw new ArgumentException($"No type is named '{genericTypes[i]}'.", nameof(genericTypes));
        }
        return GetType(types);
    }

    /// <summary>
    /// One ordinary type gives itself; a generic definition followed by its arguments gives the closed type.
    /// </summary>
    /// <exception cref="ArgumentException">When the list is empty, lacks the arguments or lacks the definition.</exception>
    public static Type GetType(IReadOnlyList<Type> genericTypes)
    {
        ArgumentNullException.ThrowIfNull(genericTypes);
        if (genericTypes.Count == 0)
            throw new ArgumentException("Requires one or more Type objects", nameof(genericTypes));
        var first = genericTypes[0];
        if (genericTypes.Count == 1)
        {
            if (first.IsGenericTypeDefinition)
                throw new ArgumentException("Missing generic type parameter", nameof(genericTypes));
            return first;
        }
        if (!first.IsGenericTypeDefinition)
            throw new ArgumentException("Missing generic type definition", nameof(genericTypes));
        return first.MakeGenericType(genericTypes.Skip(1).ToArray());
    }

    private static Type[] LoadAllTypes()
    {
        var types = new List<Type>();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            try
            {
                types.AddRange(assembly.GetTypes());
            }
            catch (ReflectionTypeLoadException partial)
            {
                // A library with an unloadable dependency still offers the types that did load.
                types.AddRange(partial.Types.OfType<Type>());
            }
        }
        return types.ToArray();
    }

    /// <summary>
    /// Maps every full name and short name to its type; a name reached by more than one type maps to null.
    /// A type without namespace reaches its one name twice (full and short) and still counts once.
    /// </summary>
    private static Dictionary<string, Type?> BuildTypeByName(Type[] allTypes)
    {
        var byFullName = allTypes.Where(t => t.FullName != null).Select(t => (Key: t.FullName!, Type: t));
        var byShortName = allTypes.Select(t => (Key: t.Name, Type: t));
        return byFullName.Concat(byShortName)
            .Distinct()
            .GroupBy(pair => pair.Key, pair => pair.Type)
            .ToDictionary(group => group.Key, group => group.Count() == 1 ? group.First() : null);
    }
}
