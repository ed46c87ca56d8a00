using Engine.Injection;
using Engine.Objects;
using Tolvane.Audio;

/// <summary>
/// The switch that says whether a run of the current level is in progress. Each event is raised
/// before the flag changes, so a <see cref="GameStarted"/> handler still reads
/// <see cref="IsGameStarted"/> false and a <see cref="GameEnded"/> handler still reads true.
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class GameController : Component
#pragma warning restore CA1050
{
    /// <summary>Frame rate the game runs at; set when the switch is created.</summary>
    public const int TARGET_FRAME_RATE = 60;

    /// <summary>Theme played from the switch's first frame.</summary>
    public const string MAIN_THEME_ID = "MainTheme";

    [Inject]
    private AudioManager? _audioManager = null;

    private bool _isGameStarted;

    /// <summary>A run begins; raised while <see cref="IsGameStarted"/> is still false.</summary>
    public event Action? GameStarted;

    /// <summary>A run ends (stop, restart or level change); raised while <see cref="IsGameStarted"/> is still true.</summary>
    public event Action? GameEnded;

    /// <summary>The current level must be played again from its start.</summary>
    public event Action? GameRestarted;

    /// <summary>The dead rider is brought back in place and the run goes on.</summary>
    public event Action? GameContinue;

    /// <summary>Whether a run is in progress. Setting true does what <see cref="StartGame"/> does, false what <see cref="StopGame"/> does.</summary>
    public bool IsGameStarted
    {
        get => _isGameStarted;
        set
        {
            if (value)
            {
                StartGame();
            }
            else
            {
                StopGame();
            }
        }
    }

    /// <summary>Starts a run: raises <see cref="GameStarted"/> and sets the flag; does nothing while a run is in progress.</summary>
    public void StartGame()
    {
        if (_isGameStarted)
        {
            return;
        }

        GameStarted?.Invoke();
        _isGameStarted = true;
    }

    /// <summary>Ends the run in progress: raises <see cref="GameEnded"/> and clears the flag; does nothing when stopped.</summary>
    public void StopGame()
    {
        if (!_isGameStarted)
        {
            return;
        }

        GameEnded?.Invoke();
        _isGameStarted = false;
    }

    /// <summary>Ends the run in progress as <see cref="StopGame"/> does, then always raises <see cref="GameRestarted"/>.</summary>
    public void RestartGame()
    {
        StopGame();
        GameRestarted?.Invoke();
    }

    /// <summary>Raises <see cref="GameContinue"/>; the run's flag does not change.</summary>
    public void ContinueGame() => GameContinue?.Invoke();

    /// <summary>Kept for the analytics start-up that this game does not use; does nothing.</summary>
    public void InitFirebase()
    {
    }

    protected override void OnCreated() => GameObject.Host.Time.TargetFrameRate = TARGET_FRAME_RATE;

    protected override void OnFirstFrame() => _audioManager?.PlayTheme(MAIN_THEME_ID);
}
