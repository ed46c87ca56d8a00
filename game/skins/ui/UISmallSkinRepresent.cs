using System.Globalization;
using Engine.Logging;
using Engine.Objects;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;

namespace Tolvane.SkinSystem.UI;

/// <summary>
/// One skin tile of a store page or the carousel: the skin's icon on a background for the ridden, an owned or a
/// locked skin, and a price badge on a locked skin that costs coins. A click hands the tile to its page.
/// </summary>
public sealed class UISmallSkinRepresent : UISkinRepresent
{
#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private Image? _iconImage;

    [Serialized]
    private Image? _backImage;

    [Serialized]
    private Image? _selectionBorder;

    [Serialized]
    private Text? _costText;

    [Serialized]
    private GameObject? _costObject;

    [Serialized]
    private Sprite? _selectedSprite;

    [Serialized]
    private Sprite? _normalSprite;

    [Serialized]
    private Sprite? _notAvailableSprite;
#pragma warning restore CS0649, IDE0044

    /// <summary>The skin shown.</summary>
    public Skin? Skin { get; set; }

    /// <summary>The price badge; shown only for a skin not owned that costs more than 0.</summary>
    public GameObject? CostObject => _costObject;

    /// <summary>The price label.</summary>
    public Text? CostText => _costText;

    /// <summary>The icon.</summary>
    public Image? IconImage => _iconImage;

    /// <summary>The background.</summary>
    public Image? BackImage => _backImage;

    /// <summary>The selection frame.</summary>
    public Image? SelectionBorder => _selectionBorder;

    /// <inheritdoc/>
    public override void SetSkin(Skin skin, bool needToBeDarken = false)
    {
        ArgumentNullException.ThrowIfNull(skin);
        Skin = skin;
        var objectSkin = skin as ObjectSkin;
        var cost = objectSkin?.Cost ?? 0;
        if (_iconImage is not null)
        {
            _iconImage.Color = !skin.IsAvailable && needToBeDarken ? Color.Black : Color.White;
            _iconImage.Sprite = objectSkin?.Icon;
        }

        _costObject?.SetActive(!skin.IsAvailable && cost > 0);
        if (_costText is not null)
        {
            _costText.Value = cost.ToString(CultureInfo.InvariantCulture);
        }

        if (_backImage is not null)
        {
            _backImage.Sprite = ReferenceEquals(skin, SkinSystem.Instance?.Current) ? _selectedSprite
                : skin.IsAvailable ? _normalSprite
                : _notAvailableSprite;
        }
    }

    /// <summary>Shows the selection frame; tiles are rebuilt on every change, so nothing hides it again.</summary>
    public void Select() => _selectionBorder?.GameObject.SetActive(true);

    /// <summary>Bound to the tile's button: hands the tile to the nearest page among its parents. A tile outside a page (the carousel's) does nothing.</summary>
    public void OnClick()
    {
        var page = GameObject.GetComponentInParent<UIPage>();
        if (page is null)
        {
            Log.Info($"[{typeof(UISmallSkinRepresent).FullName}] Tile '{GameObject.Name}' is on no store page; its click does nothing.", this);
            return;
        }

        page.SelectRepresent(this);
    }

    /// <summary>Kept for the views' shared shape: a tile's visibility is its object's.</summary>
    public void SwitchVisible(bool isActive)
    {
    }
}
