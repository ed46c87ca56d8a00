using System.Collections;
using System.Globalization;
using Engine.Logging;
using Engine.Objects;
using Engine.Routines;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;

/// <summary>
/// The boot scene's loading screen: loads the game scene beside the boot scene with a progress bar (at most
/// 60 % while the scene loads), eases the bar on while the game scene sets itself up, and once the first
/// level has loaded hides the screen and unloads the boot scene, itself included. Until then the game scene's own
/// interface stays off under the screen.
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class LoadingScreenBarSystem : Component
#pragma warning restore CA1050
{
    /// <summary>Seconds the screen waits before the load starts.</summary>
    public const float START_DELAY = 0.5f;

    /// <summary>Progress at which a held load is ready for activation.</summary>
    public const float READY_PROGRESS = 0.9f;

    [Serialized]
    private GameObject? _loadingScreen = null;

    [Serialized]
    private int _sceneToLoad = 1;

    [Serialized]
    private Slider? _bar = null;

    [Serialized]
    private Text? _loadingText = null;

    private readonly List<Canvas> _coveredCanvases = new();
    private SceneOperation? _async;
    private bool _isFirstLevelLoaded;
    private float _barValue;

    /// <summary>The bar's value now (0 to 1), also when no bar is set.</summary>
    public float BarValue => _barValue;

    /// <summary>Starts loading <paramref name="sceneNo"/>; nothing in the game calls it.</summary>
    public void StartLoading(int sceneNo) => StartRoutine(Loading(sceneNo));

    /// <summary>Hides the screen and starts unloading the boot scene.</summary>
    public void DisableLoadingScreen()
    {
        _loadingScreen?.SetActive(false);
        UncoverInterface();
        GameObject.Host.Scenes.UnloadSceneAsync(0);
    }

    protected override void OnFirstFrame()
    {
        LevelController.FirstLevelLoaded += OnFirstLevelLoaded;
        SetBar(0f);
        if (_loadingText is not null)
        {
            _loadingText.Value = "0%";
        }

        StartRoutine(Loading(_sceneToLoad));
    }

    protected override void OnDestroyed()
    {
        LevelController.FirstLevelLoaded -= OnFirstLevelLoaded;
        UncoverInterface();
        if (_async is not null)
        {
            _async.Completed -= AsyncOnCompleted;
        }
    }

    private void OnFirstLevelLoaded() => _isFirstLevelLoaded = true;

    private void AsyncOnCompleted(SceneOperation operation)
    {
        if (operation.Scene is { IsLoaded: true } scene)
        {
            GameObject.Host.Scenes.SetActiveScene(scene);
            CoverInterface(scene);
        }
    }

    /// <summary>
    /// The screen lets the boot scene's road show through, so the loaded scene's own interface layers that sort under it
    /// (its HUD, the full-screen start control) would be seen and pressed through it while the first level sets itself
    /// up: they stay off until the screen goes. Layers sorting above it, such as the framework's windows, are untouched.
    /// </summary>
    private void CoverInterface(Scene scene)
    {
        if (_loadingScreen is not { ActiveInHierarchy: true } screen || screen.GetComponent<Canvas>() is not { } cover)
        {
            return;
        }

        foreach (var root in scene.RootObjects)
        {
            foreach (var canvas in root.GetComponentsInChildren<Canvas>())
            {
                if (canvas.Enabled && canvas.IsRootCanvas && canvas.SortOrder < cover.SortOrder)
                {
                    canvas.Enabled = false;
                    _coveredCanvases.Add(canvas);
                }
            }
        }
    }

    private void UncoverInterface()
    {
        foreach (var canvas in _coveredCanvases)
        {
            if (!canvas.IsDestroyed)
            {
                canvas.Enabled = true;
            }
        }

        _coveredCanvases.Clear();
    }

    private IEnumerator Loading(int sceneNo)
    {
        yield return new WaitForSeconds(START_DELAY);
        var scenes = GameObject.Host.Scenes;
        if ((uint)sceneNo >= (uint)scenes.BuildList.Count)
        {
            Log.Error($"[{nameof(LoadingScreenBarSystem)}] Scene {sceneNo} is not in the build list ({scenes.BuildList.Count} scenes); the loading screen stays.", this);
            yield break;
        }

        _async = scenes.LoadSceneAsync(sceneNo);
        _async.Completed += AsyncOnCompleted;
        _async.AllowActivation = false;
        SetBar(0f);
        while (!_async.IsDone)
        {
            SetBar(Math.Clamp(_async.Progress / 1.5f, 0f, 1f));
            UpdateText();

            // At or past the ready mark, not only exactly at it, so a load never hangs on a rounding.
            if (_async.Progress >= READY_PROGRESS)
            {
                _async.AllowActivation = true;
            }

            yield return null;
        }

        while (true)
        {
            if (_isFirstLevelLoaded)
            {
                SetBar(1f);
                DisableLoadingScreen();
                yield break;
            }

            SetBar(_barValue + ((1f - _barValue) * Math.Clamp(GameObject.Host.Time.DeltaTime, 0f, 1f)));
            UpdateText();
            yield return null;
        }
    }

    private void SetBar(float value)
    {
        _barValue = value;
        if (_bar is not null)
        {
            _bar.Value = value;
        }
    }

    private void UpdateText()
    {
        if (_loadingText is not null)
        {
            _loadingText.Value = (_barValue * 100f).ToString("F0", CultureInfo.InvariantCulture) + "%";
        }
    }
}
