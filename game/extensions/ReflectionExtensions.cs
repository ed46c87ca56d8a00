using System.Reflection;

namespace Tolvane.Extensions;

/// <summary>Member and type listings for tools that show or pick types.</summary>
public static class ReflectionExtensions
{
    /// <summary>
    /// The type's instance fields (public, and with <paramref name="getPrivate"/> also non-public); then with
    /// <paramref name="getPrivate"/> the base type's instance fields, without it the public fields once more;
    /// then the public instance properties of the type and of its base type. Duplicates are kept.
    /// </summary>
    public static MemberInfo[] GetAllPublicMembers(this Type type, bool getPrivate)
    {
        ArgumentNullException.ThrowIfNull(type);
        const BindingFlags publicInstance = BindingFlags.Instance | BindingFlags.Public;
        const BindingFlags anyInstance = publicInstance | BindingFlags.NonPublic;
        var members = new List<MemberInfo>(type.GetFields(getPrivate ? anyInstance : publicInstance));
        if (getPrivate)
        {
            members.AddRange(type.BaseType?.GetFields(anyInstance) ?? []);
        }
        else
        {
            members.AddRange(type.GetFields(publicInstance));
        }

        members.AddRange(type.GetProperties(publicInstance));
        members.AddRange(type.BaseType?.GetProperties(publicInstance) ?? []);
        return [.. members];
    }

    /// <summary>Every strict subclass of <paramref name="type"/> in the assemblies of <paramref name="domain"/>, in their listing order.</summary>
    public static Type[] GetAllDerivedTypes(this AppDomain domain, Type type)
    {
        ArgumentNullException.ThrowIfNull(domain);
        ArgumentNullException.ThrowIfNull(type);
        return [.. AllTypes(domain).Where(t => t.IsSubclassOf(type))];
    }

    /// <summary>Every type of <paramref name="domain"/> that derives from the open generic <paramref name="generic"/> (itself included).</summary>
    public static Type[] GetAllDerivedGenericTypes(this AppDomain domain, Type generic)
    {
        ArgumentNullException.ThrowIfNull(domain);
        ArgumentNullException.ThrowIfNull(generic);
        return [.. AllTypes(domain).Where(t => generic.IsSubclassOfRawGeneric(t))];
    }

    /// <summary>True when <paramref name="toCheck"/> or one of its base types, taken as its generic definition, is <paramref name="generic"/>.</summary>
    public static bool IsSubclassOfRawGeneric(this Type generic, Type? toCheck)
    {
        ArgumentNullException.ThrowIfNull(generic);
        while (toCheck is not null && toCheck != typeof(object))
        {
            var current = toCheck.IsGenericType ? toCheck.GetGenericTypeDefinition() : toCheck;
            if (current == generic)
            {
                return true;
            }

            toCheck = toCheck.BaseType;
        }

        return false;
    }

    private static IEnumerable<Type> AllTypes(AppDomain domain)
    {
        foreach (var assembly in domain.GetAssemblies())
        {
            Type?[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                // An assembly with a type that cannot load still lists the others.
                types = e.Types;
            }

            foreach (var t in types)
            {
                if (t is not null)
                {
                    yield return t;
                }
            }
        }
    }
}
