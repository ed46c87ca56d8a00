namespace Engine.UI;

/// <summary>A laid-out character or sprite, in the text rectangle's units with the origin at its bottom-left.</summary>
internal struct PlacedGlyph
{
    public TextElement Element;

    /// <summary>Left edge of the advance box.</summary>
    public float X;

    public float Baseline;

    public float Advance;

    /// <summary>Height of the box above the baseline.</summary>
    public float Ascent;

    /// <summary>Depth of the box below the baseline (positive).</summary>
    public float Descent;
}
