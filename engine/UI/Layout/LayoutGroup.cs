using System.Numerics;
using Engine.Objects;

namespace Engine.UI;

/// <summary>
/// Base of the components that place their active children (those with a rectangle and not ignoring
/// layout) inside their own rectangle, minus <see cref="Padding"/>. Children are anchored at the group's
/// top-left corner. Groups run each layout pass, parents before children.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement
{
    private RectOffset padding = new();

    public RectOffset Padding
    {
        get => padding;
        set => padding = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Where the children sit when they take less room than the group has.</summary>
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public float MinWidth => PreferredWidth;

    public abstract float PreferredWidth { get; }

    public float FlexibleWidth => 0;

    public float MinHeight => PreferredHeight;

    public abstract float PreferredHeight { get; }

    public float FlexibleHeight => 0;

    /// <summary>The group's own rectangle.</summary>
    protected RectTransform? OwnRect => GameObject.GetComponent<RectTransform>();

    /// <summary>Places the children for the group's current size.</summary>
    internal abstract void ArrangeChildren();

    /// <summary>
    /// Puts a child with its top-left corner at (<paramref name="left"/>, <paramref name="top"/>) measured
    /// from the group's top-left corner (down is positive), sizing it only on the axes given.
    /// </summary>
    protected static void PlaceChild(RectTransform child, float left, float top, float width, float height, bool setWidth, bool setHeight)
    {
        var corner = new Vector2(0, 1);
        child.AnchorMin = corner;
        child.AnchorMax = corner;
        if (setWidth || setHeight)
        {
            var delta = child.SizeDelta;
            child.SizeDelta = new Vector2(setWidth ? width : delta.X, setHeight ? height : delta.Y);
        }

        var pivot = child.Pivot;
        child.AnchoredPosition = new Vector2(left + (pivot.X * width), -(top + ((1 - pivot.Y) * height)));
    }
}
