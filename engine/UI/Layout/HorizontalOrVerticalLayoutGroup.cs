/*
 * Measures and places a row or a column with the same code: axis numbers (0 horizontal, 1
 * vertical) select widths or heights, and a subclass has to supply only the main axis.
 * ArrangeChildren makes two passes over the children, because the spare room and each flexible
 * share are known only after all sizes are totalled. Both passes and Preferred use the same test
 * for which children count, so measured and placed children agree.
 */
using Engine.Objects;

namespace Engine.UI;

/// <summary>
/// Places children one after another along one axis with <see cref="Spacing"/> between them. A group
/// that controls the children's size on an axis sets it to their preferred size and shares spare room
/// by their flexible sizes; otherwise each child keeps its own size.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>When true, the group sets its children's widths.</summary>
    public bool ChildControlWidth { get; set; }

    /// <summary>When true, the group sets its children's heights.</summary>
    public bool ChildControlHeight { get; set; }

    public override float PreferredWidth => Preferred(0);

    public override float PreferredHeight => Preferred(1);

    /// <summary>0 for a row, 1 for a column.</summary>
    protected abstract int MainAxis { get; }

    internal override void ArrangeChildren()
    {
        var own = OwnRect;
        if (own is null)
        {
            return;
        }

        var size = own.Rect.Size;
        var main = MainAxis;
        var cross = 1 - main;
        var available = Along(size, main) - PaddingAlong(main);
        var crossAvailable = Along(size, cross) - PaddingAlong(cross);
        float used = 0, flexible = 0;
        var count = 0;
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            if (LayoutUtility.TakesPartInLayout(children[i], out var child))
            {
                used += ChildSize(child, main);
                // Flexible sizes count only when the group may resize children on this axis;
                // otherwise the spare room goes to alignment.
                flexible += Controls(main) ? LayoutUtility.GetFlexibleSize(child, main) : 0;
                count++;
            }
        }

        used += Spacing * Math.Max(0, count - 1);
        var spare = available - used;
        var shareSpare = spare > 0 && flexible > 0;
        var mainFraction = main == 0 ? AnchorFractions.Horizontal(ChildAlignment) : AnchorFractions.FromTop(ChildAlignment);
        var crossFraction = cross == 0 ? AnchorFractions.Horizontal(ChildAlignment) : AnchorFractions.FromTop(ChildAlignment);
        // Alignment moves the children only when spare room is left unshared. If they need more
        // than the group has, they start at the padding and run past the far edge without being
        // shrunk.
        var position = StartPadding(main) + (spare > 0 && !shareSpare ? spare * mainFraction : 0);
        for (var i = 0; i < children.Count; i++)
        {
            if (!LayoutUtility.TakesPartInLayout(children[i], out var child))
            {
                continue;
            }

            var length = ChildSize(child, main);
            if (shareSpare)
            {
                // With 300 available, two children of 100 and spacing 10, 90 is spare; flexible
                // sizes 1 and 2 make the lengths 130 and 160, which with the spacing fill the 300
                // exactly.
                length += spare * LayoutUtility.GetFlexibleSize(child, main) / flexible;
            }

            // Across the main axis a controlled child with any flexible size fills the group,
            // whatever the amount; one without takes its preferred size, capped at the room
            // available.
            var thickness = Controls(cross)
                ? (LayoutUtility.GetFlexibleSize(child, cross) > 0 ? crossAvailable : MathF.Min(LayoutUtility.GetPreferredSize(child, cross), crossAvailable))
                : ChildSize(child, cross);
            // An uncontrolled child may be thicker than the room; the negative difference then
            // makes it stick out on both sides when centred, or past the start edge when aligned
            // to the end.
            var crossPosition = StartPadding(cross) + ((crossAvailable - thickness) * crossFraction);
            if (main == 0)
            {
                // Sizes are passed even for axes the group does not control, since PlaceChild
                // needs them to turn a corner position into a pivot position.
                PlaceChild(child, position, crossPosition, length, thickness, Controls(0), Controls(1));
            }
            else
            {
                PlaceChild(child, crossPosition, position, thickness, length, Controls(0), Controls(1));
            }

            position += length + Spacing;
        }
    }

    private float Preferred(int axis)
    {
        float total = 0;
        var count = 0;
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            if (LayoutUtility.TakesPartInLayout(children[i], out var child))
            {
                var size = Controls(axis) ? LayoutUtility.GetPreferredSize(child, axis) : ChildSize(child, axis);
                // Lengths add up along the main axis, while across it the thickest child decides.
                total = axis == MainAxis ? total + size : MathF.Max(total, size);
                count++;
            }
        }

        if (axis == MainAxis)
        {
            total += Spacing * Math.Max(0, count - 1);
        }

        return total + PaddingAlong(axis);
    }

    private bool Controls(int axis) => axis == 0 ? ChildControlWidth : ChildControlHeight;

    /// <summary>
    /// Gives the base length before any flexible share; an uncontrolled child's is read from its
    /// current rectangle.
    /// </summary>
    private float ChildSize(RectTransform child, int axis) =>
        Controls(axis) ? LayoutUtility.GetPreferredSize(child, axis) : Along(child.Rect.Size, axis);

    private float PaddingAlong(int axis) => axis == 0 ? Padding.Horizontal : Padding.Vertical;

    private float StartPadding(int axis) => axis == 0 ? Padding.Left : Padding.Top;

    private static float Along(System.Numerics.Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}
