using Engine.Objects;

namespace Engine.UI;

/// <summary>
/// Controls a part of the hierarchy as one: its opacity, whether its controls react, and whether it
/// takes the pointer at all. Nested groups multiply their alpha and combine their flags, unless a
/// group ignores its parents.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    /// <summary>Opacity from 0 to 1, multiplied into every graphic below.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : throw new ArgumentOutOfRangeException(nameof(value), value, "Alpha must be a number from 0 to 1.");
    }

    /// <summary>When false, buttons, toggles, sliders and fields below do not react (they still take the pointer).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the pointer passes through everything below to what lies behind.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When true, groups above this one have no effect on it or below.</summary>
    public bool IgnoreParentGroups { get; set; }
}
