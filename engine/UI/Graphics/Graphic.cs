using System.Numerics;
using Engine.Objects;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Base of everything drawn on a canvas: a colour, whether it takes the pointer, and its rectangle.
/// A graphic is drawn and hit-tested only while it is enabled, its object is active and it lies
/// under an enabled canvas.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? rectTransform;

    /// <summary>The colour the graphic is drawn with (a sprite is multiplied by it).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>When true, the pointer hits this graphic (and it hides what lies behind from the pointer).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The graphic's rectangle; added to the object when it had none.</summary>
    public RectTransform RectTransform => rectTransform ??= GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The canvas the graphic belongs to, or null when it is not under one.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>The colour a control's state lays over <see cref="Color"/> (pressed, disabled).</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Opacity of the canvas groups above, from the last layout pass.</summary>
    internal float GroupAlpha { get; set; } = 1f;

    /// <summary>Screen clip from the scroll views above, from the last layout pass; null when nothing clips.</summary>
    internal Rect? ClipRect { get; set; }

    /// <summary>Whether the canvas groups above let the pointer hit this graphic.</summary>
    internal bool GroupBlocksRaycasts { get; set; } = true;

    /// <summary>The colour to draw with: <see cref="Color"/>, the tint and the groups' alpha.</summary>
    protected Color DrawColor
    {
        get
        {
            var c = Color * Tint;
            return c with { A = c.A * GroupAlpha };
        }
    }

    /// <summary>True when the screen point (pixels, origin bottom-left) hits this graphic as last laid out.</summary>
    public virtual bool IsRaycastHit(Vector2 screenPoint) =>
        RaycastTarget && GroupBlocksRaycasts && RectTransform.LayoutWorldRect.Contains(screenPoint) && (ClipRect is not { } clip || clip.Contains(screenPoint));

    protected internal override void OnCreated() => _ = RectTransform;

    /// <summary>Called by the layout pass before the graphic is placed; override to rebuild cached geometry.</summary>
    internal virtual void PrepareLayout()
    {
    }

    /// <summary>Draws the graphic with the painter; only called when drawing is possible.</summary>
    internal abstract void Paint(ICanvasPainter painter);
}
