using Engine.Objects;
using Engine.Storage;
using Engine.UI;

namespace Corbel.Utils.UI;

/// <summary>A language list item: icon, the language's name as the enumeration spells it, and a frame on the current one.</summary>
public class LanguageButton : ElementFor<LanguageView>
{
#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private Image? icon;

    [Serialized]
    private Text? languageName;

    [Serialized]
    private GameObject? selectionFrame;
#pragma warning restore CS0649, IDE0044

    /// <summary>The click reaches the window through the item's click event.</summary>
    protected override void OnClicked()
    {
    }

    protected override void OnSetUp(LanguageView value)
    {
        if (icon is not null)
        {
            icon.Sprite = value.Icon;
        }

        if (languageName is not null)
        {
            languageName.Value = value.Language.ToString();
        }

        selectionFrame?.SetActive(value.IsCurrentLanguage);
    }
}
