using System.Diagnostics;
using Engine.Logging;
using Engine.Objects;
using Engine.Routines;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Hosting;

/// <summary>
/// The runtime every object lives in: clock, scenes, component life cycle, routines and the engine
/// systems, run in one frame order by <see cref="RunFrame"/>. There is one current host at a time,
/// reached through <see cref="Current"/>; the windowed and the headless hosts derive from this.
/// Not thread-safe: everything here runs on the main thread.
/// </summary>
public abstract class EngineHost : IDisposable
{
    private static EngineHost? current;
    // Replaced, never changed in place: a system added inside a phase joins from the next phase,
    // and the loops that are running keep walking the array they started with.
    private HostSystem[] systems = [];
    private readonly Stopwatch realtime = Stopwatch.StartNew();
    private bool started;
    private bool disposed;
    private bool paused;
    private bool focused = true;

    protected EngineHost(HostOptions? options)
    {
        Options = options ?? new HostOptions();
        current = this;
        MainThread = Environment.CurrentManagedThreadId;
        Time = new Clock();
        Time.SetRealtimeSource(RealtimeNow);
        Lifecycle = new Lifecycle();
        Routines = new RoutineScheduler(Time);
        Scenes = new SceneManager(Options.BuildList, Options.SceneReader, Lifecycle);
        ContentRoot = Options.ContentRoot;
    }

    /// <summary>The running host.</summary>
    /// <exception cref="InvalidOperationException">No host is running.</exception>
    public static EngineHost Current => current ?? throw new InvalidOperationException("No engine host is running: create a HeadlessHost (tests, tools) or a WindowedHost (the game) first.");

    /// <summary>True while a host is running.</summary>
    public static bool HasCurrent => current is not null;

    public HostOptions Options { get; }

    public Clock Time { get; }

    public SceneManager Scenes { get; }

    /// <summary>Folder of the content files, or null when the host has none.</summary>
    public string? ContentRoot { get; }

