/*
 * Checks the sound half of a click: the clip link is resolved through the LinkAssets loader, and
 * the clip is played by the ISoundManager module. InstallClip sets a loader that knows one clip,
 * and MakeWithSound gives a bounce a link to a path. A missing clip or module must cost only the
 * sound, never the press.
 */
using Corbel.Core;
using Corbel.Widgets;
using Engine.Audio;
using Engine.Logging;
using Engine.Objects;
using Ui.Tests.AnimationWidgets.Fixtures;
using Ui.Tests.Support;

namespace Ui.Tests.AnimationWidgets.Behavior;

[Collection(StaticStateCollection.Name)]
public sealed class BounceSoundTests
{
    private const string ClickPath = "Sounds/click.wav";

    [Fact]
    public void Click_WithClipAndModule_PlaysItOnceAsAnEffectAtFullVolume()
    {
        using var f = new WidgetFixture();
        var clip = InstallClip();
        var sounds = new RecordingSoundManager();
        f.App.AddModule(sounds);
        var bounce = MakeWithSound(ClickPath);

        // Two clicks with a release between them give two entries, so the release itself plays
        // nothing.
        bounce.Click();
        bounce.Release();
        bounce.Click();

        Assert.Equal([(clip, SoundType.SFX, 1f), (clip, SoundType.SFX, 1f)], sounds.Played);
    }

    [Fact]
    public void Click_WithClipNoModule_LogsTheMissingModuleAndStillPresses()
    {
        using var f = new WidgetFixture();
        InstallClip();
        var bounce = MakeWithSound(ClickPath);
        using var log = Log.Capture();

        bounce.Click();

        // One error must name the missing module, and the press routine still starts.
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(nameof(ISoundManager), StringComparison.Ordinal));
        Assert.True(bounce.Clicked);
        Assert.Equal(1, f.Runner.Started);
    }

    [Fact]
    public void Click_LinkToNothingThere_PlaysNothing()
    {
        using var f = new WidgetFixture();
        // The loader is in place but returns null for the other path, so the link is set and yet
        // leads to no clip.
        InstallClip();
        var sounds = new RecordingSoundManager();
        f.App.AddModule(sounds);
        var bounce = MakeWithSound("Sounds/missing.wav");

        bounce.Click();

        Assert.Empty(sounds.Played);
        Assert.True(bounce.Clicked);
    }

    private static AudioClip InstallClip()
    {
        // Four mono samples are enough, as the clip is only compared and not heard.
        var clip = AudioClip.FromMemory(Pcm16Wave.Encode([0, 100, -100, 0], channels: 1, sampleRate: 8000));
        // The loader is asked for the path without its extension: Sounds/click.wav arrives as
        // Sounds/click.
        LinkAssets.SetLoader((path, type) => path == "Sounds/click" && type == typeof(AudioClip) ? clip : null);
        return clip;
    }

    private static BounceAnimation MakeWithSound(string path)
    {
        var bounce = new GameObject("button").AddComponent<BounceAnimation>();
        bounce.ClickSound = Link.Create<AudioClipLink>(path);
        return bounce;
    }
}
