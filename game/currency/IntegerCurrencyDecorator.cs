using Engine.Storage;

namespace Tolvane.Currency;

/// <summary>Turns amounts into whole numbers by its <see cref="RoundMode"/>.</summary>
public sealed class IntegerCurrencyDecorator : CurrencyDecorator
{
    [Serialized]
    private RoundMode _roundMode = RoundMode.Round;

    /// <summary>How a fraction is removed.</summary>
    public enum RoundMode
    {
        /// <summary>The nearest whole number, halves to the even one.</summary>
        Round = 0,

        /// <summary>Truncated towards zero.</summary>
        Cut = 1,

        /// <summary>The floor.</summary>
        ToLower = 2,

        /// <summary>The ceiling.</summary>
        ToUpper = 3,
    }

    /// <inheritdoc/>
    public override bool TrySet(float newAmount, out float decoratedAmount)
    {
        decoratedAmount = _roundMode switch
        {
            RoundMode.Round => MathF.Round(newAmount, MidpointRounding.ToEven),
            RoundMode.ToLower => MathF.Floor(newAmount),
            RoundMode.ToUpper => MathF.Ceiling(newAmount),
            _ => MathF.Truncate(newAmount),
        };
        return true;
    }
}
