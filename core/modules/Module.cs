namespace Corbel.Core;

/// <summary>
/// Base of plain-object service modules. The container calls <see cref="SetUp"/> once, then <see cref="Init"/>
/// when the declared dependencies are done. A configurable subclass has a constructor taking its
/// <see cref="ModuleConfigLink"/>; others have one without arguments. Main thread only.
/// </summary>
public abstract class Module : IModule
{
    private IPromise? initPromise;
    private IApp? app;
    private ModuleConfigLink? configLink;

    /// <summary>A module without a settings link.</summary>
    protected Module()
    {
    }

    /// <summary>A module with the settings link the factory hands to configurable classes.</summary>
    protected Module(ModuleConfigLink? configLink)
    {
        this.configLink = configLink;
    }

    /// <summary>The stored init promise; null before the first <see cref="Init"/>.</summary>
    public IPromise? InitPromise => initPromise;

    /// <summary>The container that set the module up.</summary>
    /// <exception cref="InvalidOperationException">Read before <see cref="SetUp"/>.</exception>
    protected IApp App => app ?? throw new InvalidOperationException($"{GetType().Name} has not been set up by an application yet.");

    /// <summary>True once the init promise exists and has resolved.</summary>
    protected bool Initialized => initPromise?.CurrentState == PromiseState.Resolved;

    /// <summary>The log switch used when no settings asset is linked; false here.</summary>
    protected virtual bool EnableDebugLog => false;

    /// <summary>
    /// The <see cref="DependsOnModulesAttribute"/> list of <paramref name="moduleType"/> or its nearest base class that
    /// has one; empty when there is none or the type is null.
    /// </summary>
    public static IReadOnlyList<Type> GetDependenciesForType(Type? moduleType) => ModuleAttributes.DependenciesOf(moduleType);

    /// <summary>The same for <see cref="UsesModuleAttribute"/>.</summary>
    public static IReadOnlyList<Type> GetOtherUsedModules(Type? moduleType) => ModuleAttributes.UsedModulesOf(moduleType);

    /// <summary>Stores <paramref name="app"/>, then runs <see cref="OnSetUp"/>.</summary>
    public void SetUp(IApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        this.app = app;
        OnSetUp(app);
    }

    /// <summary>
    /// The first call stores <see cref="GetInitPromise"/>'s promise and registers <see cref="OnInit"/> on its success
    /// (run before this returns when it is already resolved); every call returns that same promise.
    /// </summary>
    public IPromise Init()
    {
        if (initPromise is not null)
        {
            return initPromise;
        }

        initPromise = GetInitPromise();
        initPromise.Done(OnInit);
        return initPromise;
    }

    /// <summary>
    /// For each interface of the run-time class's <see cref="DependsOnModulesAttribute"/>, in order, the container's
    /// manifest entry (null when the manifest lacks it). Evaluated lazily on every enumeration; needs <see cref="SetUp"/>.
    /// </summary>
    public virtual IEnumerable<ModuleLink?> GetDependencies()
    {
        foreach (var type in GetDependenciesForType(GetType()))
        {
            yield return App.GetModuleLink(type);
        }
    }

    /// <summary>Nothing to release for a plain module.</summary>
    public virtual void Unload()
    {
    }

    /// <summary>Stores the settings link (the reflection factory calls this by name).</summary>
    public void SetConfig(ModuleConfigLink? configLink) => this.configLink = configLink;

    /// <summary>The linked settings asset when it loads and is a <typeparamref name="T"/>; null otherwise.</summary>
    public T? GetModuleConfig<T>()
        where T : ModuleConfig => configLink is not null && configLink.HasValue ? configLink.Value as T : null;

    /// <summary>The linked settings asset's <c>enableDebugLog</c> when one loads; otherwise <see cref="EnableDebugLog"/>.</summary>
    public bool LogsEnabled() => configLink is not null && configLink.HasValue
        ? configLink.Value?.enableDebugLog ?? EnableDebugLog
        : EnableDebugLog;

    /// <summary>Writes <paramref name="message"/> to the engine log as information when <see cref="LogsEnabled"/>.</summary>
    public void Log(string message)
    {
        if (LogsEnabled())
        {
            Engine.Logging.Log.Info(message);
        }
    }

    /// <summary>Writes <paramref name="message"/> to the engine log as an error when <see cref="LogsEnabled"/>.</summary>
    public void LogError(string message)
    {
        if (LogsEnabled())
        {
            Engine.Logging.Log.Error(message);
        }
    }

    /// <summary>Writes <paramref name="message"/> to the engine log as a warning when <see cref="LogsEnabled"/>.</summary>
    public void LogWarning(string message)
    {
        if (LogsEnabled())
        {
            Engine.Logging.Log.Warning(message);
        }
    }

    /// <summary>Runs once, right after <see cref="SetUp"/> stored the container; empty here.</summary>
    protected virtual void OnSetUp(IApp app)
    {
    }

    /// <summary>Runs once, when the init promise resolves (never when it rejects); empty here.</summary>
    protected virtual void OnInit()
    {
    }

    /// <summary>The module's start-up work; an already resolved promise here. Overrides may read their settings first.</summary>
    protected virtual IPromise GetInitPromise() => Promise.Resolved();
}
