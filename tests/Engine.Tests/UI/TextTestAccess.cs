using Engine.UI;

namespace Engine.Tests.UI;

internal static class TextTestAccess
{
    /// <summary>A copy of the text's laid-out glyphs.</summary>
    public static List<PlacedGlyph> Glyphs(this Text text) => [.. text.PlacedGlyphs];
}
