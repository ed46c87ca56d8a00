using Engine.Injection;
using Engine.Objects;
using Engine.Storage;
using Engine.UI;
using Tolvane.SkinSystem;

/// <summary>The panel "RewardReceived": what was won or bought, with an equip button for a skin.</summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class UIRewardReceived : Component
#pragma warning restore CA1050
{
    [Serialized]
    private string _rewardSkinText = "NEW SKIN!";

    [Serialized]
    private GameObject? _coinsImage = null;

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

    /// <summary>Announces <paramref name="skin"/>: its icon, the skin headline and the equip button.</summary>
    public void SetupSkin(Skin skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        _rewardedGift?.SetGottenSkin(skin);
        _equipButton?.SetActive(true);
        _coinsImage?.SetActive(false);
        if (_skinImage is not null)
        {
            _skinImage.GameObject.SetActive(true);
            _skinImage.Sprite = (skin as ObjectSkin)?.Icon;
        }

        if (_rewardText is not null)
        {
            _rewardText.Value = _rewardSkinText;
        }
    }

    /// <summary>Bound to the equip button: rides the announced skin and closes.</summary>
    public void Equip()
    {
        _rewardedGift?.Equip();
        Close();
    }

    /// <summary>Bound to the continue button.</summary>
    public void Continue() => Close();

    /// <summary>Hides the panel "RewardReceived".</summary>
    public void Close() => _uiController?.HidePanel(RewardedGift.REWARD_RECEIVED_PANEL_ID);
}
