using System.Globalization;
using Engine.Content;
using Engine.Logging;
using Engine.Storage;
using Tolvane.Extensions;

namespace Tolvane.Currency;

/// <summary>
/// One currency's amount. Every new amount passes the decorators in order; a real change raises
/// <see cref="Spent"/> or <see cref="Earned"/>, then <see cref="Updated"/>, and is stored under
/// "Currency_" + <see cref="Type"/> when the store is enabled. The asset is shared, so the amount is
/// the same for every holder while the application runs.
/// </summary>
public sealed class Currency : SettingsAsset
{
    /// <summary>Stem of the preferences key.</summary>
    public const string PREFIX = "Currency_";

    [Serialized]
    private string _type = string.Empty;

    [Serialized]
    private float _defaultAmount = 0f;

    [Serialized]
    private CurrencyDecorator[] _decorators = [];

    [Serialized]
    private bool _isEnablePrefsStore = true;

    private float _currentAmount;

    /// <summary>Raised with old − new when the amount fell.</summary>
    public event Action<float>? Spent;

    /// <summary>Raised with new − old when the amount rose.</summary>
    public event Action<float>? Earned;

    /// <summary>Raised with old − new on every change (negative when the amount rose).</summary>
    public event Action<float>? Updated;

    /// <summary>The currency's id.</summary>
    public string Type => _type ?? string.Empty;

    /// <summary>The amount when nothing is stored.</summary>
    public float DefaultAmount => _defaultAmount;

    public float Amount => _currentAmount;

    private string PrefsKey => PREFIX + Type;

    /// <summary>Sets the amount as the decorators allow; an amount approximately equal to the current one changes nothing.</summary>
    public void Set(float newAmount)
    {
        var value = newAmount;
        foreach (var decorator in _decorators ?? [])
        {
            // A missing entry of the editor list is no filter.
            if (decorator is not null && !decorator.TrySet(value, out value))
            {
                return;
            }
        }

        if (FloatEquality.Approximately(_currentAmount, value))
        {
            return;
        }

        var old = _currentAmount;
        _currentAmount = value;
        if (old > value)
        {
            Spent?.Invoke(old - value);
        }
        else if (old < value)
        {
            Earned?.Invoke(value - old);
        }

        Updated?.Invoke(old - value);
        SaveAmount(_currentAmount);
    }

    /// <summary>Adds <paramref name="amount"/>; a negative amount is refused with a warning.</summary>
    public void Earn(float amount)
    {
        if (amount < 0f)
        {
            Warn("Trying to earn negative amount");
            return;
        }

        Set(_currentAmount + amount);
    }

    /// <summary>Takes <paramref name="amount"/> away without checking it is held (ask <see cref="IsEnough"/>); a negative amount is refused with a warning.</summary>
    public void Spend(float amount)
    {
        if (amount < 0f)
        {
            Warn("Trying to spend negative amount");
            return;
        }

        Set(_currentAmount - amount);
    }

    /// <summary>Adds <paramref name="delta"/> of either sign.</summary>
    public void Change(float delta) => Set(_currentAmount + delta);

    /// <summary>True when <paramref name="amount"/> can be taken without going below zero.</summary>
    public bool IsEnough(float amount) => _currentAmount - amount >= 0f;

    /// <summary>Binds the decorators, then sets the stored (or default) amount.</summary>
    public void Load()
    {
        foreach (var decorator in _decorators ?? [])
        {
            decorator?.Initialize(this);
        }

        Set(LoadAmount());
    }

    /// <summary>The stored amount, or <see cref="DefaultAmount"/> when nothing is stored or the store is off.</summary>
    public float LoadAmount() => _isEnablePrefsStore ? Prefs.GetFloat(PrefsKey, _defaultAmount) : _defaultAmount;

    /// <summary>Stores <paramref name="amount"/> when the store is enabled.</summary>
    public void SaveAmount(float amount)
    {
        if (_isEnablePrefsStore)
        {
            Prefs.SetFloat(PrefsKey, amount);
        }
    }

    /// <summary>Logs a warning naming this currency.</summary>
    public void Warn(string message) =>
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "[{0}] Currency '{1}' log warning: {2}", typeof(Currency).FullName, Type, message), this);

    public override string ToString() => _currentAmount.ToString(CultureInfo.InvariantCulture);
}
