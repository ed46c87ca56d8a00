using Engine.Objects;

namespace Engine.UI;

/// <summary>
/// Overrides the sizes an object reports to layout groups; a value below 0 leaves that size to the
/// object's other components. <see cref="IgnoreLayout"/> takes the object out of its parent's group.
/// </summary>
public sealed class LayoutElement : Component
{
    public bool IgnoreLayout { get; set; }

    public float MinWidth { get; set; } = -1;

    public float MinHeight { get; set; } = -1;

    public float PreferredWidth { get; set; } = -1;

    public float PreferredHeight { get; set; } = -1;

    public float FlexibleWidth { get; set; } = -1;

    public float FlexibleHeight { get; set; } = -1;
}
