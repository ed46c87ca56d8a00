using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by a fill rectangle and a
/// handle. Pressing or dragging on it sets the value from the pointer's place along the fill or handle
/// area (the parent of the handle or fill, else the slider's own rectangle). Every change of the value
/// raises <see cref="OnValueChanged"/>.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private float value;

    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>Stretched along the slider's direction up to the value.</summary>
    public RectTransform? FillRect
    {
        get;
        set
        {
            field = value;
            UpdateVisuals();
        }
    }

    /// <summary>Moved along the slider's direction to the value.</summary>
    public RectTransform? HandleRect
    {
        get;
        set
        {
            field = value;
            UpdateVisuals();
        }
    }

    public SliderDirection Direction
    {
        get;
        set
        {
            field = value;
            UpdateVisuals();
        }
    }

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = Finite(value, nameof(MinValue));
            Set(this.value, notify: true);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = Finite(value, nameof(MaxValue));
            Set(this.value, notify: true);
        }
    }

    /// <summary>When true, the value is rounded to whole numbers.</summary>
    public bool WholeNumbers
    {
        get;
        set
        {
            field = value;
            Set(this.value, notify: true);
        }
    }

    /// <summary>The value, clamped to the range (and rounded with <see cref="WholeNumbers"/>).</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range (0 when the range is empty).</summary>
    [Engine.Content.NotCopied] // Follows from Value and the range, which are copied.
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0 : Math.Clamp((value - minValue) / (maxValue - minValue), 0, 1);
        set => Value = minValue + ((maxValue - minValue) * Math.Clamp(Finite(value, nameof(NormalizedValue)), 0, 1));
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsActiveAndEnabled && IsInteractable())
        {
            eventData.UseDragThreshold = false;
            SetFromPointer(eventData.Position);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            SetFromPointer(eventData.Position);
        }
    }

    protected internal override void OnEnabled() => UpdateVisuals();

    private void SetFromPointer(Vector2 screenPoint)
    {
        var area = HandleRect?.ParentRect ?? FillRect?.ParentRect ?? GameObject.GetComponent<RectTransform>();
        if (area is null)
        {
            return;
        }

        var rect = area.Rect;
        var local = area.ScreenToLocal(screenPoint);
        var vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var length = vertical ? rect.Height : rect.Width;
        if (length <= 0)
        {
            return;
        }

        var t = Math.Clamp(vertical ? (local.Y - rect.Y) / length : (local.X - rect.X) / length, 0, 1);
        NormalizedValue = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom ? 1 - t : t;
    }

    private void Set(float newValue, bool notify)
    {
        var low = MathF.Min(minValue, maxValue);
        var high = MathF.Max(minValue, maxValue);
        var v = Math.Clamp(Finite(newValue, nameof(Value)), low, high);
        if (WholeNumbers)
        {
            v = MathF.Round(v);
        }

        if (v == value)
        {
            UpdateVisuals();
            return;
        }

        value = v;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        var axis = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom ? 1 : 0;
        if (FillRect is { } fill)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (reversed)
            {
                min = axis == 0 ? new Vector2(1 - n, 0) : new Vector2(0, 1 - n);
            }
            else
            {
                max = axis == 0 ? new Vector2(n, 1) : new Vector2(1, n);
            }

            fill.AnchorMin = min;
            fill.AnchorMax = max;
        }

        if (HandleRect is { } handle)
        {
            var at = reversed ? 1 - n : n;
            handle.AnchorMin = axis == 0 ? new Vector2(at, 0) : new Vector2(0, at);
            handle.AnchorMax = axis == 0 ? new Vector2(at, 1) : new Vector2(1, at);
        }
    }

    private static float Finite(float v, string what) =>
        float.IsFinite(v) ? v : throw new ArgumentOutOfRangeException(what, v, $"{what} must be a finite number.");
}
