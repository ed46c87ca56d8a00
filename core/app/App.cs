using Engine.Logging;

namespace Corbel.Core;

/// <summary>
/// Base of the application container, with the process-wide state every part of the system reads: the running
/// container <see cref="Core"/>, the start-up <see cref="State"/> and the init promise. Main thread only.
/// </summary>
public abstract class App : IApp
{
    private static readonly Dictionary<AppState, List<Action>> awaitingActions = [];
    private static IApp? core;
    private static Promise initPromise = Promise.Create();

    /// <summary>Makes the new container the running one and sets the state to <see cref="AppState.Loading"/>.</summary>
    protected App()
    {
        core = this;
        State = AppState.Loading;
    }

    /// <summary>The running container.</summary>
    /// <exception cref="InvalidOperationException">No application has been created (or it was unloaded).</exception>
    public static IApp Core => core ?? throw new InvalidOperationException("The application is not created yet.");

    /// <summary>True while a container is running.</summary>
    public static bool HasCore => core is not null;

    /// <summary>The current start-up state.</summary>
    public static AppState State { get; private set; }

    /// <summary>The init promise; replaced by a fresh pending one when the application unloads.</summary>
    public static IPromise InitPromise => initPromise;

    /// <summary>True once the init promise has resolved.</summary>
    public static bool Initialized => initPromise.CurrentState == PromiseState.Resolved;

    /// <summary>The init promise.</summary>
    public virtual IPromise Ready => initPromise;

    /// <inheritdoc/>
    public abstract IBoot Boot { get; }

    /// <inheritdoc/>
    public abstract ISerializator? Serializator { get; }

    /// <inheritdoc/>
    public abstract IResourcesManager? ResourcesManager { get; }

    /// <inheritdoc/>
    public abstract ILocalizationManager? Local { get; }

    /// <inheritdoc/>
    public abstract IServerTime? ServerTime { get; }

    /// <inheritdoc/>
    public abstract INetworkManager? Net { get; }

    /// <inheritdoc/>
    public abstract ICoroutineManager? Coroutine { get; }

    /// <inheritdoc/>
    public abstract ITimer? Timer { get; }

    /// <inheritdoc/>
    public abstract IWindowsManager? WindowsManager { get; }

    /// <summary>The mutable init promise, for the container that settles it.</summary>
    protected static Promise InitPromiseOwner => initPromise;

    /// <summary>
    /// Runs <paramref name="action"/> at once (unguarded) when <see cref="State"/> is already <paramref name="state"/> or
    /// later; otherwise queues it to run when exactly that state is set.
    /// </summary>
    public static void WaitForState(AppState state, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (State >= state)
        {
            action();
            return;
        }

        if (!awaitingActions.TryGetValue(state, out var actions))
        {
            actions = [];
            awaitingActions[state] = actions;
        }

        actions.Add(action);
    }

    /// <summary>
    /// Sets <see cref="State"/>, then runs the actions queued under exactly this state in queued order, each guarded
    /// (an exception goes to the engine log and the next action runs).
    /// </summary>
    public static void SetState(AppState state)
    {
        State = state;
        if (!awaitingActions.Remove(state, out var actions))
        {
            return;
        }

        foreach (var action in actions)
        {
            try
            {
                action();
            }
#pragma warning disable CA1031 // One waiting action must not keep the others from running.
            catch (Exception e)
            {
                Log.Exception(e);
            }
#pragma warning restore CA1031
        }
    }

    /// <inheritdoc/>
    public abstract IPromise<IModule> CreateModule(ModuleLink? moduleLink);

    /// <inheritdoc/>
    public abstract T? GetModule<T>(ModuleLink? moduleLink)
        where T : class;

    /// <inheritdoc/>
    public abstract T? GetModule<T>()
        where T : class;

    /// <inheritdoc/>
    public abstract ModuleLink? GetModuleLink<T>();

    /// <inheritdoc/>
    public abstract T? GetCachedModule<T>(ref T? cachedModule)
        where T : class;

    /// <inheritdoc/>
    public abstract ModuleLink? GetModuleLink(Type type);

    /// <summary>Forgets the running container and starts a fresh pending init promise.</summary>
    protected static void ForgetApplication()
    {
        core = null;
        initPromise = Promise.Create();
    }

    /// <summary>Makes <paramref name="app"/> the running container.</summary>
    protected static void SetCore(IApp app) => core = app;
}
