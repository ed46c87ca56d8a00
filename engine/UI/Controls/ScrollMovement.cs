namespace Engine.UI;

/// <summary>What a scroll view does when its content is moved beyond the viewport's edges.</summary>
public enum ScrollMovement
{
    /// <summary>The content goes wherever it is dragged.</summary>
    Unrestricted,

    /// <summary>The content can be pulled beyond the edges with growing resistance and springs back on release.</summary>
    Elastic,

    /// <summary>The content stops at the edges.</summary>
    Clamped,
}
