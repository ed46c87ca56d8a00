/*
 * Pins how RichTextMarkup treats rich text tags in a log line. ToPlainText drops the tags it knows
 * and leaves other angle brackets alone; ToTerminalText does the same but turns bold into ANSI
 * codes. Each row pairs a line with the text that must be shown.
 */
using Engine.Logging;

namespace Engine.Tests.Terminal;

public sealed class RichTextMarkupTests
{
    private const string On = RichTextMarkup.AnsiBoldOn;
    private const string Off = RichTextMarkup.AnsiBoldOff;

    /// <summary>
    /// Tags are judged one by one, without pairing: crossed or single ones still go. In "&lt;3 and
    /// &lt;&lt;b&gt;&gt;" just the inner &lt;b&gt; is a tag, which leaves "&lt;&gt;". An opening
    /// color or size needs a value, so "&lt;color=&gt;" stays as text while its closing tag is
    /// removed.
    /// </summary>
    [Theory]
    [InlineData("no markup at all", "no markup at all")]
    [InlineData("Cannot get module <b>IProgressTracker</b>! Not ready yet.", "Cannot get module IProgressTracker! Not ready yet.")]
    [InlineData("<color=#FF0000>red</color> and <color=\"yellow\">yellow</color>", "red and yellow")]
    [InlineData("<size=20>big</size> <i>slanted</i> <material=2>lit</material>", "big slanted lit")]
    [InlineData("<quad material=1 size=20 x=0.1 y=0.1 width=0.5 height=0.5>icon", "icon")]
    [InlineData("<B>upper</B> <Color=red>case</COLOR>", "upper case")]
    [InlineData("<b><color=#0f0><i>nested</i></color></b>", "nested")]
    [InlineData("<b><i>crossed</b></i>", "crossed")]
    [InlineData("closed only</b> and opened only <b>", "closed only and opened only ")]
    [InlineData("a < b and c > d", "a < b and c > d")]
    [InlineData("List<int> and Dictionary<string, b>", "List<int> and Dictionary<string, b>")]
    [InlineData("<3 and <<b>>", "<3 and <>")]
    [InlineData("<unknown>tag</unknown>", "<unknown>tag</unknown>")]
    [InlineData("unfinished <b and <color=red", "unfinished <b and <color=red")]
    [InlineData("<color=>empty</color> <size= >blank</size>", "<color=>empty <size= >blank")]
    [InlineData("<b=1>valued bold</b/>", "<b=1>valued bold</b/>")]
    [InlineData("<color=red\n>split</color>", "<color=red\n>split")]
    [InlineData("<bold>word</bold> <quad>", "<bold>word</bold> <quad>")]
    [InlineData("", "")]
    public void ToPlainText_MarkedUpLine_ShowsTheTextWithoutTags(string line, string shown)
    {
        Assert.Equal(shown, RichTextMarkup.ToPlainText(line));
    }

    /// <summary>
    /// Bold is switched at the outermost pair, so a nested &lt;/b&gt; doesn't end it early. A stray
    /// &lt;/b&gt; gives no code, and bold left open is closed at the end so that it can't run into
    /// later output.
    /// </summary>
    [Theory]
    [InlineData("entry <b>progress</b> names <b>X</b>", "entry " + On + "progress" + Off + " names " + On + "X" + Off)]
    [InlineData("<b>outer <b>inner</b> still bold</b> plain", On + "outer inner still bold" + Off + " plain")]
    [InlineData("stray</b> then <b>open to the end", "stray then " + On + "open to the end" + Off)]
    [InlineData("<i>only</i> <color=red>other</color> tags", "only other tags")]
    [InlineData("a < b", "a < b")]
    public void ToTerminalText_BoldMarkup_BecomesAnsiBoldThatEndsOnTheLine(string line, string shown)
    {
        Assert.Equal(shown, RichTextMarkup.ToTerminalText(line));
    }
}
