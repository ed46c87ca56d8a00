using Engine.Objects;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Base of the controls (button, toggle, slider, text field): whether it reacts, and the tint its target
/// graphic shows for the normal, hovered, pressed and disabled states. A control reacts only when it is
/// <see cref="Interactable"/> and every canvas group above it (up to one that ignores its parents) is.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>When false, the control ignores the pointer and shows <see cref="DisabledColor"/>.</summary>
    public bool Interactable
    {
        get;
        set
        {
            field = value;
            UpdateTint();
        }
    } = true;

    /// <summary>The graphic tinted by the state; the graphic on the same object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;

    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>True between a pointer-down on the control and the release.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>True while the pointer is over the control.</summary>
    public bool IsHovered { get; private set; }

    /// <summary>True when the control and the canvas groups above it allow interaction.</summary>
    public bool IsInteractable()
    {
        if (!Interactable)
        {
            return false;
        }

        for (var t = Transform; t is not null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group is { Enabled: true })
            {
                if (!group.Interactable)
                {
                    return false;
                }

                if (group.IgnoreParentGroups)
                {
                    break;
                }
            }
        }

        return true;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            IsPressed = true;
            UpdateTint();
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsPressed = false;
        UpdateTint();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsHovered = true;
        UpdateTint();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsHovered = false;
        UpdateTint();
    }

    protected internal override void OnCreated() => TargetGraphic ??= GameObject.GetComponent<Graphic>();

    protected internal override void OnDisabled()
    {
        IsPressed = false;
        IsHovered = false;
        UpdateTint();
    }

    // A canvas group can change without telling its controls, so the tint is refreshed every frame.
    protected internal override void OnLateFrame() => UpdateTint();

    private void UpdateTint()
    {
        if (TargetGraphic is null)
        {
            return;
        }

        TargetGraphic.Tint = !IsInteractable() ? DisabledColor
            : IsPressed ? PressedColor
            : IsHovered ? HighlightedColor
            : NormalColor;
    }
}
