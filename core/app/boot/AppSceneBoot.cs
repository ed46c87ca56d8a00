using Engine.Device;
using Engine.Hosting;
using Engine.Logging;
using Engine.Objects;
using Engine.Scenes;

namespace Corbel.Core;

/// <summary>
/// A boot component for an application that boots from a scene of its own: before the container starts it applies the
/// frame-rate and screen-sleep settings and shows a loading screen that follows the start-up progress; once the
/// application is initialised it loads <see cref="mainScene"/> beside the loaded scenes and then hides the screen.
/// Main thread only.
/// </summary>
/// <typeparam name="A">The application class.</typeparam>
public abstract class AppSceneBoot<A> : AppBoot<A>
    where A : App<A>, new()
{
#pragma warning disable CA1051, IDE1006 // Set on the component in the content.
    /// <summary>The scene loaded after the start-up; nothing is loaded while it has no value.</summary>
    public SceneLink mainScene = Link.CreateNull<SceneLink>();

    /// <summary>Optional object carrying the <see cref="ILoadingScreen"/> component; it wins over <see cref="loadingScreen"/>.</summary>
    public GameObject? loadingScreenWrapper;

    /// <summary>The loading screen in use; taken from <see cref="loadingScreenWrapper"/> when that is set.</summary>
    [CheckInterface(typeof(ILoadingScreen))]
    public ILoadingScreen? loadingScreen;
#pragma warning restore CA1051, IDE1006

    private SceneOperation? sceneUnloadOperation;

#pragma warning disable IDE1006 // Named as the content stores them.
    /// <summary>The frame-rate target applied before the start-up; 60 unless set.</summary>
    public virtual int targetFrameRate { get; set; } = 60;

    /// <summary>The screen sleep time-out applied before the start-up; -1 (the screen never sleeps) unless set.</summary>
    public virtual int sleepTimeout { get; set; } = DeviceServices.NeverSleep;
#pragma warning restore IDE1006

    /// <summary>Sets the loading screen's progress to 0 and shows it; resolved at once without a loading screen.</summary>
    protected virtual IPromise ShowLoadingScreen()
    {
        if (loadingScreen is null)
        {
            return Promise.Resolved();
        }

        loadingScreen.SetLoadProgress(0f);
        return loadingScreen.Show();
    }

    /// <summary>Runs once the main scene has loaded (or failed to) and the loading screen was told to hide; empty here.</summary>
    protected virtual void OnMainSceneLoaded()
    {
    }

    /// <summary>Hides the loading screen; resolved at once without one.</summary>
    protected virtual IPromise HideLoadingScreen() => loadingScreen?.Hide() ?? Promise.Resolved();

    /// <summary>
    /// Loads the main scene beside the loaded scenes and resolves with whether the load finished. Without a main scene
    /// it resolves true at once; a scene the build list does not know resolves false (logged), since nothing loaded.
    /// </summary>
    protected virtual IPromise<bool> LoadMainScene()
    {
        if (!mainScene.HasValue)
        {
            return Promise<bool>.Resolved(true);
        }

        var sceneName = mainScene.ToString();
        SceneOperation operation;
        try
        {
            operation = EngineHost.Current.Scenes.LoadSceneAsync(sceneName, LoadSceneMode.Additive);
        }
        catch (ArgumentException e)
        {
            Log.Error($"The main scene '{sceneName}' cannot be loaded: {e.Message}", this);
            return Promise<bool>.Resolved(false);
        }

        var result = Promise<bool>.Create();
        operation.Completed += done => result.Resolve(done.IsDone);
        return result;
    }

    /// <inheritdoc/>
    protected override void OnAppWillBoot()
    {
        Application.TargetFrameRate = targetFrameRate;
        Application.SleepTimeout = sleepTimeout;
        if (loadingScreenWrapper is not null)
        {
            loadingScreen = loadingScreenWrapper.GetComponent<ILoadingScreen>();
        }

        loadingScreen?.SetVersion(Application.Version);
        ShowLoadingScreen();
        base.OnAppWillBoot();
    }

    /// <inheritdoc/>
    protected override void OnLoadingProgressChanged(float progress) => loadingScreen?.SetLoadProgress(progress);

    /// <inheritdoc/>
    protected override void OnAppInitialized()
    {
        base.OnAppInitialized();
        LoadMainScene().Always(_ =>
        {
            HideLoadingScreen();
            OnMainSceneLoaded();
        });
    }

    /// <inheritdoc/>
    protected override void OnAppWillBeRestarted()
    {
        base.OnAppWillBeRestarted();
        if (mainScene.HasValue)
        {
            var scene = EngineHost.Current.Scenes.GetSceneByName(mainScene.ToString());
            sceneUnloadOperation = scene is null ? null : EngineHost.Current.Scenes.UnloadSceneAsync(scene);
        }

        ShowLoadingScreen();
    }

    /// <inheritdoc/>
    protected override bool IsReadyToRestart() => sceneUnloadOperation is null || sceneUnloadOperation.IsDone;
}
