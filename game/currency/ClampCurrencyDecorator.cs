using Engine.Storage;

namespace Tolvane.Currency;

/// <summary>Keeps amounts between a lower and an upper limit, each of which can be switched off.</summary>
public sealed class ClampCurrencyDecorator : CurrencyDecorator
{
    [Serialized]
    private bool _useUpLimit = true;

    [Serialized]
    private float _upLimit = 100f;

    [Serialized]
    private bool _useDownLimit = true;

    [Serialized]
    private float _downLimit = 0f;

    /// <inheritdoc/>
    public override bool TrySet(float newAmount, out float decoratedAmount)
    {
        var low = _useDownLimit ? _downLimit : float.MinValue;
        var high = _useUpLimit ? _upLimit : float.MaxValue;
        decoratedAmount = Math.Min(Math.Max(newAmount, low), high);
        return true;
    }
}
