using System.Numerics;
using Engine.Objects;

namespace Engine.UI;

/// <summary>
/// The layout rectangle of an interface object. It sits beside the object's <see cref="Transform"/>:
/// the transform's local x and y are the position of this rectangle's pivot in the parent's rectangle,
/// and this component keeps them in step with the anchors, so that <see cref="AnchoredPosition"/>
/// survives a change of the parent's size while moving the transform (a tween, a script) moves the rect.
/// Units are canvas units; y grows upwards.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100f, 100f);

    // The anchor reference point the transform's local position was last measured from, and the
    // parent it belonged to: a change of either means the local position must move with it.
    private Vector2 appliedReference;
    private Transform? referenceParent;
    private bool hasReference;
    private Vector2 lastWrittenLocal;

    /// <summary>Bottom-left anchor as a fraction of the parent's rectangle (0..1 on each axis).</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set
        {
            EnsureFinite(value, nameof(AnchorMin));
            if (value != anchorMin)
            {
                var anchored = AnchoredPosition;
                anchorMin = value;
                Reapply(anchored);
            }
        }
    }

    /// <summary>Top-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set
        {
            EnsureFinite(value, nameof(AnchorMax));
            if (value != anchorMax)
            {
                var anchored = AnchoredPosition;
                anchorMax = value;
                Reapply(anchored);
            }
        }
    }

    /// <summary>The point of the rectangle that its position names, as a fraction of its size ((0, 0) bottom-left).</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set
        {
            EnsureFinite(value, nameof(Pivot));
            if (value != pivot)
            {
                var anchored = AnchoredPosition;
                pivot = value;
                Reapply(anchored);
            }
        }
    }

    /// <summary>The size beyond the span of the anchors; equals the size when both anchors coincide.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set
        {
            EnsureFinite(value, nameof(SizeDelta));
            if (value != sizeDelta)
            {
                var anchored = AnchoredPosition;
                sizeDelta = value;
                Reapply(anchored);
            }
        }
    }

    /// <summary>The pivot's position relative to the anchor reference point (the anchors' box interpolated at the pivot).</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            return LocalXY - appliedReference;
        }

        set
        {
            EnsureFinite(value, nameof(AnchoredPosition));
            Sync();
            WriteLocal(appliedReference + value);
        }
    }

    /// <summary>The distance of the bottom-left corner from the bottom-left anchor.</summary>
    [Engine.Content.NotCopied] // Follows from the anchored position, size and pivot, which are copied.
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (sizeDelta * pivot);
        set
        {
            EnsureFinite(value, nameof(OffsetMin));
            var change = value - OffsetMin;
            var anchored = AnchoredPosition;
            sizeDelta -= change;
            Reapply(anchored + (change * (Vector2.One - pivot)));
        }
    }

    /// <summary>The distance of the top-right corner from the top-right anchor.</summary>
    [Engine.Content.NotCopied] // As OffsetMin.
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (sizeDelta * (Vector2.One - pivot));
        set
        {
            EnsureFinite(value, nameof(OffsetMax));
            var change = value - OffsetMax;
            var anchored = AnchoredPosition;
            sizeDelta += change;
            Reapply(anchored + (change * pivot));
        }
    }

    /// <summary>The rectangle in its own units, relative to the pivot (so the pivot is at the origin).</summary>
    public Rect Rect
    {
        get
        {
            var size = ComputeSize();
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The nearest ancestor's rectangle, or null at the top of an interface hierarchy.</summary>
    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>
    /// The rectangle on the screen in pixels (origin bottom-left, y up), from the transform hierarchy as it
    /// is now. Rotated rectangles give their bounding box.
    /// </summary>
    public Rect WorldRect => BoundsOf(Rect, Transform.LocalToWorldMatrix);

    /// <summary>Sets the size along one axis, keeping the anchors (changes the size delta).</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRect?.ComputeSize() ?? Vector2.Zero;
        var delta = sizeDelta;
        if (axis == 0)
        {
            delta.X = size - ((anchorMax.X - anchorMin.X) * parentSize.X);
        }
        else
        {
            delta.Y = size - ((anchorMax.Y - anchorMin.Y) * parentSize.Y);
        }

        SizeDelta = delta;
    }

    /// <summary>True when the screen point (pixels, origin bottom-left) lies in this rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        var local = ScreenToLocal(screenPoint);
        return Rect.Contains(local);
    }

    /// <summary>A screen point (pixels, origin bottom-left) in this rectangle's own units, relative to its pivot.</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        var local = Transform.InverseTransformPoint(new Vector3(screenPoint, Transform.Position.Z));
        return new Vector2(local.X, local.Y);
    }

    /// <summary>True for a scroll view's viewport: what lies below is drawn and hit only inside this rectangle.</summary>
    internal bool ClipsChildren { get; set; }

    /// <summary>Set by a root canvas, which sizes its own rectangle from the screen.</summary>
    internal Vector2? DrivenSize { get; set; }

    /// <summary>Screen rectangle computed by the last layout pass of the canvas system.</summary>
    internal Rect LayoutWorldRect { get; set; }

    internal Matrix4x4 LayoutWorldMatrix { get; set; } = Matrix4x4.Identity;

    internal Vector2 ComputeSize()
    {
        if (DrivenSize is { } driven)
        {
            return driven;
        }

        var parentSize = ParentRect?.ComputeSize() ?? Vector2.Zero;
        return ((anchorMax - anchorMin) * parentSize) + sizeDelta;
    }

    /// <summary>
    /// Moves the transform's local position with the anchor reference point when the parent's rectangle,
    /// the anchors or the pivot changed since the last look, so the anchored position stays put.
    /// </summary>
    internal void Sync()
    {
        if (DrivenSize is not null)
        {
            return;
        }

        var parent = Transform.Parent;
        var reference = ComputeReference();
        if (!hasReference)
        {
            Adopt(reference, parent);
            return;
        }

        if (parent != referenceParent)
        {
            // A re-parent that kept the local position keeps the anchored position too; one that
            // kept the world pose rewrote the local position, which is then taken as it stands.
            if (LocalXY == lastWrittenLocal)
            {
                var anchored = LocalXY - appliedReference;
                Adopt(reference, parent);
                WriteLocal(reference + anchored);
            }
            else
            {
                Adopt(reference, parent);
            }

            return;
        }

        if (reference != appliedReference)
        {
            var anchored = LocalXY - appliedReference;
            appliedReference = reference;
            WriteLocal(reference + anchored);
        }
    }

    internal static Rect BoundsOf(Rect local, Matrix4x4 toWorld)
    {
        var a = Vector3.Transform(new Vector3(local.X, local.Y, 0), toWorld);
        var b = Vector3.Transform(new Vector3(local.XMax, local.YMax, 0), toWorld);
        var c = Vector3.Transform(new Vector3(local.X, local.YMax, 0), toWorld);
        var d = Vector3.Transform(new Vector3(local.XMax, local.Y, 0), toWorld);
        var min = Vector2.Min(Vector2.Min(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)), Vector2.Min(new Vector2(c.X, c.Y), new Vector2(d.X, d.Y)));
        var max = Vector2.Max(Vector2.Max(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)), Vector2.Max(new Vector2(c.X, c.Y), new Vector2(d.X, d.Y)));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private Vector2 LocalXY => new(Transform.LocalPosition.X, Transform.LocalPosition.Y);

    private Vector2 ComputeReference()
    {
        var parent = ParentRect;
        if (parent is null)
        {
            return Vector2.Zero;
        }

        var parentRect = parent.Rect;
        return parentRect.Min + (parentRect.Size * Vector2.Lerp(anchorMin, anchorMax, pivot));
    }

    private void Adopt(Vector2 reference, Transform? parent)
    {
        appliedReference = reference;
        referenceParent = parent;
        hasReference = true;
        lastWrittenLocal = LocalXY;
    }

    private void WriteLocal(Vector2 local)
    {
        var z = Transform.LocalPosition.Z;
        Transform.LocalPosition = new Vector3(local, z);
        lastWrittenLocal = local;
    }

    private void Reapply(Vector2 anchored)
    {
        appliedReference = ComputeReference();
        WriteLocal(appliedReference + anchored);
    }

    private static Vector2 EnsureFinite(Vector2 value, string what) =>
        float.IsFinite(value.X) && float.IsFinite(value.Y)
            ? value
            : throw new ArgumentException($"{what} must be finite; got {value}.", nameof(value));
}
