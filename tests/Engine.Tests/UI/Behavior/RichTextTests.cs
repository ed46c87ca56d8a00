/*
 * Checks how a Text component turns its value into placed glyphs: tag parsing, links, inline
 * sprites, wrapping, truncation and alignment. The tests build a label in a headless UiScene,
 * usually through MakeText, run a frame so that layout happens, and then read the glyph list or
 * query the component. A property changed after that first frame needs another Host.Step before
 * the glyphs are read, because layout results are taken from the last frame. Glyph positions are
 * relative to the lower-left corner of the label's rectangle, with Y growing upward.
 */
using System.Numerics;
using Engine.UI;
using Engine.Rendering;

namespace Engine.Tests.UI.Behavior;

public sealed class RichTextTests
{
    /// <summary>
    /// Sets the font size and value before the single Step, so the returned text is already laid
    /// out. The fixed size of 20 is what the size, sprite and line-count expectations elsewhere are
    /// worked out from.
    /// </summary>
    private static Text MakeText(UiScene ui, string value, float width = 600, float height = 100)
    {
        var canvas = ui.AddCanvas();
        var rect = UiScene.AddRect(canvas, "Label", new Vector2(width, height));
        var text = rect.GameObject.AddComponent<Text>();
        text.FontSize = 20;
        text.Value = value;
        ui.Host.Step();
        return text;
    }

    [Fact]
    public void Parse_NestedTags_StyleEachCharacter()
    {
        using var ui = new UiScene();
        var text = MakeText(ui, "a<b>b<color=#FF0000>c</color></b><size=40>d</size>e");

        var glyphs = text.Glyphs();

        // Only the five letters remain, since recognised tags produce no glyphs. The index of a
        // glyph therefore counts shown characters and not positions in the source string.
        Assert.Equal("abcde", new string([.. glyphs.Select(g => (char)g.Element.Codepoint)]));
        Assert.Equal([false, true, true, false, false], glyphs.Select(g => g.Element.Bold));
        // The c sits inside both tags, so it must be bold and red at once: an inner tag adds to
        // the outer style and does not replace it.
        Assert.Equal(new Color(1, 0, 0), glyphs[2].Element.Color);
        Assert.Null(glyphs[3].Element.Color); // back to the text's own colour
        Assert.Equal([20f, 20f, 20f, 40f, 20f], glyphs.Select(g => g.Element.Size));
    }

    [Theory]
    [InlineData("<i>x</i>", "<i>x</i>")] // unknown tag
    [InlineData("<color=red>x", "<color=red>x")] // colour names are not supported
    [InlineData("<size=-3>x", "<size=-3>x")]
    [InlineData("a < b", "a < b")]
    [InlineData("1<2>3", "1<2>3")]
    public void Parse_UnknownOrMalformedTag_ShownAsWritten(string value, string shown)
    {
        using var ui = new UiScene();
        var text = MakeText(ui, value);

        Assert.Equal(shown, new string([.. text.Glyphs().Select(g => (char)g.Element.Codepoint)]));
    }

    [Fact]
    public void Parse_RichTextOff_TagsShownAsWritten()
    {
        using var ui = new UiScene();
        var text = MakeText(ui, "<b>x</b>");
        text.SupportRichText = false;
        ui.Host.Step();

        // With parsing off the tags count as characters: 3 for the opening tag, 1 for x and 4 for
        // the closing tag make 8.
        Assert.Equal(8, text.VisibleElementCount);
        Assert.Empty(text.LinkIds);
    }

    [Fact]
    public void GetLinkAt_PointsOnAndOffLinks_ReturnIdOrNull()
    {
        using var ui = new UiScene();
        var text = MakeText(ui, "Read <link=\"terms\">terms</link> and <link=privacy>privacy</link>");
        // Centring the line vertically leaves free space above it in the 100-unit-high rectangle,
        // which the last assertion needs for a point that is inside the label but off the text.
        text.Alignment = TextAnchor.MiddleLeft;
        ui.Host.Step();
        var glyphs = text.Glyphs();
        var rect = text.RectTransform.LayoutWorldRect;
        // Builds a world point by adding the rectangle's corner to the glyph's local position:
        // half an advance across and 5 units above the baseline, so the point falls within the
        // letter and not on its edge.
        Vector2 Middle(int index) => new(rect.X + glyphs[index].X + (glyphs[index].Advance / 2), rect.Y + glyphs[index].Baseline + 5);

        Assert.Equal(["terms", "privacy"], text.LinkIds);
        // "Read " takes indexes 0 to 4, so index 5 is the first letter of the first link. The
        // quoted and unquoted link forms must both give the bare id.
        Assert.Equal("terms", text.GetLinkAt(Middle(5))); // 't' of terms
        Assert.Equal("privacy", text.GetLinkAt(Middle(glyphs.Count - 1)));
        Assert.Null(text.GetLinkAt(Middle(1))); // 'e' of Read
        Assert.Null(text.GetLinkAt(new Vector2(rect.X + 2, rect.YMax - 2))); // above the line
    }

