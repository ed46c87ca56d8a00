using System.Globalization;
using Engine.Injection;
using Engine.Logging;
using Engine.Objects;
using Engine.Scenes;
using Engine.Storage;
using PrizeloomSDK;
using Tolvane.Audio;

/// <summary>
/// Loads the level scenes beside the game scene, one at a time: the saved level on the first frame, the
/// next one after a finish, the same one again on a restart, or a chosen one. Each loaded level is injected
/// and announced; every frame the bike is watched for passing the finish.
/// </summary>
/// <remarks>
/// Only one level change runs at a time: a request made while a change (its fade, the unload or the load)
/// is under way is logged and dropped, so two requests in one frame never leave two level scenes loaded.
/// A level scene that cannot be played (no such build index, or no <see cref="Level"/> on its first root)
/// is logged with its path and passed over: the game goes on with the next level, or stays in the menu.
/// </remarks>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class LevelController : Component
#pragma warning restore CA1050
{
    /// <summary>The achievement counted at every finish.</summary>
    public const string FINISH_ACHIEVEMENT_ID = "finish_level";

    /// <summary>The sound played at the finish.</summary>
    public const string FINISH_SOUND_ID = "Finish";

    [Inject(Optional = true)]
    private GameController? _gameController = null;

    [Inject(Optional = true)]
    private LevelLibraryController? _levelLibraryController = null;

    [Inject(Optional = true)]
    private PlayerHandler? _playerHandler = null;

    [Inject(Optional = true)]
    private DiContainer? _container = null;

    [Inject(Optional = true)]
    private AudioManager? _audioManager = null;

    [Inject(Optional = true)]
    private UIController? _uiController = null;

    private Level? _currentLevel;
    private Scene? _currentLoadedScene;
    private SceneOperation? _async;
    private int _sceneIndex = -1;
    private float _attemptNum = 1f;
    private bool _isChanging;
    private int _skippedLevels;

    /// <summary>A level finished loading through the first load (also the debug jump).</summary>
#pragma warning disable CA1003 // The listeners take no arguments.
    public static event Action? FirstLevelLoaded;
#pragma warning restore CA1003

    /// <summary>A level scene finished loading and was injected.</summary>
    public event Action<Level>? LevelLoaded;

    /// <summary>The bike passed the finish.</summary>
    public event Action<Level>? LevelCompleted;

    /// <summary>The rider is resurrected in place.</summary>
    public event Action? LevelContinued;

    /// <summary>The level now loaded; null before the first load and while none could be loaded.</summary>
    public Level? CurrentLevel => _currentLevel;

    /// <summary>The level scene now loaded, or null.</summary>
    public Scene? CurrentLoadedScene => _currentLoadedScene;

    /// <summary>Build index of the level scene being loaded or loaded; -1 before the first load.</summary>
    public int SceneIndex => _sceneIndex;

    /// <summary>Attempt counter of the current level: 1 after a level change, +1 per restart, +0.5 per resurrection.</summary>
    public float AttemptNum
    {
        get => _attemptNum;
        set => _attemptNum = value;
    }

    /// <summary>True while a level change (fade, unload, load) is under way.</summary>
    public bool IsChangingLevel => _isChanging;

    /// <summary>Whether a level-progress report is sent for a zero-based level number: all up to 30, then every 5th up to 100, then every 10th.</summary>
    public static bool IsReportedLevel(int levelNum) => levelNum <= 30 || (levelNum <= 100 ? levelNum % 5 == 0 : levelNum % 10 == 0);

    /// <summary>Resets the counter and changes to the next level without a fade out. Nothing in the game calls it.</summary>
    public void LoadNextLevel()
    {
        _attemptNum = 1f;
        LoadNext();
    }

    /// <summary>Fades out, then resets the counter and changes to the next level.</summary>
    public void LoadNextLevelWithFade()
    {
        if (!BeginChange(nameof(LoadNextLevelWithFade)))
        {
            return;
        }

        Fade(1f, () =>
        {
            _attemptNum = 1f;
            StartLoadNext();
        });
    }

    /// <summary>Unloads the current level and loads the next one the library names (a bonus level when one is due), then fades in.</summary>
    public void LoadNext()
    {
        if (BeginChange(nameof(LoadNext)))
        {
            StartLoadNext();
        }
    }

    /// <summary>Resets the counter and loads level <paramref name="levelNum"/> (or a bonus level) without fades; raises <see cref="FirstLevelLoaded"/> again.</summary>
    public void LoadLevel(int levelNum, bool bNeedBonus)
    {
        if (!BeginChange(nameof(LoadLevel)))
        {
            return;
        }

        _attemptNum = 1f;
        StartLoadLevel(levelNum, bNeedBonus);
    }

    /// <summary>As <see cref="LoadLevel"/>, without touching the attempt counter.</summary>
    public void LoadNext(int levelNum, bool bNeedBonus)
    {
        if (BeginChange(nameof(LoadNext)))
        {
            StartLoadLevel(levelNum, bNeedBonus);
        }
    }

    /// <summary>Counts a restart and plays the current level again from a fresh copy. Subscribed to <see cref="GameController.GameRestarted"/>.</summary>
    public void ReloadLevel()
    {
        _attemptNum += 1f;
        Reload();
    }

    /// <summary>Fades out and loads the current level scene again; a bonus level is not repeated, the regular level follows instead.</summary>
    public void Reload()
    {
        if (_currentLoadedScene is not { IsLoaded: true } || !BeginChange(nameof(Reload)))
        {
            return;
        }

        Fade(1f, () =>
        {
            if (_currentLevel is { IsBonusLevel: true })
            {
                StartLoadNext();
                return;
            }

            UnloadCurrent();
            StartLoad(_sceneIndex, first: false);
        });
    }

    /// <summary>Counts half an attempt and raises <see cref="LevelContinued"/>. Subscribed to <see cref="GameController.GameContinue"/>.</summary>
    public void ContinueLevel()
    {
        _attemptNum += 0.5f;
        LevelContinued?.Invoke();
    }

    /// <summary>Raises <see cref="LevelCompleted"/> for the current level without the finish bookkeeping.</summary>
    public void DoLevelCompletedEvent()
    {
        if (_currentLevel is not null)
        {
            LevelCompleted?.Invoke(_currentLevel);
        }
    }

    /// <summary>Writes the level-progress report line for levels that pass <see cref="IsReportedLevel"/>; the attempt count and day are not written.</summary>
    public void TrySendAnalytics(int levelNum, float attemptsCount, int day)
    {
        if (!IsReportedLevel(levelNum))
        {
            return;
        }

        var name = string.Format(CultureInfo.InvariantCulture, _currentLevel is { IsBonusLevel: true } ? "Level_{0}B" : "Level_{0}", levelNum);
        Log.Info("TRY SEND LEVEL EVENT: " + name, this);
    }

    protected override void OnFirstFrame()
    {
        if (_gameController is not null)
        {
            _gameController.GameRestarted += ReloadLevel;
            _gameController.GameContinue += ContinueLevel;
        }

        if (_levelLibraryController is null || _levelLibraryController.LevelLibrary.Count == 0)
        {
            Log.Error($"[{nameof(LevelController)}] There is no level library with levels; no level is loaded.", this);
            return;
        }

        _isChanging = true;
        StartLoad(_levelLibraryController.GetLevel(_levelLibraryController.CurrentLevelID), first: true);
    }

    protected override void OnFrame()
    {
        if (_gameController is { IsGameStarted: true } && _playerHandler?.PlayerTransform is { IsDestroyed: false } bike)
        {
            CheckCompletion(bike);
        }
    }

    protected override void OnDestroyed()
    {
        if (_gameController is not null)
        {
            _gameController.GameRestarted -= ReloadLevel;
            _gameController.GameContinue -= ContinueLevel;
        }

        if (_async is not null)
        {
            _async.Completed -= OnFirstSceneCompleted;
            _async.Completed -= OnNextSceneCompleted;
        }
    }

    private void CheckCompletion(Transform bike)
    {
        var level = _currentLevel;
        if (level is null || level.IsDestroyed || level.IsCompleted || level.FinishPoint is not { } finish || _playerHandler is not { IsAlive: true })
        {
            return;
        }

        if (bike.Position.Z < finish.Position.Z)
        {
            return;
        }

        TrySendAnalytics(_levelLibraryController?.CurrentLevelID ?? 0, _attemptNum, UserDay.NumberOfDay);
        level.IsCompleted = true;
        _audioManager?.PlaySound(FINISH_SOUND_ID);
        Prefs.SetInt(level.LightKey, level.InvertLight ? 0 : 1);
        LevelCompleted?.Invoke(level);
        if (!level.IsBonusLevel)
        {
            _levelLibraryController?.IncreaseLevelID();
        }

        Prizeloom.IncrementAchievement(FINISH_ACHIEVEMENT_ID, 1);
    }

    private bool BeginChange(string request)
    {
        if (_isChanging)
        {
            Log.Warning($"[{nameof(LevelController)}] {request} was asked for while a level change is under way; it is dropped.", this);
            return false;
        }

        _isChanging = true;
        return true;
    }

    private void StartLoadNext()
    {
        UnloadCurrent();
        if (_levelLibraryController is null)
        {
            EndChangeWithoutLevel("there is no level library");
            return;
        }

        StartLoad(_levelLibraryController.GetNextLevel(out _), first: false);
    }

    private void StartLoadLevel(int levelNum, bool bNeedBonus)
    {
        UnloadCurrent();
        if (_levelLibraryController is null)
        {
            EndChangeWithoutLevel("there is no level library");
            return;
        }

        StartLoad(_levelLibraryController.GetLevel(levelNum, bNeedBonus), first: true);
    }

    private void StartLoad(int sceneIndex, bool first)
    {
        _sceneIndex = sceneIndex;
        var scenes = GameObject.Host.Scenes;
        if ((uint)sceneIndex >= (uint)scenes.BuildList.Count)
        {
            Log.Error($"[{nameof(LevelController)}] The level library names build index {sceneIndex}, but the build list has {scenes.BuildList.Count} scenes.", this);
            SkipUnplayable(first);
            return;
        }

        _async = scenes.LoadSceneAsync(sceneIndex);
        _async.Completed += first ? OnFirstSceneCompleted : OnNextSceneCompleted;
    }

    private void OnFirstSceneCompleted(SceneOperation operation)
    {
        operation.Completed -= OnFirstSceneCompleted;
        if (!InitLevel(operation))
        {
            SkipUnplayable(first: true);
            return;
        }

        FirstLevelLoaded?.Invoke();
    }

    private void OnNextSceneCompleted(SceneOperation operation)
    {
        operation.Completed -= OnNextSceneCompleted;
        if (!InitLevel(operation))
        {
            SkipUnplayable(first: false);
            return;
        }

        Fade(0f, null);
    }

    /// <summary>Takes the level of the loaded scene, injects the scene and announces it; false when the scene cannot be played.</summary>
    private bool InitLevel(SceneOperation operation)
    {
        _async = null;
        var scene = operation.Scene;
        if (IsDestroyed)
        {
            // The game scene went away while its level loaded; the orphan is not left behind.
            if (scene is { IsLoaded: true })
            {
                GameObject.Host.Scenes.UnloadSceneAsync(scene);
            }

            return false;
        }

        var level = scene is { RootCount: > 0 } ? scene.RootObjects[0].GetComponent<Level>() : null;
        if (scene is null || level is null)
        {
            Log.Error($"[{nameof(LevelController)}] Level scene '{scene?.Path ?? "?"}' (build index {operation.BuildIndex}) cannot be played: its first root object has no {nameof(Level)}.", this);
            if (scene is { IsLoaded: true })
            {
                GameObject.Host.Scenes.UnloadSceneAsync(scene);
            }

            return false;
        }

        _currentLoadedScene = scene;
        _currentLevel = level;
        if (_container is not null)
        {
            foreach (var root in scene.RootObjects)
            {
                _container.InjectGameObject(root);
            }
        }

        _isChanging = false;
        _skippedLevels = 0;
        LevelLoaded?.Invoke(level);
        return true;
    }

    /// <summary>
    /// Passes over a level that cannot be played: a broken bonus level gives way to the regular level of the
    /// current id, a broken regular level to the next id. After as many tries as the list is long the game
    /// stays in the menu without a level.
    /// </summary>
    private void SkipUnplayable(bool first)
    {
        _currentLevel = null;
        _currentLoadedScene = null;
        var library = _levelLibraryController;
        _skippedLevels++;
        if (library is null || _skippedLevels > library.LevelLibrary.Count + 1)
        {
            EndChangeWithoutLevel("no level of the library can be played");
            return;
        }

        var regular = library.GetLevel(library.CurrentLevelID);
        if (_sceneIndex == regular)
        {
            library.IncreaseLevelID();
            regular = library.GetLevel(library.CurrentLevelID);
        }

        StartLoad(regular, first);
    }

    private void EndChangeWithoutLevel(string reason)
    {
        Log.Error($"[{nameof(LevelController)}] No level is loaded: {reason}.", this);
        _isChanging = false;
        _skippedLevels = 0;
        Fade(0f, null);
    }

    private void UnloadCurrent()
    {
        if (_currentLoadedScene is { IsLoaded: true } scene)
        {
            GameObject.Host.Scenes.UnloadSceneAsync(scene);
        }

        _currentLoadedScene = null;
    }

    private void Fade(float value, Action? then)
    {
        if (_uiController is null)
        {
            then?.Invoke();
            return;
        }

        _uiController.Fade(value, then);
    }
}
