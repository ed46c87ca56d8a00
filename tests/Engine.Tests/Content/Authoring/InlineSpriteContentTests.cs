/*
 * Checks that a Text takes its inline sprites from a content list of paths and that its tags show
 * them. The tests load a scene, compare InlineSprites with sprites loaded directly, and use
 * SpritesShown to read what the placed glyphs display. List order and display order are checked
 * separately because the two differ.
 */
using Engine.Content;
using Engine.Logging;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.Content.Authoring;

using Objects = Engine.Objects.Objects;

/// <summary>A text's inline sprites are a list of sprite paths in content.</summary>
public sealed class InlineSpriteContentTests
{
    [Fact]
    public void Load_InlineSpritesByPath_TagsShowThoseSprites()
    {
        using var host = ContentHost.Create("Authoring");
        var scene = ContentHost.Load(host, "Authoring");
        var text = ContentHost.RootNamed(scene, "Canvas").Transform.Find("Coins")!.GetComponent<Text>()!;

        var icon = Resources.Load<Sprite>("Sprites/icon");
        var key = Resources.Load<Sprite>("Sprites/key");

        Assert.Equal<Sprite?>([icon, key], text.InlineSprites!);
        // The list holds icon then key but the text shows key first, so a pass proves that tags
        // pick their sprite rather than use up the list in order.
        Assert.Equal([key, icon], SpritesShown(text));
    }

    [Fact]
    public void Load_MissingSpriteName_LoggedAndItsPlaceLeftEmpty()
    {
        using var host = ContentHost.Create("AuthoringFaults");
        using var log = Log.Capture();
        var scene = ContentHost.Load(host, "AuthoringFaults");
        var text = ContentHost.RootNamed(scene, "Coins").GetComponent<Text>()!;

        var shown = SpritesShown(text);

        Assert.True(log.Contains("Scenes/AuthoringFaults: Text on 'Coins': $.InlineSprites[1]: missing asset: no Sprite at 'Sprites/nope'.", LogLevel.Error), string.Join("\n", log.Messages));
        // The missing sprite stays as null at index 1 instead of closing the gap, which would
        // shift key from index 2 to 1.
        Assert.Equal<Sprite?>([Resources.Load<Sprite>("Sprites/icon"), null, Resources.Load<Sprite>("Sprites/key")], text.InlineSprites!);
        Assert.Equal([null, Resources.Load<Sprite>("Sprites/key"), Resources.Load<Sprite>("Sprites/icon")], shown);
        Assert.True(log.Contains("Text on 'Coins' names an inline sprite that is not among its sprites", LogLevel.Warning));
    }

    [Fact]
    public void Instantiate_TextWithContentSprites_CopyKeepsTheSprites()
    {
        using var host = ContentHost.Create("Authoring");
        var scene = ContentHost.Load(host, "Authoring");
        var canvas = ContentHost.RootNamed(scene, "Canvas");

        var copy = Objects.Instantiate(canvas);

        var original = canvas.Transform.Find("Coins")!.GetComponent<Text>()!;
        var copied = copy.Transform.Find("Coins")!.GetComponent<Text>()!;
        Assert.Equal(original.InlineSprites!, copied.InlineSprites!);
        // Equal compares the elements; the lists themselves must be different objects, so that
        // editing one text's list leaves the other alone.
        Assert.NotSame(original.InlineSprites, copied.InlineSprites);
        Assert.Equal(SpritesShown(original), SpritesShown(copied));
    }

    /// <summary>
    /// Filters on IsSprite rather than on a non-null Sprite, so a tag whose sprite is missing still
    /// yields a null entry in its place.
    /// </summary>
    private static List<Sprite?> SpritesShown(Text text) =>
        [.. text.PlacedGlyphs.Where(g => g.Element.IsSprite).Select(g => g.Element.Sprite)];
}
