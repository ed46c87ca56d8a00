using System.Collections;
using Engine.Logging;
using Engine.Objects;
using Engine.Routines;

namespace Corbel.Core;

/// <summary>
/// The boot component of application <typeparamref name="A"/>: checks the boot settings, creates the container with
/// the module manifest, raises <see cref="OnInitialized"/> when the start-up has finished, and from then on turns the
/// engine's pause, focus and quit notices into the <see cref="IBoot"/> events. Lives for the whole run on a
/// persistent object. Main thread only.
/// </summary>
/// <typeparam name="A">The application class.</typeparam>
public abstract class AppBoot<A> : AppBoot, IBoot
    where A : App<A>, new()
{
    private const float IgnorePauseSeconds = 1f;

    private BootState state;
    private Exception? setUpError;
    private bool ignoreNextPauseEvent;
    private bool pauseSuppressed;

#pragma warning disable CA1051, IDE1006 // Set on the component in the content.
    /// <summary>Passed to the container: switches its start-up information lines on.</summary>
    public bool debugMode;
#pragma warning restore CA1051, IDE1006

    /// <inheritdoc/>
    public event Action OnPaused = static () => { };

    /// <inheritdoc/>
    public event Action OnResumed = static () => { };

    /// <inheritdoc/>
    public event Action OnInitialized = static () => { };

    /// <inheritdoc/>
    public event Action<bool> OnFocused = static _ => { };

    /// <inheritdoc/>
    public override BootState BootState => state;

    /// <inheritdoc/>
    public override Exception? SetUpError => setUpError;

    /// <summary>True while the next pause and return are being ignored.</summary>
    public bool IsIgnoringPause => ignoreNextPauseEvent;

    /// <summary>
    /// Suppresses the next pause and return events for at most 1 second of real time; the flag also clears one frame
    /// after the next return from a pause. Each call starts its own wait.
    /// </summary>
    public void IgnoreNextPauseEvent()
    {
        ignoreNextPauseEvent = true;
        WaitRealSeconds(IgnorePauseSeconds, () => ignoreNextPauseEvent = false);
    }

    /// <summary>Unloads and recreates the application; resolved when the new start-up has finished.</summary>
    public IPromise Restart()
    {
        var result = Promise.Create();
        StartRoutine(RestartRoutine(result));
        return result;
    }

    /// <summary>True when the boot settings name a manifest that loads; otherwise logs "ModuleManifest not found: " with the link.</summary>
    protected virtual bool IsSetUpValid()
    {
        var link = BootConfig.Main.modulesManifest;
        if (link is not null && link.HasValue)
        {
            return true;
        }

        Log.Error("ModuleManifest not found: " + link);
        return false;
    }

    /// <summary>A logger component on this object, else a new <see cref="EngineLogger"/>.</summary>
    protected virtual ILogger GetLogger() => GetComponent<ILogger>() ?? new EngineLogger();

    /// <summary>Runs before the container is created; empty here.</summary>
    protected virtual void OnAppWillBoot()
    {
    }

    /// <summary>Runs after <see cref="OnInitialized"/> was raised; empty here.</summary>
    protected virtual void OnAppInitialized()
    {
    }

    /// <summary>Runs after <see cref="OnPaused"/> was raised; empty here.</summary>
    protected virtual void OnAppPaused()
    {
    }

    /// <summary>Runs after <see cref="OnResumed"/> was raised; empty here.</summary>
    protected virtual void OnAppResumed()
    {
    }

    /// <summary>Runs with each focus change; empty here.</summary>
    protected virtual void OnAppFocusChanged(bool focused)
    {
    }

    /// <summary>Runs when a restart begins; empty here.</summary>
    protected virtual void OnAppWillBeRestarted()
    {
    }

    /// <summary>Receives the start-up progress (0 to 1); empty here.</summary>
    protected virtual void OnLoadingProgressChanged(float progress)
    {
    }

    /// <summary>A restart waits frame by frame until this is true; true here.</summary>
    protected virtual bool IsReadyToRestart() => true;

    /// <summary>The creation step: checks the set-up, then creates the container and waits for its start-up.</summary>
    protected override void OnCreated()
    {
        try
        {
            if (!IsSetUpValid())
            {
                Log.Error("Setup is invalid.");
                Refuse(new InvalidOperationException("Setup is invalid."));
                return;
            }
        }
        catch (FileNotFoundException e)
        {
            Log.Exception(e, this);
            Refuse(e);
            return;
        }

        Transform.SetParent(null);
        GameObject.MarkPersistent(GameObject);
        OnAppWillBoot();
        App.InitPromise.Progress(OnLoadingProgressChanged);
        var logger = GetLogger();
        var manifest = BootConfig.Main.modulesManifest.Value!;
        state = BootState.Starting;
        App<A>.Create(this, logger, manifest, debugMode).Always(() =>
        {
            state = BootState.Running;
            OnInitialized();
            OnAppInitialized();
        });
    }

    /// <summary>The engine's pause (true) and return (false) notice.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (!IsRunning)
        {
            return;
        }

        if (paused)
        {
            if (ignoreNextPauseEvent)
            {
                pauseSuppressed = true;
                return;
            }

            RaisePaused();
            return;
        }

        // A return whose pause was hidden stays hidden even when the ignore window ran out in between, so listeners
        // never see a resume without its pause.
        var hideReturn = ignoreNextPauseEvent || pauseSuppressed;
        pauseSuppressed = false;
        if (!hideReturn)
        {
            WaitNextFrame(() =>
            {
                OnResumed();
                OnAppResumed();
            });
        }

        WaitNextFrame(() => ignoreNextPauseEvent = false);
    }

    /// <summary>The engine's focus notice.</summary>
    protected override void OnApplicationFocus(bool focused)
    {
        if (!IsRunning)
        {
            return;
        }

        if (focused)
        {
            WaitNextFrame(() =>
            {
                OnFocused(true);
                OnAppFocusChanged(true);
            });
            return;
        }

        OnAppFocusChanged(false);
        OnFocused(false);
    }

    /// <summary>The engine's quit notice: raised as a pause.</summary>
    protected override void OnApplicationQuit()
    {
        if (IsRunning)
        {
            RaisePaused();
        }
    }

    private bool IsRunning => state == BootState.Running && App.Initialized;

    private void RaisePaused()
    {
        OnPaused();
        OnAppPaused();
    }

    private void Refuse(Exception reason)
    {
        state = BootState.Invalid;
        setUpError = reason;
    }

    // The waits go through the timer module when the application has one, as its other modules' waits do; before
    // the timer exists (or in an application without one) a frame-stepped routine on this component stands in.
    private void WaitNextFrame(Action then)
    {
        var timer = App.HasCore ? App.Core.GetModule<ITimer>() : null;
        if (timer is not null)
        {
            timer.WaitForNextFrame().Done(then);
            return;
        }

        StartRoutine(AfterFrame(then));
    }

    private void WaitRealSeconds(float seconds, Action then)
    {
        var timer = App.HasCore ? App.Core.GetModule<ITimer>() : null;
        if (timer is not null)
        {
            timer.WaitForUnscaled(seconds).Done(then);
            return;
        }

        StartRoutine(AfterRealSeconds(seconds, then));
    }

    private static IEnumerator AfterFrame(Action then)
    {
        yield return null;
        then();
    }

    private static IEnumerator AfterRealSeconds(float seconds, Action then)
    {
        yield return new WaitForSecondsRealtime(seconds);
        then();
    }

    private IEnumerator RestartRoutine(Promise result)
    {
        state = BootState.Restarting;
        OnAppWillBeRestarted();
        App<A>.Unload();
        while (!IsReadyToRestart())
        {
            yield return null;
        }

        // Assets only the old modules held are let go (with a full collection) before the new start-up loads them again.
        Engine.Content.ResourceLoader.Of(GameObject.Host).UnloadUnused();
        var manifest = BootConfig.Main.modulesManifest.Value!;
        App<A>.Create(this, GetLogger(), manifest, debugMode).Done(() =>
        {
            state = BootState.Running;
            OnAppInitialized();
            OnInitialized();
            result.Resolve();
        });
    }
}
