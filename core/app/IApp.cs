namespace Corbel.Core;

/// <summary>
/// The running application container: the service registry. Modules reach each other only through it and the
/// catalogue's interfaces. Main thread only.
/// </summary>
public interface IApp
{
    /// <summary>The init promise: resolved when every manifest module has settled.</summary>
    IPromise Ready { get; }

    /// <summary>The boot component that created the container.</summary>
    IBoot Boot { get; }

    /// <summary>The local record store; null (logged) while no such module is registered, as for every typed getter.</summary>
    ISerializator? Serializator { get; }

    /// <summary>The resource loader service.</summary>
    IResourcesManager? ResourcesManager { get; }

    /// <summary>Localisation.</summary>
    ILocalizationManager? Local { get; }

    /// <summary>The clock.</summary>
    IServerTime? ServerTime { get; }

    /// <summary>The HTTP service.</summary>
    INetworkManager? Net { get; }

    /// <summary>The routine runner.</summary>
    ICoroutineManager? Coroutine { get; }

    /// <summary>The timer module.</summary>
    ITimer? Timer { get; }

    /// <summary>The window manager.</summary>
    IWindowsManager? WindowsManager { get; }

    /// <summary>Creates (or finds) and initialises the module of <paramref name="moduleLink"/>.</summary>
    IPromise<IModule> CreateModule(ModuleLink? moduleLink);

    /// <summary>The module registered for <paramref name="moduleLink"/> as a <typeparamref name="T"/>; null when none.</summary>
    T? GetModule<T>(ModuleLink? moduleLink)
        where T : class;

    /// <summary>The module in <paramref name="cachedModule"/>, else the first registered <typeparamref name="T"/> (stored there); logged when missing.</summary>
    T? GetCachedModule<T>(ref T? cachedModule)
        where T : class;

    /// <summary>The first registered module that is a <typeparamref name="T"/>; null when none, silently.</summary>
    T? GetModule<T>()
        where T : class;

    /// <summary>The manifest entry of interface <typeparamref name="T"/>; null (with a warning) when the manifest lacks it.</summary>
    ModuleLink? GetModuleLink<T>();

    /// <summary>The manifest entry of interface <paramref name="type"/>; null (with a warning) when the manifest lacks it.</summary>
    ModuleLink? GetModuleLink(Type type);
}
