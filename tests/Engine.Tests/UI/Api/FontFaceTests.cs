/*
 * Checks font loading against the font files found under the test output folder, and against the
 * built-in fixed-width face. The regular face must report its metrics and cover the listed Latin,
 * Cyrillic, Greek and currency characters. Bad or shortened data must end in InvalidDataException,
 * whatever way the bytes are wrong.
 */
using Engine.UI;

namespace Engine.Tests.UI.Api;

public sealed class FontFaceTests
{
    private static string FontPath(string file) => Path.Combine(AppContext.BaseDirectory, "assets", "Fonts", file);

    [Fact]
    public void Load_ShippedFont_ReadsMetricsAndTheLocalisationRanges()
    {
        var face = FontFace.Load(FontPath(FontLibrary.RegularFileName));

        Assert.Equal(2048, face.UnitsPerEm);
        Assert.True(face.Ascender > 0 && face.Descender < 0);
        Assert.True(face.Advance('W') > face.Advance('i'));
        foreach (var c in "AzÄßéĞŁЖяΩ€")
        {
            Assert.True(face.HasGlyph(c), $"missing {c}");
        }

        Assert.False(face.HasGlyph(0xE000)); // private use area
    }

    [Fact]
    public void Load_BoldFace_IsWiderThanRegular()
    {
        var regular = FontFace.Load(FontPath(FontLibrary.RegularFileName));
        var bold = FontFace.Load(FontPath(FontLibrary.BoldFileName));

        Assert.True(bold.Advance('m') > regular.Advance('m'));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(200)]
    public void Parse_TruncatedOrGarbageData_ThrowsInvalidData(int length)
    {
        var data = new byte[length];
        // Seeding with the length gives the same bytes on every run. Length 0 leaves the array
        // empty.
        new Random(length).NextBytes(data);

        Assert.Throws<InvalidDataException>(() => FontFace.Parse(data));
    }

    [Fact]
    public void Parse_ShippedFontCutShort_ThrowsInvalidData()
    {
        var data = File.ReadAllBytes(FontPath(FontLibrary.RegularFileName));

        // These 5000 bytes start like a real font, unlike the random data above.
        Assert.Throws<InvalidDataException>(() => FontFace.Parse(data[..5000]));
    }

    [Fact]
    public void Fixed_StandIn_AdvancesEveryCharacterEqually()
    {
        var face = FontFace.Fixed();

        Assert.False(face.IsFromFile);
        Assert.Equal(face.Advance('W'), face.Advance('i'));
        // 11 at size 20 means an advance of 0.55 of the font size.
        Assert.Equal(11, face.Advance('x') * face.Scale(20), 3);
    }
}
