/*
 * Fills one row from a key and value pair when the list sets the row up. The key goes through the
 * text lookup, while the value is shown as it is; clicks on the row do nothing.
 */
using Engine.Storage;
using Engine.UI;

namespace Corbel.Utils.UI;

/// <summary>One line of a cloud save's description: a localised label and its value as written.</summary>
public class CloudSaveValueDescription : ElementFor<(string nameKey, string value)>
{
#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private Text? nameText;

    [Serialized]
    private Text? valueText;
#pragma warning restore CS0649, IDE0044

    protected override void OnSetUp((string nameKey, string value) value)
    {
        if (nameText is not null)
        {
            nameText.Value = CoreTexts.Get(value.nameKey);
        }

        if (valueText is not null)
        {
            // Styling is turned off before the value is assigned, so markup characters inside a
            // save value appear literally.
            valueText.SupportRichText = false;
            valueText.Value = value.value;
        }
    }

    protected override void OnClicked()
    {
    }
}
