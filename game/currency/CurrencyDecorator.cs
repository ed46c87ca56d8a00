using Engine.Content;

namespace Tolvane.Currency;

/// <summary>A filter every new amount of its currency passes before it is taken; the base passes amounts unchanged.</summary>
public abstract class CurrencyDecorator : SettingsAsset
{
    /// <summary>The currency this decorator filters, set by <see cref="Initialize"/>.</summary>
    protected Currency? BaseCurrency { get; private set; }

    /// <summary>Binds the decorator to <paramref name="currency"/>.</summary>
    public void Initialize(Currency currency) => BaseCurrency = currency;

    /// <summary>Filters <paramref name="newAmount"/> into <paramref name="decoratedAmount"/>; false refuses the change.</summary>
    public virtual bool TrySet(float newAmount, out float decoratedAmount)
    {
        decoratedAmount = newAmount;
        return true;
    }
}
