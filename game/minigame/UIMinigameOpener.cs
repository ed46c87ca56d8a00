using Engine.Injection;
using Engine.Objects;
using Tolvane.Currency;

/// <summary>Opens the chest panel whenever the level flow moves on while at least three keys are held.</summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class UIMinigameOpener : Component
#pragma warning restore CA1050
{
    /// <summary>The keys currency.</summary>
    public const string KEYS_CURRENCY = "Keys";

    /// <summary>Keys needed to open the panel.</summary>
    public const int KEYS_REQUIRED = 3;

    [Inject(Optional = true)]
    private LevelProceedHandler? _levelProceedHandler = null;

    [Inject(Optional = true)]
    private UIController? _uiController = null;

    [Inject(Optional = true)]
    private CurrencyManager? _currencyManager = null;

    private UIPanel? _panel;
    private Currency? _currency;

    /// <summary>
    /// Opens the panel with enough keys. An open panel is left alone: the step is announced again at every retry
    /// (each panel that closes over it), and opening it again would start the chests over in mid-game.
    /// </summary>
    public void TryOpen()
    {
        if (_panel is null || _panel.IsActive || _currency is null || !_currency.IsEnough(KEYS_REQUIRED))
        {
            return;
        }

        _uiController?.OpenPanel(_panel.Id);
    }

    protected override void OnFirstFrame()
    {
        _currency = _currencyManager?.GetCurrency(KEYS_CURRENCY);
        if (_levelProceedHandler is not null)
        {
            _levelProceedHandler.TryToProceed += OnTryToProceed;
        }

        _panel = GetComponent<UIPanel>();
    }

    protected override void OnDestroyed()
    {
        if (_levelProceedHandler is not null)
        {
            _levelProceedHandler.TryToProceed -= OnTryToProceed;
        }
    }

    private void OnTryToProceed(LevelProceedHandler.ProceedType proceedType) => TryOpen();
}
