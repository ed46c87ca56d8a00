using System.Collections.Concurrent;

namespace Engine.Content;

/// <summary>
/// Finds the types that content names: an assembly-qualified name, or a full name looked up in
/// every loaded assembly. Found types are cached; a name that does not resolve is tried again next
/// time, since the assembly that holds it may load later.
/// </summary>
public static class TypeResolver
{
    private static readonly ConcurrentDictionary<string, Type> Found = new(StringComparer.Ordinal);

    /// <summary>The type of that name, or null when no loaded assembly has it.</summary>
    public static Type? Resolve(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (Found.TryGetValue(name, out var cached))
        {
            return cached;
        }

        var type = Find(name);
        if (type is not null)
        {
            Found[name] = type;
        }

        return type;
    }

    private static Type? Find(string name)
    {
        if (name.Length == 0)
        {
            return null;
        }

        try
        {
            var direct = Type.GetType(name, throwOnError: false);
            if (direct is not null)
            {
                return direct;
            }
        }
        catch (Exception e) when (e is ArgumentException or IOException or BadImageFormatException)
        {
            // A malformed or unloadable assembly name: fall through to the search by full name.
        }

        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic)
            {
                continue;
            }

            var type = assembly.GetType(name, throwOnError: false);
            if (type is not null)
            {
                return type;
            }
        }

        return null;
    }
}
