using Engine.Injection;
using Engine.Objects;
using Engine.Storage;
using Tolvane.Currency;

/// <summary>
/// The coin doubler: counts the coins earned since the run started and, offered after a bonus level, grants
/// them again (multiplier − 1) times, so the run's coins end up multiplied.
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class Doubler : Component
#pragma warning restore CA1050
{
    [Serialized]
    private float _multiplier = 5f;

    [Inject(Optional = true)]
    private LevelController? _levelController = null;

    [Inject(Optional = true)]
    private CurrencyManager? _currencyManager = null;

    [Inject(Optional = true)]
    private GameController? _gameController = null;

    [Inject(Optional = true)]
    private LevelProceedHandler? _proceed = null;

    private Currency? _currency;

    /// <summary>The offer is due.</summary>
    public event Action? DoublerRaised;

    /// <summary>Coins earned since the run started.</summary>
    public int CoinsCollected { get; private set; }

    /// <summary>The factor the run's coins are multiplied by.</summary>
    public float Multiplier => _multiplier;

    /// <summary>The extra coins a doubling grants.</summary>
    public int DoubledCoinsCollected => (int)((_multiplier * CoinsCollected) - CoinsCollected);

    /// <summary>Grants the extra coins, then clears the count.</summary>
    public void Double()
    {
        _currency?.Earn(DoubledCoinsCollected);
        CoinsCollected = 0;
    }

    protected override void OnFirstFrame()
    {
        if (_gameController is not null)
        {
            _gameController.GameStarted += OnGameStarted;
        }

        if (_proceed is not null)
        {
            _proceed.DelayedLevelCompleted += OnLevelCompleted;
        }

        _currency = _currencyManager?.GetCurrency("Soft");
        if (_currency is not null)
        {
            _currency.Earned += OnEarned;
        }
    }

    protected override void OnDestroyed()
    {
        if (_gameController is not null)
        {
            _gameController.GameStarted -= OnGameStarted;
        }

        if (_proceed is not null)
        {
            _proceed.DelayedLevelCompleted -= OnLevelCompleted;
        }

        if (_currency is not null)
        {
            _currency.Earned -= OnEarned;
        }
    }

    private void OnGameStarted() => CoinsCollected = 0;

    private void OnEarned(float amount) => CoinsCollected += (int)amount;

    private void OnLevelCompleted(LevelProceedHandler.ProceedType type)
    {
        if (type == LevelProceedHandler.ProceedType.Next && _levelController?.CurrentLevel is { IsBonusLevel: true })
        {
            DoublerRaised?.Invoke();
        }
    }
}
