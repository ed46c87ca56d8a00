using Engine.Objects;

namespace Engine.UI;

/// <summary>
/// Reads the sizes an object asks for: a <see cref="LayoutElement"/>'s own values win, otherwise the
/// largest value any <see cref="ILayoutElement"/> on the object reports. Axis 0 is horizontal, 1 vertical.
/// </summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) =>
        Get(rect, axis, static (e, a) => a == 0 ? e.MinWidth : e.MinHeight, static (e, a) => a == 0 ? e.MinWidth : e.MinHeight);

    /// <summary>The preferred size, never below the minimum.</summary>
    public static float GetPreferredSize(RectTransform rect, int axis) =>
        MathF.Max(GetMinSize(rect, axis), Get(rect, axis, static (e, a) => a == 0 ? e.PreferredWidth : e.PreferredHeight, static (e, a) => a == 0 ? e.PreferredWidth : e.PreferredHeight));

    public static float GetFlexibleSize(RectTransform rect, int axis) =>
        Get(rect, axis, static (e, a) => a == 0 ? e.FlexibleWidth : e.FlexibleHeight, static (e, a) => a == 0 ? e.FlexibleWidth : e.FlexibleHeight);

    /// <summary>True for a child that its parent's layout group places.</summary>
    internal static bool TakesPartInLayout(Transform child, out RectTransform rect)
    {
        rect = null!;
        var go = child.GameObject;
        if (!go.ActiveInHierarchy || go.IsDestroyed)
        {
            return false;
        }

        var found = go.GetComponent<RectTransform>();
        if (found is null || go.GetComponent<LayoutElement>() is { Enabled: true, IgnoreLayout: true })
        {
            return false;
        }

        rect = found;
        return true;
    }

    private static float Get(RectTransform rect, int axis, Func<LayoutElement, int, float> fromOverride, Func<ILayoutElement, int, float> fromElement)
    {
        var components = rect.GameObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutElement { Enabled: true } overriding)
            {
                var v = fromOverride(overriding, axis);
                if (v >= 0)
                {
                    return v;
                }
            }
        }

        float best = 0;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutElement element && components[i].IsActiveAndEnabled)
            {
                best = MathF.Max(best, fromElement(element, axis));
            }
        }

        return best;
    }
}
