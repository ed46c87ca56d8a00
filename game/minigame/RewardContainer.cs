using System.Globalization;
using System.Numerics;
using Engine.Injection;
using Engine.Objects;
using Engine.Storage;
using Engine.UI;
using Tolvane.Audio;
using Tolvane.Currency;

/// <summary>One chest of the chest panel: a button that, for a key, opens and pays the prize drawn for it.</summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class RewardContainer : Component
#pragma warning restore CA1050
{
    /// <summary>The coins currency.</summary>
    public const string CURRENCY_SOFT = "Soft";

    /// <summary>The keys currency.</summary>
    public const string CURRENCY_KEYS = "Keys";

    /// <summary>The coin glyph of the label's inline sprites.</summary>
    public const string COINS_PREFIX = "<sprite index=0>";

    /// <summary>Keys an opening costs.</summary>
    public const int OPEN_COST = 1;

    private const string REWARD_SOUND = "Reward";
    private const string SKIN_SOUND = "People";

    [Serialized]
    private Image? _lockedReward = null;

    [Serialized]
    private Image? _skinReward = null;

    [Serialized]
    private Image? _fx = null;

    [Serialized]
    private Text? _coinLabel = null;

    [Inject(Optional = true)]
    private CurrencyManager? _currencyManager = null;

    [Inject(Optional = true)]
    private AudioManager? _audioManager = null;

    private Currency? _softCurrency;
    private Currency? _keyCurrency;
    private Reward? _reward;
    private MiniGameController? _miniGameController;
    private bool _isOpened;

    /// <summary>Whether the chest was opened in this pass.</summary>
    public bool IsOpened => _isOpened;

    /// <summary>The prize shown; null when none is.</summary>
    public Reward? GetReward() => _reward;

    /// <summary>Sets the prize shown.</summary>
    public void SetReward(Reward? reward) => _reward = reward;

    /// <summary>Closes the chest: no prize, no glow, the closed chest shown, label and skin card hidden.</summary>
    public void Reset()
    {
        _reward = null;
        _isOpened = false;
        SetActive(_fx, false);
        SetActive(_lockedReward, true);
        SetActive(_coinLabel, false);
        SetActive(_skinReward, false);
    }

    /// <summary>Shows the glow.</summary>
    public void ActivateFx() => SetActive(_fx, true);

    /// <summary>Draws a prize from the chest panel and shows it without paying it; null when none was left.</summary>
    public Reward? PreviewReward()
    {
        var controller = Controller;
        var reward = controller?.GetReward();
        if (reward is null)
        {
            return null;
        }

        _reward = reward;
        ActivateFx();
        SetActive(_lockedReward, false);
        if (reward.RewardType == Reward.RewardTypes.Skin)
        {
            controller!.SetDarkBackground(true);
            Transform.SetAsLastSibling();
            ShowSkinCard(reward.SkinReward);
        }
        else
        {
            ShowCoins(reward.CoinReward);
        }

        return reward;
    }

    /// <summary>Bound to the chest's button: for one key, opens the chest and pays a freshly drawn prize.</summary>
    public void OpenReward()
    {
        var keys = KeyCurrency;
        if (keys is null || !keys.IsEnough(OPEN_COST) || _isOpened)
        {
            return;
        }

        var reward = Controller?.GetReward();
        if (reward is null)
        {
            return;
        }

        _reward = reward;
        _isOpened = true;
        keys.Spend(OPEN_COST);
        ActivateFx();
        SetActive(_lockedReward, false);
        _audioManager?.PlaySound(REWARD_SOUND);
        if (reward.RewardType == Reward.RewardTypes.Skin)
        {
            Transform.LocalScale = new Vector3(1.7f, 1.7f, 1f);
            ShowSkinCard(reward.SkinReward);
            if (reward.SkinReward is { } skin)
            {
                skin.SetAvailable(true);
                Controller?.SetSkinGained(skin);
            }

            _audioManager?.PlaySound(SKIN_SOUND);
        }
        else
        {
            ShowCoins(reward.CoinReward);
            SoftCurrency?.Earn(reward.CoinReward);
        }
    }

    protected override void OnCreated() => _miniGameController = GetComponentInParent<MiniGameController>();

    protected override void OnFirstFrame()
    {
        _softCurrency = _currencyManager?.GetCurrency(CURRENCY_SOFT);
        _keyCurrency = _currencyManager?.GetCurrency(CURRENCY_KEYS);
    }

    // The chests sit in a panel that starts hidden: the panel may ask them for prizes before their own first frame.
    private MiniGameController? Controller => _miniGameController ??= GetComponentInParent<MiniGameController>();

    private Currency? SoftCurrency => _softCurrency ??= _currencyManager?.GetCurrency(CURRENCY_SOFT);

    private Currency? KeyCurrency => _keyCurrency ??= _currencyManager?.GetCurrency(CURRENCY_KEYS);

    private void ShowSkinCard(ObjectSkin? skin)
    {
        if (_skinReward is null)
        {
            return;
        }

        _skinReward.GameObject.SetActive(true);
        var icon = _skinReward.Transform.ChildCount > 0 ? _skinReward.Transform.GetChild(0).GameObject.GetComponent<Image>() : null;
        (icon ?? _skinReward).Sprite = skin?.Icon;
    }

    private void ShowCoins(int amount)
    {
        if (_coinLabel is null)
        {
            return;
        }

        _coinLabel.GameObject.SetActive(true);
        _coinLabel.Value = COINS_PREFIX + amount.ToString(CultureInfo.InvariantCulture);
    }

    private static void SetActive(Component? component, bool active) => component?.GameObject.SetActive(active);
}
