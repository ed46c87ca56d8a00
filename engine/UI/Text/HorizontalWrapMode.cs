namespace Engine.UI;

/// <summary>What text does at the right edge of its rectangle.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Lines break between words (inside a word when one word is too long).</summary>
    Wrap,

    /// <summary>Lines run on past the edge.</summary>
    Overflow,
}