    [Fact]
    public void Sprite_ByNameAndIndex_TakesPlaceInLine()
    {
        using var ui = new UiScene();
        var coin = Sprite.FromTexture(new RenderTexture(32, 32), "coin");
        var gem = Sprite.FromTexture(new RenderTexture(64, 32), "gem");
        var canvas = ui.AddCanvas();
        var text = UiScene.AddRect(canvas, "Label", new Vector2(600, 100)).GameObject.AddComponent<Text>();
        text.FontSize = 20;
        text.InlineSprites = [coin, gem];
        text.Value = "<sprite index=0>5<sprite name=\"gem\">";
        ui.Host.Step();

        var glyphs = text.Glyphs();
        Assert.Same(coin, glyphs[0].Element.Sprite);
        // A sprite is scaled to the font size in height and keeps its aspect ratio: 32x32 becomes
        // 20 wide at size 20, while the 64x32 one becomes 40 wide.
        Assert.Equal(20, glyphs[0].Advance, 3);
        Assert.Same(gem, glyphs[2].Element.Sprite);
        Assert.Equal(40, glyphs[2].Advance, 3);
        // The digit starts where the first sprite's advance ends, which shows that sprites push
        // the following text along.
        Assert.Equal(glyphs[0].X + 20, glyphs[1].X, 3);
    }

    [Fact]
    public void Sprite_Unknown_WarnsAndKeepsPlace()
    {
        using var ui = new UiScene();
        // Capturing has to start before the label is built, because the warning is raised while
        // MakeText sets the value and runs its frame.
        using var capture = Engine.Logging.Log.Capture();

        var text = MakeText(ui, "<sprite name=\"none\">x");

        // The missing sprite still counts as one element beside the x, so a bad name does not
        // shift element indexes.
        Assert.Equal(2, text.VisibleElementCount);
        Assert.True(capture.Contains("inline sprite", Engine.Logging.LogLevel.Warning));
    }

    [Fact]
    public void Wrap_LongText_BreaksBetweenWordsWithinWidth()
    {
        using var ui = new UiScene();
        var text = MakeText(ui, "one two three four five six seven", width: 120, height: 400);

        var glyphs = text.Glyphs();
        // Glyphs of one line share a baseline, so the number of distinct baselines is the number
        // of lines.
        var lines = glyphs.Select(g => g.Baseline).Distinct().Count();
        Assert.True(lines >= 3, $"expected several lines, got {lines}");
        // Spaces are left out because one at a line's end may hang past the edge. The extra 0.01
        // absorbs float rounding.
        Assert.All(glyphs.Where(g => g.Element.Codepoint != ' '), g => Assert.True(g.X + g.Advance <= 120.01f));
        // No word is split: every line starts at a word's first letter.
        foreach (var group in glyphs.GroupBy(g => g.Baseline))
        {
            var first = group.First(g => g.Element.Codepoint != ' ');
            var index = glyphs.IndexOf(first);
            // The glyph before a line's first letter must be a space, which works because spaces
            // at a break stay in the glyph list.
            Assert.True(index == 0 || glyphs[index - 1].Element.Codepoint == ' ');
        }
    }

    [Fact]
    public void Truncate_TooManyLines_DropsLinesBelowBottom()
    {
        using var ui = new UiScene();
        var text = MakeText(ui, "a\nb\nc\nd\ne\nf", width: 100, height: 50);

        Assert.InRange(text.VisibleElementCount, 2, 6);
        // The preferred height still measures the whole text although lines were dropped, so a
        // caller can use it to size the rectangle.
        Assert.True(text.PreferredHeight > 50);
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        ui.Host.Step();
        // Once overflow is allowed, everything counts: 6 letters and 5 line breaks make 11.
        Assert.Equal(11, text.VisibleElementCount);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f)]
    public void Alignment_PlacesLineInRect(TextAnchor anchor, float fraction)
    {
        using var ui = new UiScene();
        var text = MakeText(ui, "Hi", width: 300, height: 100);
        text.Alignment = anchor;
        ui.Host.Step();

        var glyphs = text.Glyphs();
        var lineWidth = glyphs[^1].X + glyphs[^1].Advance - glyphs[0].X;
        // The free width is shared out by the fraction. At 0 the line starts at X 0, at 0.5 half
        // of the free space lies before it, and at 1 the line ends at 300.
        Assert.Equal((300 - lineWidth) * fraction, glyphs[0].X, 2);
        var top = glyphs[0].Baseline + glyphs[0].Ascent;
        var bottom = glyphs[0].Baseline - glyphs[0].Descent;
        // Y grows upward, so the fraction is inverted: the upper anchor (0) puts the line's bottom
        // at 100 minus the line height, and the lower anchor (1) puts it at 0.
        Assert.Equal((100 - (top - bottom)) * (1 - fraction), bottom, 2);
    }
}
