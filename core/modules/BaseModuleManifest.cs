using System.Reflection;
using Engine.Logging;

namespace Corbel.Core;

/// <summary>
/// Base of module manifests. A concrete manifest declares one non-public <see cref="ModuleLink"/> field per service,
/// tagged with <see cref="LinkInterfaceFilterAttribute"/>; their declaration order is the application's module order.
/// </summary>
public abstract class BaseModuleManifest : Engine.Content.SettingsAsset, IModuleFactory
{
    private readonly RuntimeModuleFactory runtimeModuleFactory = new();

    // The manifest is walked on every lookup; each unknown class is reported once.
    private readonly HashSet<string> reportedUnknown = new(StringComparer.Ordinal);

    /// <summary>
    /// The entries with their fields, in declaration order: non-public instance fields holding an entry that is not
    /// blank and whose implementation resolves. Entries naming an unknown implementation are skipped with a warning.
    /// </summary>
    public IEnumerable<(ModuleLink Link, FieldInfo Field)> GetModuleFields()
    {
        foreach (var field in GetType().GetFields(BindingFlags.Instance | BindingFlags.NonPublic))
        {
            if (field.GetValue(this) is not ModuleLink link || link == null)
            {
                continue;
            }

            if (!link.HasImplementation)
            {
                if (!string.IsNullOrEmpty(link.implementationType) && reportedUnknown.Add(field.Name))
                {
                    Log.Warning($"Manifest entry <b>{field.Name}</b> names the unknown class <b>{link.implementationType}</b> and is left out.");
                }

                continue;
            }

            yield return (link, field);
        }
    }

    /// <inheritdoc/>
    public IEnumerable<ModuleLink> GetModuleLinks() => GetModuleFields().Select(pair => pair.Link);

    /// <summary>
    /// The module of <paramref name="moduleLink"/>: from the entry itself, else from the reflection factory; when
    /// neither makes one, logs "Cannot find any implementation of type &lt;b&gt;{entry}&lt;/b&gt;!" and returns null.
    /// </summary>
    public IModule? CreateModule(ModuleLink? moduleLink)
    {
        if (moduleLink != null)
        {
            var module = moduleLink!.CreateModule(moduleLink.InterfaceType);
            if (module is not null)
            {
                return module;
            }
        }

        var fallback = runtimeModuleFactory.CreateModule(moduleLink);
        if (fallback is not null)
        {
            return fallback;
        }

        Log.Error($"Cannot find any implementation of type <b>{moduleLink?.ToString() ?? "empty"}</b>!");
        return null;
    }

    /// <summary>The module of the entry tagged for <typeparamref name="T"/>, or null.</summary>
    public T? CreateModule<T>()
        where T : class => CreateModule(FindModuleLink<T>()?.Link) as T;

    /// <summary>The first listed entry whose field is tagged with interface <typeparamref name="T"/>.</summary>
    internal (ModuleLink Link, FieldInfo Field)? FindModuleLink<T>()
    {
        foreach (var pair in GetModuleFields())
        {
            if (pair.Field.GetCustomAttribute<LinkInterfaceFilterAttribute>()?.interfaceType == typeof(T))
            {
                return pair;
            }
        }

        return null;
    }
}