    /// <summary>The id of the thread that runs the frames.</summary>
    public int MainThread { get; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThread;

    /// <summary>True once <see cref="RequestQuit"/> was called or the window was closed.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>True for the headless host, which draws nothing.</summary>
    public abstract bool IsHeadless { get; }

    /// <summary>The folder for user data: the preferences file, caches.</summary>
    public abstract string DataFolder { get; }

    /// <summary>Raised with the roots of each loaded scene or instantiated template, before their creation callbacks.</summary>
    public event Action<IReadOnlyList<GameObject>> HierarchyBuilt
    {
        add => Lifecycle.HierarchyBuilt += value;
        remove => Lifecycle.HierarchyBuilt -= value;
    }

    internal Lifecycle Lifecycle { get; }

    internal RoutineScheduler Routines { get; }

    /// <summary>Number of running routines (for diagnostics and tests).</summary>
    public int RunningRoutineCount => Routines.Count;

    /// <summary>Adds an engine system; it takes part in every frame from the next phase on.</summary>
    public T AddSystem<T>(T system)
        where T : HostSystem
    {
        ArgumentNullException.ThrowIfNull(system);
        if (system.Host is not null)
        {
            throw new InvalidOperationException($"{system.GetType().Name} already belongs to a host.");
        }

        system.Host = this;
        var index = Array.FindLastIndex(systems, s => s.Order <= system.Order);
        var grown = new List<HostSystem>(systems);
        grown.Insert(index + 1, system);
        systems = [.. grown];
        return system;
    }

    public T? GetSystem<T>()
        where T : HostSystem
    {
        foreach (var s in systems)
        {
            if (s is T match)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>The system of the type, made by <paramref name="create"/> and added the first time it is asked for.</summary>
    public T GetOrAddSystem<T>(Func<T> create)
        where T : HostSystem
    {
        ArgumentNullException.ThrowIfNull(create);
        return GetSystem<T>() ?? AddSystem(create());
    }

    /// <summary>
    /// Runs the start-up hooks and loads the first scene of the build list at once, so that the first
    /// frame already runs and draws it. Hooks of the after-first-scene phase run once its objects are
    /// created, before their first frame.
    /// </summary>
    public void Start()
    {
        if (started)
        {
            throw new InvalidOperationException("The host has already started.");
        }

        started = true;
        var assemblies = Options.StartupHookAssemblies ?? [.. StartupHooks.CandidateAssemblies()];
        if (Options.RunStartupHooks)
        {
            StartupHooks.Run(StartupPhase.BeforeFirstScene, assemblies);
        }

        if (Scenes.BuildList.Count == 0)
        {
            if (Options.RunStartupHooks)
            {
                StartupHooks.Run(StartupPhase.AfterFirstScene, assemblies);
            }

            return;
        }

        Scenes.LoadSceneNow(0);
        if (Options.RunStartupHooks)
        {
            StartupHooks.Run(StartupPhase.AfterFirstScene, assemblies);
        }
    }

    /// <summary>
    /// Runs one frame that took <paramref name="realDeltaSeconds"/> of real time (negative counts
    /// as 0, more than <see cref="Clock.MaximumDeltaTime"/> is cut to it).
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="realDeltaSeconds"/> is not a number.</exception>
    public void RunFrame(double realDeltaSeconds)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (double.IsNaN(realDeltaSeconds))
        {
            throw new ArgumentOutOfRangeException(nameof(realDeltaSeconds), realDeltaSeconds, "A frame's length must be a number of seconds.");
        }

        current = this;
        var steps = Time.BeginFrame(realDeltaSeconds);

        Lifecycle.RunFirstFrames();
        for (var i = 0; i < steps; i++)
        {
            // Components made by an earlier step of this frame (a contact that spawns an object)
            // start before this step reaches them.
            if (i > 0)
            {
                Lifecycle.RunFirstFrames();
            }

            Time.BeginFixedStep();
            try
            {
                Lifecycle.RunPhysicsStep();
                foreach (var system in systems)
                {
                    Guard(system, static (s, dt) => s.FixedStep(dt), Time.FixedDeltaTime);
                }

                Routines.RunFixedStepPhase();
            }
            finally
            {
                Time.EndFixedStep();
            }
        }

        foreach (var system in systems)
        {
            Guard(system, static (s, _) => s.ReadInput(), 0f);
        }

        Lifecycle.RunFirstFrames();
        Lifecycle.RunFrame();
        Routines.RunFramePhase();
        foreach (var system in systems)
        {
            Guard(system, static (s, _) => s.Frame(), 0f);
        }

        Lifecycle.RunLateFrame();
        foreach (var system in systems)
        {
            Guard(system, static (s, _) => s.LateFrame(), 0f);
        }

        BeginDrawPhase();
        try
        {
            foreach (var system in systems)
            {
                Guard(system, static (s, _) => s.Draw(), 0f);
            }
        }
        finally
        {
            EndDrawPhase();
        }

        Routines.RunEndOfFramePhase();
        Lifecycle.FlushDestroyed();
        Scenes.Process();
        foreach (var system in systems)
        {
            Guard(system, static (s, _) => s.EndFrame(), 0f);
        }
    }

    /// <summary>Tells every live component that the application was paused (minimised) or resumed.</summary>
    public void SetApplicationPaused(bool isPaused)
    {
        if (paused == isPaused)
        {
            return;
        }

        paused = isPaused;
        // Static lambdas: a lambda capturing the parameter would allocate its closure on every
        // call, including the unchanged ones the window loop makes each frame.
        Lifecycle.Broadcast(isPaused ? static c => c.OnApplicationPause(true) : static c => c.OnApplicationPause(false));
        foreach (var system in systems)
        {
            Guard(system, isPaused ? static (s, _) => s.ApplicationPaused(true) : static (s, _) => s.ApplicationPaused(false), 0f);
        }
    }

    /// <summary>Tells every live component that the application lost or regained the focus.</summary>
    public void SetApplicationFocused(bool isFocused)
    {
        if (focused == isFocused)
        {
            return;
        }

        focused = isFocused;
        Lifecycle.Broadcast(isFocused ? static c => c.OnApplicationFocus(true) : static c => c.OnApplicationFocus(false));
    }

    /// <summary>Asks the host to end after this frame; components hear of it through their quit callback.</summary>
    public void RequestQuit()
    {
        if (QuitRequested)
        {
            return;
        }

        QuitRequested = true;
        Lifecycle.Broadcast(static c => c.OnApplicationQuit());
        foreach (var system in systems)
        {
            Guard(system, static (s, _) => s.ApplicationQuitting(), 0f);
        }
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (disposing)
        {
            current = this;
            try
            {
                Scenes.UnloadAll();
            }
#pragma warning disable CA1031 // Shutdown goes on whatever a component does.
            catch (Exception e)
            {
                Log.Exception(e);
            }
#pragma warning restore CA1031

            var all = systems;
            systems = [];
            for (var i = all.Length - 1; i >= 0; i--)
            {
                all[i].Dispose();
            }
        }

        if (current == this)
        {
            current = null;
        }
    }

    /// <summary>Called before the systems' Draw phase; a windowed host opens its frame for drawing here.</summary>
    protected virtual void BeginDrawPhase()
    {
    }

    /// <summary>Called after the systems' Draw phase, even when one failed; a windowed host presents the frame here.</summary>
    protected virtual void EndDrawPhase()
    {
    }

    /// <summary>Real seconds since the host started; the headless host replaces this with its stepped clock.</summary>
    protected virtual double RealtimeNow() => realtime.Elapsed.TotalSeconds;

    private static void Guard(HostSystem system, Action<HostSystem, float> phase, float argument)
    {
        try
        {
            phase(system, argument);
        }
#pragma warning disable CA1031 // A failing system is logged; the frame goes on.
        catch (Exception e)
        {
            Log.Exception(e, system);
        }
#pragma warning restore CA1031
    }
}
