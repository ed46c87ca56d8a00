using System.Globalization;
using Engine.Injection;
using Engine.Objects;
using Engine.Storage;
using Engine.UI;
using Tolvane.SkinSystem;

/// <summary>The panel "RewardReceived": shows the coins or the skin won, and lets the player ride a won skin at once.</summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class UIRewardReceived : Component
#pragma warning restore CA1050
{
    [Serialized]
    private string _rewardCoinsText = "SOME COINS!";

    [Serialized]
    private string _rewardSkinText = "NEW SKIN!";

    [Serialized]
    private GameObject? _coinsImage = null;

    [Serialized]
    private Text? _coinsText = null;

    [Serialized]
    private Text? _rewardText = null;

    [Serialized]
    private Image? _skinImage = null;

    [Serialized]
    private GameObject? _equipButton = null;

    [Inject(Optional = true)]
    private RewardedGift? _rewardedGift = null;

    [Inject(Optional = true)]
    private UIController? _uiController = null;

    /// <summary>The equip button.</summary>
    public GameObject? EquipButton => _equipButton;

    /// <summary>The headline.</summary>
    public Text? RewardText => _rewardText;

    /// <summary>Fills the panel for a granted gift.</summary>
    public void SetupReward(GiftReward reward)
    {
        _equipButton?.SetActive(reward.IsSkin);
        _skinImage?.GameObject.SetActive(reward.IsSkin);
        _coinsImage?.SetActive(!reward.IsSkin);
        if (reward.IsSkin && _skinImage is not null)
        {
            _skinImage.Sprite = reward.Skin?.Icon;
        }

        if (_rewardText is not null)
        {
            _rewardText.Value = reward.IsSkin ? _rewardSkinText : _rewardCoinsText;
        }

        if (_coinsText is not null)
        {
            _coinsText.Value = reward.CoinsAmount.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Fills the panel for a skin unlocked elsewhere; the coin text is left as it is.</summary>
    public void SetupSkin(Skin skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        _rewardedGift?.SetGottenSkin(skin);
        _equipButton?.SetActive(true);
        _skinImage?.GameObject.SetActive(true);
        _coinsImage?.SetActive(false);
        if (_skinImage is not null)
        {
            _skinImage.Sprite = (skin as ObjectSkin)?.Icon;
        }

        if (_rewardText is not null)
        {
            _rewardText.Value = _rewardSkinText;
        }
    }

    /// <summary>Bound to the equip button: rides the skin shown, then closes.</summary>
    public void Equip()
    {
        _rewardedGift?.Equip();
        Close();
    }

    /// <summary>Bound to the continue button.</summary>
    public void Continue() => Close();

    /// <summary>Hides the panel.</summary>
    public void Close() => _uiController?.HidePanel(RewardedGift.REWARD_RECEIVED_PANEL_ID);

    /// <summary>Opens the panel again. Nothing calls it.</summary>
    public void OnRewardWindowClosed() => _uiController?.OpenPanel(RewardedGift.REWARD_RECEIVED_PANEL_ID);

    protected override void OnFirstFrame()
    {
        if (_rewardedGift is not null)
        {
            _rewardedGift.Rewarded += OnRewarded;
        }
    }

    protected override void OnDestroyed()
    {
        if (_rewardedGift is not null)
        {
            _rewardedGift.Rewarded -= OnRewarded;
        }
    }

    private void OnRewarded(GiftReward reward) => SetupReward(reward);
}
