using System.Collections;
using Engine.Injection;
using Engine.Logging;
using Engine.Objects;
using Engine.Routines;
using Engine.Storage;

/// <summary>
/// Decides what follows the end of a level attempt, and when: a finish leads to the next level, a death
/// to a resurrection offer when a rewarded video is ready and to a restart otherwise. The pending step is
/// carried out after a delay; every step but the change to the next level waits while a blocking panel is
/// open and is retried whenever a panel closes.
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class LevelProceedHandler : Component
#pragma warning restore CA1050
{
    /// <summary>The panel offering a resurrection.</summary>
    public const string RESURRECT_PANEL_ID = "Resurrect";

    [Serialized]
    private float _restartDelay = 2f;

    [Serialized]
    private UIPanel?[] _blockingPanels = [];

    [Inject(Optional = true)]
    private PlayerHandler? _playerHandler = null;

    [Inject(Optional = true)]
    private GameController? _gameController = null;

    [Inject(Optional = true)]
    private LevelController? _levelController = null;

    [Inject(Optional = true)]
    private UIController? _uiController = null;

    [Inject(Optional = true)]
    private Advertisement? _advertisement = null;

    private ProceedType _proceedType = ProceedType.None;

    /// <summary>The step that follows a level attempt.</summary>
    public enum ProceedType
    {
        /// <summary>Nothing is pending.</summary>
        None = 0,

        /// <summary>Play the level again.</summary>
        Restart = 1,

        /// <summary>Go on to the next level.</summary>
        Next = 2,

        /// <summary>Offer a resurrection.</summary>
        Resurrect = 3,

        /// <summary>Bring the rider back in place.</summary>
        Continue = 4,
    }

    /// <summary>Raised at every attempt to carry out the pending step, retries included.</summary>
    public event Action<ProceedType>? TryToProceed;

    /// <summary>Raised by the delayed first attempt of a step, before <see cref="TryToProceed"/>.</summary>
    public event Action<ProceedType>? DelayedLevelCompleted;

    /// <summary>The pending step.</summary>
    public ProceedType PendingStep => _proceedType;

    /// <summary>Makes <paramref name="type"/> the pending step and tries it after <paramref name="delay"/> seconds.</summary>
    public void SetProceedType(float delay, ProceedType type)
    {
        _proceedType = type;
        DelayedAction(delay, () => TryProceed(true));
    }

    /// <summary>Sets the pending step without scheduling anything.</summary>
    public void Setup(ProceedType type) => _proceedType = type;

    /// <summary>True when no blocking panel is active.</summary>
    public bool CanLoadLevel()
    {
        foreach (var panel in _blockingPanels ?? [])
        {
            if (panel is { IsDestroyed: false, IsActive: true })
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The attempt: announces the pending step and carries it out unless a blocking panel holds it back.</summary>
    public void TryProceed(bool first)
    {
        if (_proceedType == ProceedType.None)
        {
            return;
        }

        if (first)
        {
            DelayedLevelCompleted?.Invoke(_proceedType);
        }

        TryToProceed?.Invoke(_proceedType);
        if (CanLoadLevel())
        {
            var step = _proceedType;
            _proceedType = ProceedType.None;
            Carry(step);
        }
        else if (_proceedType == ProceedType.Next)
        {
            _proceedType = ProceedType.None;
            LoadNext();
        }
    }

    /// <summary>Restarts the run on the same level.</summary>
    public void Restart() => _gameController?.RestartGame();

    /// <summary>Stops the run, resets the attempt counter and changes to the next level.</summary>
    public void LoadNext()
    {
        _gameController?.StopGame();
        if (_levelController is not null)
        {
            _levelController.AttemptNum = 1f;
            _levelController.LoadNext();
        }
    }

    /// <summary>Brings the dead rider back: raises the switch's continue event.</summary>
    public void Continue() => _gameController?.ContinueGame();

    /// <summary>Announces a finish and jumps to regular level <paramref name="levelNum"/>; nothing in the game calls it.</summary>
    public void TryProceedToLevel(int levelNum)
    {
        _levelController?.DoLevelCompletedEvent();
        TryToProceed?.Invoke(ProceedType.Next);
        LoadLevel(levelNum);
        _proceedType = ProceedType.None;
    }

    /// <summary>Stops the run, resets the attempt counter and loads regular level <paramref name="levelNum"/> without a fade.</summary>
    public void LoadLevel(int levelNum)
    {
        _gameController?.StopGame();
        if (_levelController is not null)
        {
            _levelController.AttemptNum = 1f;
            _levelController.LoadNext(levelNum, false);
        }
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="delay"/> seconds of scaled time.</summary>
    public void DelayedAction(float delay, Action? action) => StartRoutine(DelayedActionRoutine(delay, action));

    protected override void OnFirstFrame()
    {
        if (_levelController is not null)
        {
            _levelController.LevelCompleted += OnLevelCompleted;
        }

        if (_playerHandler is not null)
        {
            _playerHandler.PlayerDied += OnPlayerDied;
        }

        if (_uiController is not null)
        {
            _uiController.PanelClosed += OnPanelClosed;
        }
    }

    protected override void OnDestroyed()
    {
        if (_levelController is not null)
        {
            _levelController.LevelCompleted -= OnLevelCompleted;
        }

        if (_playerHandler is not null)
        {
            _playerHandler.PlayerDied -= OnPlayerDied;
        }

        if (_uiController is not null)
        {
            _uiController.PanelClosed -= OnPanelClosed;
        }
    }

    private void OnLevelCompleted(Level level) => SetProceedType(_restartDelay, ProceedType.Next);

    private void OnPlayerDied()
    {
        var type = _advertisement is not null && _advertisement.IsRewardedVideoAvailable ? ProceedType.Resurrect : ProceedType.Restart;
        SetProceedType(_restartDelay, type);
    }

    private void OnPanelClosed(string id) => TryProceed(false);

    private void Carry(ProceedType step)
    {
        switch (step)
        {
            case ProceedType.Restart:
                Restart();
                break;
            case ProceedType.Next:
                LoadNext();
                break;
            case ProceedType.Resurrect:
                // Without the panel the dead rider would wait for ever with the run started: restart instead.
                if (_uiController?.OpenPanel(RESURRECT_PANEL_ID) is null)
                {
                    Log.Warning($"[{nameof(LevelProceedHandler)}] No '{RESURRECT_PANEL_ID}' panel could be opened; the level restarts instead.", this);
                    Restart();
                }

                break;
            case ProceedType.Continue:
                Continue();
                break;
        }
    }

    private static IEnumerator DelayedActionRoutine(float time, Action? action)
    {
        yield return new WaitForSeconds(time);
        action?.Invoke();
    }
}
