using Corbel.Core;

namespace Corbel.SharedData;

/// <summary>Base of the settings records of achievements and quests, held in the progress tracker's settings.</summary>
public abstract class ProgressItemConfig
{
#pragma warning disable CA1051, IDE1006 // Record fields, serialised by name in this order.
    /// <summary>The item's key; a state record belongs to the settings record with the same id.</summary>
    public string id = string.Empty;

    /// <summary>Localisation key of the title (formatted with the target amount).</summary>
    public string titleKey = string.Empty;

    /// <summary>Localisation key of the description.</summary>
    public string descriptionKey = string.Empty;

    /// <summary>Link to the item's icon sprite.</summary>
    public SpriteLink icon = Link.CreateNull<SpriteLink>();
#pragma warning restore CA1051, IDE1006
}
