using System.Globalization;
using System.Numerics;
using Engine.Injection;
using Engine.Objects;
using Engine.Storage;
using Engine.Tweens;
using Engine.UI;
using Tolvane.Currency;

/// <summary>
/// An animated number for one currency: on a change the text swells, counts from the number shown to the new
/// amount and shrinks back. The number shown is kept here, so a label whose text is not a number (a
/// placeholder, a culture's separators) never breaks the count.
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class UICurrencyUpdater : Component
#pragma warning restore CA1050
{
    [Serialized]
    private Text? _currencyText = null;

    [Serialized]
    private string _currencyId = "";

    [Serialized]
    private float _updatingDuration = 0.5f;

    [Serialized]
    private float _scaleChangeDuration = 0.1f;

    [Serialized]
    private float _scaleUp = 1.5f;

    [Inject(Optional = true)]
    private CurrencyManager? _currencyManager = null;

    private Currency? _currency;
    private Vector3 _startScale = Vector3.One;
    private float _shownAmount;
    private long _writtenNumber = long.MinValue;

    /// <summary>The number the text shows now, counting included.</summary>
    public float ShownAmount => _shownAmount;

    /// <summary>
    /// Completes a running count first (so a new count starts from the previous target), then shows the amount:
    /// at once when <paramref name="fast"/>, else with the swell, the count and the shrink.
    /// </summary>
    public void UpdateText(bool fast)
    {
        Tweens.Complete(this);
        if (_currency is null || _currencyText is null)
        {
            return;
        }

        var target = _currency.Amount;
        if (fast)
        {
            Show(target);
            return;
        }

        var text = _currencyText.Transform;
        Tweens.Sequence().SetId(this)
            .Append(text.TweenScale(_startScale * _scaleUp, _scaleChangeDuration))
            .Append(Tweens.To(() => _shownAmount, Show, target, _updatingDuration))
            .Append(text.TweenScale(_startScale, _scaleChangeDuration));
    }

    protected override void OnFirstFrame()
    {
        _currency = _currencyManager?.GetCurrency(_currencyId);
        if (_currencyText is not null)
        {
            _startScale = _currencyText.Transform.LocalScale;
        }

        if (_currency is not null)
        {
            _currency.Updated += OnCurrencyUpdated;
        }

        UpdateText(true);
    }

    protected override void OnDestroyed()
    {
        if (_currency is not null)
        {
            _currency.Updated -= OnCurrencyUpdated;
        }

        Tweens.Kill(this);
    }

    private void OnCurrencyUpdated(float delta) => UpdateText(false);

    private void Show(float amount)
    {
        _shownAmount = amount;

        // The text changes only when the whole number does, so a count writes a new string per step shown.
        var number = (long)Math.Round(amount, MidpointRounding.AwayFromZero);
        if (number == _writtenNumber || _currencyText is null)
        {
            return;
        }

        _writtenNumber = number;
        _currencyText.Value = amount.ToString("F0", CultureInfo.InvariantCulture);
    }
}
