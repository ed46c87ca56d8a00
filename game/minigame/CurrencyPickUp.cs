using System.Numerics;
using Engine.Content;
using Engine.Injection;
using Engine.Objects;
using Engine.Physics;
using Engine.Pools;
using Engine.Storage;
using Tolvane.Audio;
using Tolvane.Currency;

/// <summary>
/// A coin or key on the road: riding through it adds its value to its currency, plays the collect sound,
/// shows a pooled collect effect above it and hides it.
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class CurrencyPickUp : Component, ITriggerHandler
#pragma warning restore CA1050
{
    public const string SOFT_CURRENCY = "Soft";
    public const string COIN_EFFECT = "VFX_CoinClaim";
    public const string KEY_EFFECT = "VFX_KeyClaim";
    public const string COIN_SOUND = "CollectCoin";
    public const string KEY_SOUND = "CollectKey";

#pragma warning disable CS0649 // Set from the level scene's data by the content reader.
    [Serialized]
    private string _currencyType = SOFT_CURRENCY;

    [Serialized]
    private int _value = 1;

    [Serialized]
    private float _spawnYOffset = 1f;
#pragma warning restore CS0649

    [Inject(Optional = true)]
    private CurrencyManager? _currencyManager = null;

    [Inject(Optional = true)]
    private AudioManager? _audioManager = null;

    private Currency? _currency;
    private Template? _particleTemplate;
    private bool _isCollected;

    public string CurrencyType => _currencyType;

    public bool IsCollected => _isCollected;

    public void OnTriggerEnter(Collider other)
    {
        // Several colliders of one bike can enter in the same step; the pickup is collected once.
        if (_isCollected)
        {
            return;
        }

        _isCollected = true;
        _currency ??= _currencyManager?.GetCurrency(_currencyType);
        _currency?.Earn(_value);
        _audioManager?.PlaySound(_currencyType == SOFT_CURRENCY ? COIN_SOUND : KEY_SOUND);
        if (_particleTemplate is not null)
        {
            Pools.Spawn(_particleTemplate, Transform.Position + (Vector3.UnitY * _spawnYOffset), Quaternion.Identity);
        }

        GameObject.SetActive(false);
    }

    public void OnTriggerExit(Collider other)
    {
    }

    protected override void OnCreated() =>
        _particleTemplate = Resources.Load<Template>(_currencyType == SOFT_CURRENCY ? COIN_EFFECT : KEY_EFFECT);

    protected override void OnEnabled() => _isCollected = false;

    protected override void OnFirstFrame() => _currency = _currencyManager?.GetCurrency(_currencyType);
}
