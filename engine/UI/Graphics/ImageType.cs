namespace Engine.UI;

/// <summary>How an <see cref="Image"/> covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole sprite stretched (or fitted, with preserve aspect) over the rectangle.</summary>
    Simple,

    /// <summary>Only <see cref="Image.FillAmount"/> of the sprite is shown, along <see cref="Image.FillMethod"/>.</summary>
    Filled,
}
