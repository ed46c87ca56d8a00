using Engine.Injection;
using Engine.Objects;
using Engine.Storage;
using Tolvane.Currency;

/// <summary>
/// Remembers, across launches, whether a key was earned since the last finished level, so that a level
/// offers its key only once per finish.
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class KeyObserver : Component
#pragma warning restore CA1050
{
    public const string KEYS_TYPE = "Keys";
    public const string IS_TAKEN = "is_taken";

    [Inject(Optional = true)]
    private LevelController? _levelController = null;

    [Inject(Optional = true)]
    private CurrencyManager? _currencyManager = null;

    private Currency? _currency;
    private bool _isKeyTaken;
    private bool _isLoaded;

    public bool IsKeyTaken
    {
        get
        {
            // Key pickups of the first level may ask before this component's first frame.
            EnsureLoaded();
            return _isKeyTaken;
        }
    }

    protected override void OnFirstFrame()
    {
        EnsureLoaded();
        _currency = _currencyManager?.GetCurrency(KEYS_TYPE);
        if (_currency is not null)
        {
            _currency.Earned += OnEarned;
        }

        if (_levelController is not null)
        {
            _levelController.LevelCompleted += OnLevelCompleted;
        }
    }

    // Both handlers go: the keys currency outlives the game scene, and a stale observer must not write the flag.
    protected override void OnDestroyed()
    {
        if (_currency is not null)
        {
            _currency.Earned -= OnEarned;
        }

        if (_levelController is not null)
        {
            _levelController.LevelCompleted -= OnLevelCompleted;
        }
    }

    private void EnsureLoaded()
    {
        if (!_isLoaded)
        {
            _isLoaded = true;
            _isKeyTaken = Prefs.GetInt(IS_TAKEN, 0) == 1;
        }
    }

    private void OnEarned(float amount)
    {
        _isKeyTaken = true;
        Prefs.SetInt(IS_TAKEN, 1);
    }

    private void OnLevelCompleted(Level level)
    {
        _isKeyTaken = false;
        Prefs.SetInt(IS_TAKEN, 0);
    }
}
