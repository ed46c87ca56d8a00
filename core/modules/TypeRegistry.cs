namespace Corbel.Core;

/// <summary>
/// Resolves the qualified type names stored in module entries ("Namespace.Class, Library") and lists every type of
/// the running program in a stable order (libraries in load order, types in definition order).
/// </summary>
internal static class TypeRegistry
{
    private static readonly object gate = new();
    private static List<Type>? definedTypes;

    // Libraries load lazily, on first use of one of their types: a list made before one came in would never show
    // its types, so each load makes the list be made again on its next use.
    static TypeRegistry() => AppDomain.CurrentDomain.AssemblyLoad += static (_, _) =>
    {
        lock (gate)
        {
            definedTypes = null;
        }
    };

    /// <summary>Every type of every loaded library, listed once and shared.</summary>
    public static IReadOnlyList<Type> DefinedTypes
    {
        get
        {
            lock (gate)
            {
                return definedTypes ??= ListAllTypes();
            }
        }
    }

    /// <summary>The name as stored in entries.</summary>
    public static string QualifiedName(Type type) => $"{type.FullName}, {type.Assembly.GetName().Name}";

    /// <summary>The type named by <paramref name="qualifiedName"/>; null for an empty name, an unknown one, or any failure.</summary>
    public static Type? Resolve(string? qualifiedName)
    {
        if (string.IsNullOrWhiteSpace(qualifiedName))
        {
            return null;
        }

        try
        {
            return Type.GetType(qualifiedName, throwOnError: false);
        }
#pragma warning disable CA1031 // A name that does not resolve gives no type, whatever the loader throws.
        catch
        {
            return null;
        }
#pragma warning restore CA1031
    }

    private static List<Type> ListAllTypes()
    {
        var types = new List<Type>();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            try
            {
                types.AddRange(assembly.GetTypes());
            }
            catch (System.Reflection.ReflectionTypeLoadException e)
            {
                types.AddRange(e.Types.Where(t => t is not null).Cast<Type>());
            }
        }

        return types;
    }
}
