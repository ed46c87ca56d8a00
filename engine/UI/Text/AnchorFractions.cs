namespace Engine.UI;

/// <summary>The horizontal and vertical position a <see cref="TextAnchor"/> stands for, as fractions (0 left or top).</summary>
internal static class AnchorFractions
{
    public static float Horizontal(TextAnchor anchor) => (int)anchor % 3 * 0.5f;

    /// <summary>0 for the upper row, 0.5 middle, 1 lower.</summary>
    public static float FromTop(TextAnchor anchor) => (int)anchor / 3 * 0.5f;
}
