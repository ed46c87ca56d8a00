namespace Corbel.SharedData;

/// <summary>Settings of one quest.</summary>
public class QuestConfig : ProgressItemConfig
{
#pragma warning disable CA1051, IDE1006, CA1819 // Record fields, serialised by name in this order.
    /// <summary>Progress that completes the quest; positive.</summary>
    public int targetAmount;

    /// <summary>The tracker adds a state record for the quest when synchronising if it has none.</summary>
    public bool autoStart;

    /// <summary>Ids of quests this quest unlocks.</summary>
    public string[] questsToUnlock = [];

    /// <summary>The quest can be completed again after its reward was claimed.</summary>
    public bool repeatable;

    /// <summary>A cooldown length in hours (the cooldown itself arrives as the record's unlock time).</summary>
    public int cooldownHours;

    /// <summary>Currency paid when the quest is claimed.</summary>
    public int reward;
#pragma warning restore CA1051, IDE1006, CA1819

    /// <summary>A new state record with this id and every other field 0 or false.</summary>
    public QuestData CreateQuest() => new() { id = id };
}
