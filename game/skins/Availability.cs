namespace Tolvane.SkinSystem;

/// <summary>Which skins a <see cref="Filter"/> lets through by ownership.</summary>
public enum Availability
{
    /// <summary>Owned or not.</summary>
    NoMatter = 0,

    /// <summary>Only skins the player owns.</summary>
    Available = 1,

    /// <summary>Only skins the player does not own.</summary>
    NotAvailable = 2,
}
