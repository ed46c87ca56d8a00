using Engine.Objects;

namespace Corbel.Core;

/// <summary>
/// Base of component service modules: an engine component on a persistent scene object. Same life cycle as
/// <see cref="Module"/>, without a log switch (subclasses read their settings' <c>enableDebugLog</c> themselves).
/// </summary>
public abstract class BehaviourModule : Component, IModule
{
    private IPromise? initPromise;
    private IApp? app;
    private ModuleConfigLink? configLink;

    /// <summary>The stored init promise; null before the first <see cref="Init"/>.</summary>
    public IPromise? InitPromise => initPromise;

    /// <summary>The container that set the module up.</summary>
    /// <exception cref="InvalidOperationException">Read before <see cref="SetUp"/>.</exception>
    protected IApp App => app ?? throw new InvalidOperationException($"{GetType().Name} has not been set up by an application yet.");

    /// <summary>True once the init promise exists and has resolved.</summary>
    protected bool Initialized => initPromise?.CurrentState == PromiseState.Resolved;

    /// <summary>The settings link; the factory sets it on configurable modules.</summary>
    internal ModuleConfigLink? ConfigLink => configLink;

    /// <summary>Stores <paramref name="app"/>, then runs <see cref="OnSetUp"/>.</summary>
    public void SetUp(IApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        this.app = app;
        OnSetUp(app);
    }

    /// <summary>As <see cref="Module.Init"/>: one init promise, <see cref="OnInit"/> on its success.</summary>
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

    /// <summary>As <see cref="Module.GetDependencies"/>.</summary>
    public virtual IEnumerable<ModuleLink?> GetDependencies()
    {
        foreach (var type in Module.GetDependenciesForType(GetType()))
        {
            yield return App.GetModuleLink(type);
        }
    }

    /// <summary>Destroys the scene object that carries the module, with everything on it.</summary>
    public virtual void Unload() => Objects.Destroy(GameObject);

    /// <summary>Stores the settings link.</summary>
    public void SetConfig(ModuleConfigLink? configLink) => this.configLink = configLink;

    /// <summary>The linked settings asset when it loads and is a <typeparamref name="T"/>; null otherwise.</summary>
    public T? GetModuleConfig<T>()
        where T : ModuleConfig => configLink is not null && configLink.HasValue ? configLink.Value as T : null;

    /// <summary>Runs once, right after <see cref="SetUp"/>; empty here.</summary>
    protected virtual void OnSetUp(IApp app)
    {
    }

    /// <summary>Runs once, when the init promise resolves; empty here.</summary>
    protected virtual void OnInit()
    {
    }

    /// <summary>The module's start-up work; an already resolved promise here.</summary>
    protected virtual IPromise GetInitPromise() => Promise.Resolved();
}
