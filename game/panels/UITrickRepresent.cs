using Engine.Objects;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;

/// <summary>One trick tile: its icon on a background for an unlocked or a locked trick; a tap plays an unlocked trick on the store's preview.</summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class UITrickRepresent : Component
#pragma warning restore CA1050
{
    [Serialized]
    private Image? _iconImage = null;

    [Serialized]
    private Image? _backImage = null;

    [Serialized]
    private Image? _selectionBorder = null;

    [Serialized]
    private Sprite? _normalSprite = null;

    [Serialized]
    private Sprite? _notAvailableSprite = null;

    private SkinPreviewer? _skinPreviewer;

    /// <summary>The trick shown.</summary>
    public Trick? CurrentTrick { get; set; }

    /// <summary>The background.</summary>
    public Image? BackImage => _backImage;

    /// <summary>Hands the tile the preview its tap plays on.</summary>
    public void InjectSkinPreviewer(SkinPreviewer? skinPreviewer) => _skinPreviewer = skinPreviewer;

    /// <summary>Shows <paramref name="trick"/>: its icon, and the unlocked or locked background; a locked icon turns black when <paramref name="needToDarken"/>.</summary>
    public void SetTrickEnable(Trick trick, bool needToDarken)
    {
        ArgumentNullException.ThrowIfNull(trick);
        CurrentTrick = trick;
        var unlocked = TricksSystem.IsTrickUnlocked(trick);
        if (_iconImage is not null)
        {
            _iconImage.Color = !unlocked && needToDarken ? Color.Black : Color.White;
            _iconImage.Sprite = trick.Icon;
        }

        if (_backImage is not null)
        {
            _backImage.Sprite = unlocked ? _normalSprite : _notAvailableSprite;
        }
    }

    /// <summary>Bound to the tile's button: the preview plays the trick (a locked one plays nothing).</summary>
    public void PresentTrick()
    {
        if (CurrentTrick is not null)
        {
            _skinPreviewer?.DoTrickByName(CurrentTrick.TrickName);
        }
    }

    /// <summary>Shows the selection frame.</summary>
    public void Select() => _selectionBorder?.GameObject.SetActive(true);
}
