namespace Engine.UI;

/// <summary>A component that tells layout groups and size fitters how big its object wants to be, in canvas units.</summary>
public interface ILayoutElement
{
    float MinWidth { get; }

    float PreferredWidth { get; }

    /// <summary>Share of the spare width a group hands out (0 takes none).</summary>
    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    float FlexibleHeight { get; }
}
