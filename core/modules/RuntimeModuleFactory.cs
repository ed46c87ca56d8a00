using System.Reflection;
using Engine.Logging;
using Engine.Objects;

namespace Corbel.Core;

/// <summary>
/// Creates modules by reflection from an entry's names alone, or by searching the program for a class that
/// implements an interface. Only classes that implement <see cref="IModule"/> are ever constructed. Main thread only.
/// </summary>
public sealed class RuntimeModuleFactory : IModuleFactory
{
    /// <summary>True when <paramref name="moduleType"/> is present and carries <see cref="ConfigurableAttribute"/>.</summary>
    public static bool IsConfigurable(Type? moduleType) => ModuleAttributes.IsConfigurable(moduleType);

    /// <summary>
    /// From the entry's implementation: a component class goes on a new persistent object named after the class; a
    /// plain class is constructed (with the settings link when it is configurable and the link loads). Without an
    /// implementation, any implementation of the entry's interface. Null when nothing could be made (failures logged).
    /// </summary>
    public IModule? CreateModule(ModuleLink? moduleLink)
    {
        if (moduleLink is null)
        {
            return null;
        }

        var implementation = moduleLink.ImplementationType;
        if (implementation is not null)
        {
            var handOverConfig = IsConfigurable(implementation) && moduleLink.configLink is not null && moduleLink.configLink.HasValue;
            return typeof(BehaviourModule).IsAssignableFrom(implementation)
                ? CreateComponentModule(implementation, handOverConfig ? moduleLink.configLink : null)
                : ConstructPlainModule(implementation, handOverConfig, moduleLink.configLink, logFailure: true);
        }

        var iface = moduleLink.InterfaceType;
        return iface is null ? null : CreateAnyImplementation(iface, moduleLink.configLink);
    }

    /// <summary>Any implementation of interface <typeparamref name="T"/>, or null.</summary>
    public T? CreateModule<T>()
        where T : class => CreateAnyImplementation(typeof(T), null) as T;

    /// <summary>
    /// The first class of the program that implements <paramref name="moduleInterface"/> and carries
    /// <see cref="DefaultModuleAttribute"/>; null when there is none. For tools: nothing calls it while the game runs.
    /// </summary>
    public static Type? FindDefaultModuleImplementation(Type moduleInterface)
    {
        ArgumentNullException.ThrowIfNull(moduleInterface);
        foreach (var type in TypeRegistry.DefinedTypes)
        {
            if (type.IsClass && moduleInterface.IsAssignableFrom(type) && type.IsDefined(typeof(DefaultModuleAttribute), inherit: false))
            {
                return type;
            }
        }

        return null;
    }

    /// <summary>No entries: this factory works from names alone.</summary>
    public IEnumerable<ModuleLink> GetModuleLinks() => [];

    /// <summary>
    /// The first component class implementing <paramref name="interfaceType"/> (created without links, then given
    /// <paramref name="configLink"/> through its "SetConfig" when configurable); failing that, the first plain class
    /// that constructs.
    /// </summary>
    public IModule? CreateAnyImplementation(Type interfaceType, ModuleConfigLink? configLink)
    {
        ArgumentNullException.ThrowIfNull(interfaceType);
        var componentModule = FindBehaviourImplementation(interfaceType);
        if (componentModule is null)
        {
            return FindPureImplementation(interfaceType, configLink);
        }

        if (IsConfigurable(componentModule.GetType()))
        {
            componentModule.GetType().GetMethod("SetConfig", BindingFlags.Public | BindingFlags.Instance)?.Invoke(componentModule, [configLink]);
        }

        return componentModule;
    }

    /// <summary>A new component module of the first component class implementing <paramref name="interfaceType"/>; null when none.</summary>
    public IModule? FindBehaviourImplementation(Type interfaceType)
    {
        ArgumentNullException.ThrowIfNull(interfaceType);
        foreach (var type in TypeRegistry.DefinedTypes)
        {
            if (IsCandidate(type, interfaceType) && typeof(Component).IsAssignableFrom(type))
            {
                return CreateModule(ModuleLink.Create(type, interfaceType, null, null));
            }
        }

        return null;
    }

    /// <summary>The first plain class implementing <paramref name="interfaceType"/> that constructs; classes that fail are skipped.</summary>
    public IModule? FindPureImplementation(Type interfaceType, ModuleConfigLink? configLink)
    {
        ArgumentNullException.ThrowIfNull(interfaceType);
        foreach (var type in TypeRegistry.DefinedTypes)
        {
            if (!IsCandidate(type, interfaceType) || typeof(Component).IsAssignableFrom(type))
            {
                continue;
            }

            var module = ConstructPlainModule(type, IsConfigurable(type), configLink, logFailure: false);
            if (module is not null)
            {
                return module;
            }
        }

        return null;
    }

    private static bool IsCandidate(Type type, Type interfaceType) =>
        type is { IsClass: true, IsAbstract: false, ContainsGenericParameters: false }
        && interfaceType.IsAssignableFrom(type)
        && typeof(IModule).IsAssignableFrom(type);

    private static IModule? CreateComponentModule(Type implementation, ModuleConfigLink? configLink)
    {
        GameObject? carrier = null;
        try
        {
            carrier = new GameObject(implementation.Name);
            var component = carrier.AddComponent(implementation);
            GameObject.MarkPersistent(carrier);
            if (configLink is not null)
            {
                ((BehaviourModule)component).SetConfig(configLink);
            }

            return carrier.GetComponent<IModule>();
        }
#pragma warning disable CA1031 // A module that cannot be made is logged and skipped; the start-up goes on.
        catch (Exception e)
        {
            Log.Exception(e);
            Objects.DestroyImmediate(carrier);
            return null;
        }
#pragma warning restore CA1031
    }

    private static IModule? ConstructPlainModule(Type implementation, bool withConfig, ModuleConfigLink? configLink, bool logFailure)
    {
        try
        {
            if (!typeof(IModule).IsAssignableFrom(implementation))
            {
                throw new InvalidCastException($"{implementation.FullName} is not a module.");
            }

            var instance = withConfig ? Activator.CreateInstance(implementation, configLink) : Activator.CreateInstance(implementation);
            return (IModule?)instance;
        }
#pragma warning disable CA1031 // Any construction failure means "no module"; it is logged and the caller goes on.
        catch (Exception e)
        {
            if (logFailure)
            {
                Log.Exception(e is TargetInvocationException { InnerException: { } inner } ? inner : e);
            }

            return null;
        }
#pragma warning restore CA1031
    }
}
