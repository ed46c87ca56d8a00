using Engine.Injection;
using Engine.Objects;
using Engine.Storage;

/// <summary>
/// Offers to skip a level that keeps failing: after enough restarts of the same level a skip button shows at
/// the start of every run, and a watched video moves on to the next level.
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class SkipLevel : Component
#pragma warning restore CA1050
{
    private const string WAIT_ADS_PANEL_ID = "WaitAds";

    [Serialized]
    private int _deathCount = 3;

    [Serialized]
    private GameObject? _skipButton = null;

    [Inject(Optional = true)]
    private PlayerHandler? _playerHandler = null;

    [Inject(Optional = true)]
    private UIController? _uiController = null;

    [Inject(Optional = true)]
    private GameController? _gameController = null;

    [Inject(Optional = true)]
    private LevelController? _levelController = null;

    [Inject(Optional = true)]
    private LevelLibraryController? _levelLibraryController = null;

    [Inject(Optional = true)]
    private LevelProceedHandler? _proceed = null;

    [Inject(Optional = true)]
    private Advertisement? _advertisement = null;

    /// <summary>Restarts since the level was last finished or skipped.</summary>
    public int CurrentDeathCount { get; set; }

    /// <summary>Whether the skip button is shown.</summary>
    public bool IsButtonShown => _skipButton is { IsDestroyed: false, ActiveSelf: true };

    /// <summary>Shows or hides the skip button.</summary>
    public void SetButtonActive(bool b) => _skipButton?.SetActive(b);

    /// <summary>Hides the skip button (the rider died).</summary>
    public void DisableButton() => SetButtonActive(false);

    /// <summary>Bound to the skip button: a rewarded video, which an interstitial may follow.</summary>
    public void RunReward()
    {
        if (_advertisement is null)
        {
            _uiController?.OpenPanel(WAIT_ADS_PANEL_ID);
            return;
        }

        _advertisement.ShowRewardedVideo(OnRewarded, () => _uiController?.OpenPanel(WAIT_ADS_PANEL_ID), true);
    }

    /// <summary>The video was watched: the saved level moves on and the next level loads behind a fade.</summary>
    public void OnRewarded()
    {
        _levelLibraryController?.IncreaseLevelID();
        _gameController?.StopGame();
        _levelController?.LoadNextLevelWithFade();
        CurrentDeathCount = 0;
        SetButtonActive(false);
    }

    protected override void OnFirstFrame()
    {
        if (_gameController is not null)
        {
            _gameController.GameRestarted += OnGameRestarted;
            _gameController.GameStarted += OnGameStared;
        }

        if (_levelController is not null)
        {
            _levelController.LevelCompleted += OnLevelCompleted;
        }

        if (_proceed is not null)
        {
            _proceed.TryToProceed += OnTryToProceed;
        }

        if (_playerHandler is not null)
        {
            _playerHandler.PlayerDied += DisableButton;
        }

        SetButtonActive(false);
        CurrentDeathCount = 0;
    }

    protected override void OnDestroyed()
    {
        if (_gameController is not null)
        {
            _gameController.GameRestarted -= OnGameRestarted;
            _gameController.GameStarted -= OnGameStared;
        }

        if (_levelController is not null)
        {
            _levelController.LevelCompleted -= OnLevelCompleted;
        }

        if (_proceed is not null)
        {
            _proceed.TryToProceed -= OnTryToProceed;
        }

        if (_playerHandler is not null)
        {
            _playerHandler.PlayerDied -= DisableButton;
        }
    }

    private void OnGameRestarted() => CurrentDeathCount += 1;

    private void OnLevelCompleted(Level level) => CurrentDeathCount = 0;

    private void OnGameStared() => SetButtonActive(CurrentDeathCount >= _deathCount);

    private void OnTryToProceed(LevelProceedHandler.ProceedType type) => SetButtonActive(false);
}
