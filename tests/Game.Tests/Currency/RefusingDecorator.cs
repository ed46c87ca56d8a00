using Tolvane.Currency;

namespace Game.Tests.Currency;

/// <summary>Refuses amounts above 10, so a test sees a change that a decorator stops.</summary>
public sealed class RefusingDecorator : CurrencyDecorator
{
    public override bool TrySet(float newAmount, out float decoratedAmount)
    {
        decoratedAmount = newAmount;
        return newAmount <= 10f;
    }
}
