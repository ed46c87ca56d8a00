using Engine.Rendering;

namespace Engine.UI;

/// <summary>One character or inline sprite of a parsed text, with the style in force where it stands.</summary>
internal struct TextElement
{
    /// <summary>The character; '\n' breaks the line; 0 for a sprite.</summary>
    public int Codepoint;

    /// <summary>The inline sprite, or null for a character (also null for a sprite that was not found: it keeps its space).</summary>
    public Sprite? Sprite;

    public bool IsSprite;

    public bool Bold;

    /// <summary>The colour of a &lt;color&gt; tag around it, or null for the text's own colour.</summary>
    public Color? Color;

    /// <summary>Font size in canvas units.</summary>
    public float Size;

    /// <summary>Index of the link around it, or -1.</summary>
    public int Link;
}
