using Engine.Objects;
using Engine.Storage;
using Engine.UI;

namespace Corbel.Utils.UI;

/// <summary>One tab button of a <see cref="Toolbar"/>: a caption, an optional icon and a selected or unselected look.</summary>
public class ToolbarButton : ElementFor<ITab>
{
    /// <summary>The caption text.</summary>
    [Serialized]
    public Text? nameText;

    /// <summary>The icon image; optional.</summary>
    [Serialized]
    public Image? icon;

    /// <summary>Shown while the button is selected.</summary>
    [Serialized]
    public GameObject? selectedState;

    /// <summary>Shown while the button is not selected.</summary>
    [Serialized]
    public GameObject? unSelectedState;

    /// <summary>Whether the button was last marked selected; false at creation.</summary>
    public bool Selected { get; private set; }

    /// <summary>Stores <paramref name="selected"/> and activates the matching state object, deactivating the other.</summary>
    public void SetSelected(bool selected)
    {
        Selected = selected;
        selectedState?.SetActive(selected);
        unSelectedState?.SetActive(!selected);
    }

    /// <inheritdoc/>
    protected override void OnClicked()
    {
        // The toolbar reacts through OnClick.
    }

    /// <inheritdoc/>
    protected override void OnSetUp(ITab value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (nameText is not null)
        {
            nameText.Value = value.Name;
        }

        if (icon is not null)
        {
            icon.Sprite = value.Icon;
        }
    }
}
