using System.Reflection;
using Corbel.Core;
using Engine.Content;
using Engine.Logging;

namespace PrizeloomSDK;

/// <summary>
/// Finds the online services' progress window class at run time, since the core cannot reference that library: by its
/// full name among the loaded libraries, then in the services library by name (which loads the library when it ships
/// but nothing has touched it yet), then by its class name among every loaded type. Only a concrete class that is a
/// window taking the progress tracker as its argument counts. Nothing is cached: the window is opened rarely, and a
/// library loaded later is found on the next call.
/// </summary>
internal static class ProgressWindowLookup
{
    /// <summary>The progress window's namespace-qualified name.</summary>
    public const string FullName = "Corbel.ProgressTracker.UI.ProgressTrackerWindow";

    /// <summary>The library that holds the online services.</summary>
    public const string LibraryName = "Services";

    /// <summary>The progress window's class name.</summary>
    public const string ClassName = "ProgressTrackerWindow";

    /// <summary>The progress window class; null, with an error in the log, when this build has none that fits.</summary>
    public static Type? Find() => Find(FullName, LibraryName, ClassName);

    /// <summary>The lookup itself, by the given names; null (logged) when no loaded class of that name fits.</summary>
    internal static Type? Find(string fullName, string libraryName, string className)
    {
        var candidate = TypeResolver.Resolve(fullName) ?? TypeResolver.Resolve(fullName + ", " + libraryName);
        if (candidate is not null && Fits(candidate))
        {
            return candidate;
        }

        var misfit = candidate;
        foreach (var type in LoadedTypes())
        {
            if (type.Name != className)
            {
                continue;
            }

            if (Fits(type))
            {
                return type;
            }

            misfit ??= type;
        }

        Log.Error(misfit is null
            ? $"The progress window {className} ({fullName}) is not part of this build, so the progress interface cannot open."
            : $"The class {misfit.FullName} is not a window that takes the {nameof(IProgressTracker)} as its argument, so the progress interface cannot open.");
        return null;
    }

    private static bool Fits(Type type) =>
        type is { IsClass: true, IsAbstract: false, ContainsGenericParameters: false }
        && typeof(IWindowWithArgs<IProgressTracker>).IsAssignableFrom(type);

    private static IEnumerable<Type> LoadedTypes()
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic)
            {
                continue;
            }

            Type?[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types;
            }

            foreach (var type in types)
            {
                if (type is not null)
                {
                    yield return type;
                }
            }
        }
    }
}
