/*
 * Keeps a child slider equal to the amount of one currency: the slider is found at creation, the
 * currency is looked up on the first frame, and each later Updated event copies the amount again
 * until destruction unsubscribes.
 */
using Engine.Injection;
using Engine.Objects;
using Engine.Storage;
using Engine.UI;
using Tolvane.Currency;

/// <summary>The key progress bar: its slider shows how many keys are held (three open the chest mini-game).</summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class UIKeysUpdater : Component
#pragma warning restore CA1050
{
    [Serialized]
    private string _currencyId = "Keys";

    [Inject(Optional = true)]
    private CurrencyManager? _currencyManager = null;

    private Slider? _slider;
    private Currency? _currency;

    /// <summary>Sets the slider to the keys held.</summary>
    public void UpdateSlider()
    {
        if (_slider is not null && _currency is not null)
        {
            _slider.Value = _currency.Amount;
        }
    }

    /// <summary>
    /// Inactive children are searched too, so a slider that starts hidden is still found.
    /// </summary>
    protected override void OnCreated() => _slider = GetComponentInChildren<Slider>(includeInactive: true);

    protected override void OnFirstFrame()
    {
        _currency = _currencyManager?.GetCurrency(_currencyId);
        if (_currency is not null)
        {
            _currency.Updated += OnCurrencyUpdated;
        }

        // Shows the amount already held, without waiting for the first Updated event.
        UpdateSlider();
    }

    protected override void OnDestroyed()
    {
        if (_currency is not null)
        {
            _currency.Updated -= OnCurrencyUpdated;
        }
    }

    /// <summary>
    /// The delta is ignored because the slider takes the whole amount.
    /// </summary>
    private void OnCurrencyUpdated(float delta) => UpdateSlider();
}
