namespace Corbel.Core;

/// <summary>Where an achievement or quest stands.</summary>
public enum ProgressItemStatus
{
    /// <summary>In progress.</summary>
    Active = 0,

    /// <summary>Target reached, reward not yet claimed.</summary>
    Completed = 1,

    /// <summary>Reward claimed; for an achievement also every step done.</summary>
    Rewarded = 2,

    /// <summary>A quest waiting until its unlock time.</summary>
    OnCooldown = 3,

    /// <summary>The tracker has no settings or record for the id.</summary>
    Obsolete = 4,
}
