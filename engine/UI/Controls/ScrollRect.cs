using System.Numerics;
using Engine.Objects;

namespace Engine.UI;

/// <summary>
/// A scroll view: dragging (or the scroll wheel) moves <see cref="Content"/> inside <see cref="Viewport"/>
/// along the allowed axes, and what lies below the viewport is drawn and hit only inside it. The content
/// stays within the viewport's edges (clamped), or may be pulled beyond them and springs back over
/// <see cref="Elasticity"/> seconds of real time (elastic). Content smaller than the viewport is kept in
/// place by its pivot. Normalised positions run from 0 (left, bottom) to 1 (right, top).
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private RectTransform? viewport;
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 velocity;
    private Vector2 lastNormalized = new(float.NaN, float.NaN);
    private float elasticity = 0.1f;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport
    {
        get => viewport ?? GameObject.GetComponent<RectTransform>();
        set
        {
            if (viewport is not null)
            {
                viewport.ClipsChildren = false;
            }

            viewport = value;
            MarkClipping();
        }
    }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds an elastic view takes to spring back; above 0.</summary>
    public float Elasticity
    {
        get => elasticity;
        set => elasticity = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Elasticity must be above 0 seconds.");
    }

    /// <summary>Canvas units moved per notch of the scroll wheel.</summary>
    public float ScrollSensitivity { get; set; } = 30f;

    /// <summary>Raised with the normalised position whenever it changes.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>True between the start and the end of a drag.</summary>
    public bool IsDragging { get; private set; }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    /// <summary>0 with the content's left edge at the viewport's, 1 with its right edge there.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>0 with the content's bottom edge at the viewport's, 1 with its top edge there.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content is null || !IsActiveAndEnabled)
        {
            return;
        }

        IsDragging = true;
        // From the press, not from where the threshold was crossed, so the content stays under the finger.
        pointerStart = eventData.PressPosition;
        contentStart = Content.AnchoredPosition;
        velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsDragging || Content is null)
        {
            return;
        }

        var moved = (eventData.Position - pointerStart) / ContentParentScale();
        var target = contentStart + Mask(moved);
        var offset = MovementType == ScrollMovement.Unrestricted ? Vector2.Zero : OutOfBounds(target - Content.AnchoredPosition);
        target += offset;
        if (MovementType == ScrollMovement.Elastic)
        {
            var view = ViewSize();
            target.X -= Rubber(offset.X, view.X);
            target.Y -= Rubber(offset.Y, view.Y);
        }

        MoveContent(target);
    }

    public void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content is null || !IsActiveAndEnabled)
        {
            return;
        }

        var amount = eventData.ScrollDelta * ScrollSensitivity;
        // A wheel turned away from the user shows what is above, so the content moves down.
        var delta = Vertical ? new Vector2(0, -amount) : new Vector2(amount, 0);
        var target = Content.AnchoredPosition + Mask(delta);
        if (MovementType != ScrollMovement.Unrestricted)
        {
            target += OutOfBounds(target - Content.AnchoredPosition);
        }

        MoveContent(target);
    }

    protected internal override void OnEnabled() => MarkClipping();

    protected internal override void OnDisabled()
    {
        IsDragging = false;
        velocity = Vector2.Zero;
    }

    protected internal override void OnLateFrame()
    {
        if (Content is null)
        {
            return;
        }

        if (!IsDragging && MovementType != ScrollMovement.Unrestricted)
        {
            var offset = OutOfBounds(Vector2.Zero);
            if (offset != Vector2.Zero)
            {
                var position = Content.AnchoredPosition;
                if (MovementType == ScrollMovement.Clamped)
                {
                    MoveContent(position + offset);
                }
                else
                {
                    var dt = GameObject.Host.Time.UnscaledDeltaTime;
                    var target = position + offset;
                    MoveContent(new Vector2(SmoothDamp(position.X, target.X, ref velocity.X, elasticity, dt), SmoothDamp(position.Y, target.Y, ref velocity.Y, elasticity, dt)));
                }
            }
            else
            {
                velocity = Vector2.Zero;
            }
        }

        var normalized = NormalizedPosition;
        if (normalized != lastNormalized)
        {
            var first = float.IsNaN(lastNormalized.X);
            lastNormalized = normalized;
            if (!first)
            {
                OnValueChanged.Invoke(normalized);
            }
        }
    }

    private void MarkClipping()
    {
        if (Viewport is { } v)
        {
            v.ClipsChildren = true;
        }
    }

    private Vector2 Mask(Vector2 v) => new(Horizontal ? v.X : 0, Vertical ? v.Y : 0);

    private void MoveContent(Vector2 position)
    {
        if (Content is not null && Content.AnchoredPosition != position)
        {
            Content.AnchoredPosition = position;
        }
    }

    private Vector2 ContentParentScale()
    {
        var scale = Content?.Transform.Parent?.LossyScale ?? Vector3.One;
        return new Vector2(scale.X == 0 ? 1 : scale.X, scale.Y == 0 ? 1 : scale.Y);
    }

    private Vector2 ViewSize() => Viewport?.WorldRect.Size / ContentParentScale() ?? Vector2.Zero;

    /// <summary>
    /// How far the content must move back (in its parent's units) to be within the viewport after
    /// moving it by <paramref name="delta"/>.
    /// </summary>
    private Vector2 OutOfBounds(Vector2 delta)
    {
        if (Content is null || Viewport is null)
        {
            return Vector2.Zero;
        }

        var scale = ContentParentScale();
        var view = Viewport.WorldRect;
        var content = ContentBounds(view, scale);
        var min = content.Min + delta;
        var max = content.Max + delta;
        var viewMin = view.Min / scale;
        var viewMax = view.Max / scale;
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            offset.X = min.X > viewMin.X ? viewMin.X - min.X : max.X < viewMax.X ? viewMax.X - max.X : 0;
        }

        if (Vertical)
        {
            offset.Y = min.Y > viewMin.Y ? viewMin.Y - min.Y : max.Y < viewMax.Y ? viewMax.Y - max.Y : 0;
        }

        return offset;
    }

    /// <summary>The content's bounds in its parent's units, widened to the view on an axis where it is smaller, about its pivot.</summary>
    private Rect ContentBounds(Rect view, Vector2 scale)
    {
        var world = Content!.WorldRect;
        var min = world.Min / scale;
        var size = world.Size / scale;
        var viewSize = view.Size / scale;
        var pivot = Content.Pivot;
        if (size.X < viewSize.X)
        {
            min.X -= (viewSize.X - size.X) * pivot.X;
            size.X = viewSize.X;
        }

        if (size.Y < viewSize.Y)
        {
            min.Y -= (viewSize.Y - size.Y) * pivot.Y;
            size.Y = viewSize.Y;
        }

        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    private float GetNormalized(int axis)
    {
        if (Content is null || Viewport is null)
        {
            return 0;
        }

        var view = Viewport.WorldRect;
        var content = Content.WorldRect;
        var viewMin = axis == 0 ? view.X : view.Y;
        var contentMin = axis == 0 ? content.X : content.Y;
        var spare = (axis == 0 ? content.Width - view.Width : content.Height - view.Height);
        if (spare <= 0.001f)
        {
            return viewMin > contentMin ? 1 : 0;
        }

        return (viewMin - contentMin) / spare;
    }

    private void SetNormalized(int axis, float value)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "A normalised position must be a finite number.");
        }

        if (Content is null || Viewport is null)
        {
            return;
        }

        var view = Viewport.WorldRect;
        var content = Content.WorldRect;
        var spare = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        if (spare <= 0)
        {
            return;
        }

        var wantedMin = (axis == 0 ? view.X : view.Y) - (value * spare);
        var shift = wantedMin - (axis == 0 ? content.X : content.Y);
        var scale = ContentParentScale();
        var position = Content.AnchoredPosition;
        if (axis == 0)
        {
            position.X += shift / scale.X;
        }
        else
        {
            position.Y += shift / scale.Y;
        }

        Content.AnchoredPosition = position;
    }

    private static float Rubber(float overStretch, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - (1 / ((MathF.Abs(overStretch) * 0.55f / viewSize) + 1))) * viewSize * MathF.Sign(overStretch);

    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        if (dt <= 0)
        {
            return current;
        }

        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (speed + (omega * change)) * dt;
        speed = (speed - (omega * temp)) * exp;
        var result = target + ((change + temp) * exp);
        return MathF.Abs(result - target) < 0.01f ? target : result;
    }
}
