namespace Tolvane.SkinSystem;

/// <summary>A skin query: by ownership and by group. Read from content as a nested record.</summary>
public sealed class Filter
{
    /// <summary>Which skins pass by ownership.</summary>
    public Availability Availability { get; set; }

    /// <summary>The skins in at least one of these groups pass; null or empty lets every group through.</summary>
    public IReadOnlyList<string>? Groups { get; set; }
}
