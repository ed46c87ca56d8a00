namespace Engine.Rendering;

/// <summary>Which way a trail's ribbon is turned about the line of its points.</summary>
public enum TrailAlignment
{
    /// <summary>Faces the camera, so the ribbon shows its full width from any side.</summary>
    View,

    /// <summary>Lies flat: its width runs level, across the way it was drawn (skid marks on a road).</summary>
    Ground,
}
