namespace Engine.UI;

/// <summary>The face a text is set in (the rich-text tag &lt;b&gt; switches to bold for a part).</summary>
public enum FontStyle
{
    Normal,
    Bold,
}
