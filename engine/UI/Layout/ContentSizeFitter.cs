using Engine.Objects;

namespace Engine.UI;

/// <summary>How a <see cref="ContentSizeFitter"/> sizes one axis.</summary>
public enum FitMode
{
    /// <summary>The axis is left alone.</summary>
    Unconstrained,

    MinSize,

    PreferredSize,
}

/// <summary>
/// Sizes its own rectangle to what its content asks for (a text's preferred height, a layout group's
/// children), each layout pass, children before parents.
/// </summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode HorizontalFit { get; set; }

    public FitMode VerticalFit { get; set; }

    internal void Fit()
    {
        var rect = GameObject.GetComponent<RectTransform>();
        if (rect is null)
        {
            return;
        }

        FitAxis(rect, 0, HorizontalFit);
        FitAxis(rect, 1, VerticalFit);
    }

    private static void FitAxis(RectTransform rect, int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained)
        {
            return;
        }

        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, axis) : LayoutUtility.GetPreferredSize(rect, axis);
        if (rect.Rect.Size is var current && (axis == 0 ? current.X : current.Y) != size)
        {
            rect.SetSizeWithCurrentAnchors(axis, size);
        }
    }
}
