/*
 * Real picture and sound objects are built from small generated data, registered in FakeAssets and
 * read back through the typed links. The tests cover a match between link class and asset class, a
 * mismatch, and an empty link that must not reach the loader. Pictures go through a temporary
 * folder, which Dispose removes after each test.
 */
using Core.Tests.Support;
using Corbel.Core;
using Corbel.SharedData;
using Engine.Audio;
using Engine.Rendering;

namespace Core.Tests.Behavior;

/// <summary>The picture and sound links load whatever the installed loader gives for their asset class.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class PictureAndSoundLinkTests : IDisposable
{
    /// <summary>
    /// The random part of the name gives each test instance its own folder, so tests cannot disturb
    /// each other's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pictures-" + Guid.NewGuid().ToString("N"));
    private readonly FakeAssets assets = new();

    public void Dispose()
    {
        assets.Dispose();
        // The folder may not exist, since a test that writes no picture never creates it, and
        // deleting a missing directory would throw.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TypedLinks_AssetOfTheirClass_LoadAndCacheIt()
    {
        var texture = Texture.Load(TinyPng.Write(folder, "star"))!;
        var sprite = Sprite.FromTexture(texture);
        var clip = AudioClip.FromMemory(Pcm16Wave.Encode([0, 100, -100, 0], channels: 1, sampleRate: 8000));
        assets.Add("Icons/Star", sprite);
        assets.Add("Pictures/Star", texture);
        assets.Add("Sounds/Click", clip);

        Assert.Same(sprite, Link.Create<SpriteLink>("Icons/Star.png").Value);
        Assert.Same(texture, Link.Create<TextureLink>("Pictures/Star.png").Value);
        Assert.Same(clip, Link.Create<SoundClipLink>("Sounds/Click.wav").Value);
        // Two different link classes over the same path return the same clip instance, so neither
        // makes its own copy.
        Assert.Same(clip, Link.Create<AudioClipLink>("Sounds/Click.wav").Value);
    }

    [Fact]
    public void TypedLinks_AssetOfAnotherClass_HaveNoValue()
    {
        var texture = Texture.Load(TinyPng.Write(folder, "star"))!;
        // A texture is registered where the sprite link looks. The link has to report no value
        // even though an asset is found, and it must not convert the texture into a sprite.
        assets.Add("Icons/Star", texture);

        var link = Link.Create<SpriteLink>("Icons/Star.png");

        Assert.False(link.HasValue);
        Assert.Null(link.Value);
        Assert.False(Link.Create<SoundClipLink>("Icons/Star.png").HasValue);
    }

    [Fact]
    public void ProgressItemIcon_NewSettings_IsEmptySpriteLink()
    {
        var config = new QuestConfig();

        Assert.IsType<SpriteLink>(config.icon);
        Assert.True(config.icon.IsEmpty);
        Assert.Null(config.icon.Value);
        // Reading Value on the empty link above left no request behind, so an empty path is
        // answered without asking the loader.
        Assert.Empty(assets.Requests);
    }
}
