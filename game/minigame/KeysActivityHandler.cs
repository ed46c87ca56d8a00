using Engine.Injection;
using Engine.Objects;
using Tolvane.Currency;

/// <summary>On a level's key pickup: hides it when no key may be offered (one taken since the last finish, or 3 held).</summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class KeysActivityHandler : Component
#pragma warning restore CA1050
{
    public const string KEYS_TYPE = "Keys";

    /// <summary>Keys that open the chest; no key is offered to a player who holds them.</summary>
    public const int KEYS_FOR_CHEST = 3;

    [Inject(Optional = true)]
    private CurrencyManager? _currencyManager = null;

    [Inject(Optional = true)]
    private KeyObserver? _keyObserver = null;

    private Currency? _currency;

    public bool IsActive() => _keyObserver is not { IsKeyTaken: true } && !(_currency?.IsEnough(KEYS_FOR_CHEST) ?? false);

    protected override void OnFirstFrame()
    {
        _currency = _currencyManager?.GetCurrency(KEYS_TYPE);
        GameObject.SetActive(IsActive());
    }
}
