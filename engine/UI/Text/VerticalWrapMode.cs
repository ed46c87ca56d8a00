namespace Engine.UI;

/// <summary>What text does below the bottom of its rectangle.</summary>
public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit entirely are not shown.</summary>
    Truncate,

    /// <summary>Lines run on past the bottom.</summary>
    Overflow,
}
