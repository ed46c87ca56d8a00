using Corbel.Core.Pooling;
using Engine.Logging;

namespace Corbel.Core;

/// <summary>
/// The generic application container: creates the modules the manifest names in dependency order, registers them,
/// and reports the start-up through the init promise. <typeparamref name="M"/> is the concrete application class.
/// Main thread only; no locks.
/// </summary>
/// <typeparam name="M">The application class, deriving from <see cref="App{M}"/>.</typeparam>
public abstract partial class App<M> : App
    where M : App<M>, new()
{
    private static readonly Type[] CoreModuleTypes = [typeof(ITimer), typeof(ISerializator), typeof(IServerTime), typeof(ILocalizationManager)];
    private static M? main;

    private readonly List<RegistryEntry> modules = [];
    private ISerializator? serializator;
    private IResourcesManager? resourcesManager;
    private ILocalizationManager? local;
    private IServerTime? serverTime;
    private INetworkManager? net;
    private ICoroutineManager? coroutine;
    private ITimer? timer;
    private IWindowsManager? windowsManager;
    private IModuleFactory? moduleFactory;
    private IBoot? boot;
    private ILogger logger = FallbackLogger.Instance;
    private bool initialializingStarted;
    private bool debugMode;

    /// <summary>The application object.</summary>
    /// <exception cref="InvalidOperationException">Before <see cref="Create"/>.</exception>
    public static M Main => main ?? throw new InvalidOperationException(
        $"{typeof(M).Name} is not created. Call {typeof(M).Name}.Create() first!");

    /// <inheritdoc/>
    public override IBoot Boot => boot ?? throw new InvalidOperationException($"{typeof(M).Name} has not been started by a boot component.");

    /// <inheritdoc/>
    public override ISerializator? Serializator => GetCachedModule(ref serializator);

    /// <inheritdoc/>
    public override IResourcesManager? ResourcesManager => GetCachedModule(ref resourcesManager);

    /// <inheritdoc/>
    public override ILocalizationManager? Local => GetCachedModule(ref local);

    /// <inheritdoc/>
    public override IServerTime? ServerTime => GetCachedModule(ref serverTime);

    /// <inheritdoc/>
    public override INetworkManager? Net => GetCachedModule(ref net);

    /// <inheritdoc/>
    public override ICoroutineManager? Coroutine => GetCachedModule(ref coroutine);

    /// <inheritdoc/>
    public override ITimer? Timer => GetCachedModule(ref timer);

    /// <inheritdoc/>
    public override IWindowsManager? WindowsManager => GetCachedModule(ref windowsManager);

    /// <summary>The container's logger.</summary>
    protected ILogger Logger => logger;

    /// <summary>
    /// Starts the application once: constructs <typeparamref name="M"/>, makes it <see cref="App.Core"/> and runs
    /// <see cref="Init"/>. A second call returns the init promise and does nothing else.
    /// </summary>
    public static IPromise Create(IBoot boot, ILogger logger, IModuleFactory moduleFactory, bool debugMode)
    {
        if (main is not null)
        {
            return InitPromise;
        }

        main = new M();
        SetCore(main);
        return main.Init(boot, logger, moduleFactory, debugMode);
    }

    /// <summary>
    /// Unloads every registered module in registration order, disposes every registered pool and forgets the
    /// application (fresh pending init promise). A module whose unload throws is logged and the others still unload.
    /// </summary>
    public static void Unload()
    {
        var app = main;
        if (app is null)
        {
            return;
        }

        foreach (var entry in app.modules)
        {
            try
            {
                entry.Module.Unload();
            }
#pragma warning disable CA1031 // One failing module must not leave the others loaded and the pools undisposed.
            catch (Exception e)
            {
                app.logger.LogException(e);
            }
#pragma warning restore CA1031
        }

        Pool.DisposeAllPools();
        main = null;
        ForgetApplication();
    }

    /// <summary>
    /// The start-up: the four core modules first (whatever their outcome), then every manifest entry. Runs once per
    /// object; returns the init promise.
    /// </summary>
    public IPromise Init(IBoot boot, ILogger logger, IModuleFactory moduleFactory, bool debugMode)
    {
        if (initialializingStarted)
        {
            return InitPromise;
        }

        ArgumentNullException.ThrowIfNull(logger);
        ArgumentNullException.ThrowIfNull(moduleFactory);
        this.boot = boot;
        this.logger = logger;
        this.moduleFactory = moduleFactory;
        this.debugMode = debugMode;
        initialializingStarted = true;
        SetState(AppState.Loading);

        // The sequence is lazy and All walks it twice: the first walk creates the core modules, the second finds
        // them registered and waits on their registry promises.
        Promise.All(CoreModuleCreations()).Always(() =>
        {
            SetState(AppState.CoreModulesInitialized);
            InitModules().Done(() =>
            {
                SetState(AppState.ModulesInitialized);
                OnInit();
            });
        });
        return InitPromise;
    }

    /// <inheritdoc/>
    public override T? GetModule<T>()
        where T : class
    {
        foreach (var entry in modules)
        {
            if (entry.Module is T match)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>The module registered for <paramref name="moduleLink"/>; null when none, or (logged) when it is not a <typeparamref name="T"/>.</summary>
    public override T? GetModule<T>(ModuleLink? moduleLink)
        where T : class
    {
        if (!HasModule(moduleLink, out _, out var module))
        {
            return null;
        }

        if (module is T match)
        {
            return match;
        }

        logger.LogError($"Module <b>{module!.GetType().Name}</b> is not a <b>{typeof(T).Name}</b>.");
        return null;
    }

    /// <inheritdoc/>
    public override T? GetCachedModule<T>(ref T? cachedModule)
        where T : class
    {
        if (cachedModule is not null)
        {
            return cachedModule;
        }

        cachedModule = GetModule<T>();
        if (cachedModule is null)
        {
            logger.LogError("Cannot get module <b>" + typeof(T).Name + "</b>! Not ready yet. Consider adding a dependency to calling module");
        }

        return cachedModule;
    }

    /// <inheritdoc/>
    public override ModuleLink? GetModuleLink<T>() => GetModuleLink(typeof(T));

    /// <inheritdoc/>
    public override ModuleLink? GetModuleLink(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (moduleFactory is not null)
        {
            foreach (var link in moduleFactory.GetModuleLinks())
            {
                if (link.InterfaceType == type)
                {
                    return link;
                }
            }
        }

        logger.LogWarning("Core Link of type " + type.Name + " not found");
        return null;
    }

    /// <summary>
    /// The first registry entry whose link names the same implementation and interface types as
    /// <paramref name="moduleLink"/>; false with empty outputs for a missing or blank link or no match.
    /// </summary>
    public bool HasModule(ModuleLink? moduleLink, out IPromise? initPromise, out IModule? module)
    {
        initPromise = null;
        module = null;
        if (moduleLink == null)
        {
            return false;
        }

        var implementation = moduleLink!.ImplementationType;
        var iface = moduleLink.InterfaceType;
        foreach (var entry in modules)
        {
            if (entry.Link.ImplementationType == implementation && entry.Link.InterfaceType == iface)
            {
                initPromise = entry.InitPromise;
                module = entry.Module;
                return true;
            }
        }

        return false;
    }

    /// <summary>Runs once every module has settled, after the state became <see cref="AppState.ModulesInitialized"/>; empty here.</summary>
    protected virtual void OnInit()
    {
    }

    private IEnumerable<IPromise<IModule>> CoreModuleCreations()
    {
        foreach (var type in CoreModuleTypes)
        {
            yield return CreateModule(GetModuleLink(type));
        }
    }

    // The manifest phase: create every entry first, then count each one as settled, resolved or rejected.
    private Promise InitModules()
    {
        var initPromise = InitPromiseOwner;
        var links = new List<ModuleLink>();
        var creations = new List<IPromise<IModule>>();
        foreach (var link in moduleFactory!.GetModuleLinks())
        {
            links.Add(link);
            creations.Add(CreateModule(link));
        }

        if (links.Count == 0)
        {
            ResolveIfPending(initPromise);
            return initPromise;
        }

        var remaining = links.Count;
        var progress = new float[links.Count];
        for (var i = 0; i < links.Count; i++)
        {
            var index = i;
            var link = links[i];
            if (debugMode)
            {
                logger.Log($"Trying to initialize {link}");
            }

            creations[i].Always(_ =>
            {
                progress[index] = 1f;
                if (initPromise.CurrentState == PromiseState.Pending)
                {
                    initPromise.ReportProgress(progress.Sum() / progress.Length);
                }

                remaining--;
                if (remaining == 0)
                {
                    ResolveIfPending(initPromise);
                }
            });
            creations[i].Catch(e =>
            {
                logger.LogError($"Cannot initialize module {link}. Exception was thrown. Skipping...");
                logger.LogException(e);
            });
        }

        return initPromise;
    }

    private static void ResolveIfPending(Promise promise)
    {
        if (promise.CurrentState == PromiseState.Pending)
        {
            promise.Resolve();
        }
    }

    /// <summary>One registered module: the promise the container settles for it, the module, its entry and its dependency entries.</summary>
    private sealed class RegistryEntry(Promise initPromise, IModule module, ModuleLink link)
    {
        public Promise InitPromise { get; } = initPromise;

        public IModule Module { get; } = module;

        public ModuleLink Link { get; } = link;

        public List<ModuleLink> DependencyLinks { get; } = [];
    }

    /// <summary>Writes to the engine log until <see cref="Init"/> receives the real logger.</summary>
    private sealed class FallbackLogger : ILogger
    {
        public static readonly FallbackLogger Instance = new();

        public void Log(object message) => Engine.Logging.Log.Info(message?.ToString() ?? string.Empty);

        public void LogError(object message) => Engine.Logging.Log.Error(message?.ToString() ?? string.Empty);

        public void LogWarning(object message) => Engine.Logging.Log.Warning(message?.ToString() ?? string.Empty);

        public void LogException(Exception exception) => Engine.Logging.Log.Exception(exception);
    }
}
