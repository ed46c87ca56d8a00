/*
 * Loads the shipped audio manager template on a headless host, steps one frame and checks that
 * nothing was logged at warning level or above. It then looks up each sound id the game uses and
 * plays one sound and the theme.
 */
using Engine.Audio;
using Engine.Content;
using Engine.Hosting;
using Engine.Logging;
using Tolvane.Audio;

namespace Game.Tests.Audio;

public sealed class ShippedAudioTests
{
    /// <summary>
    /// Each id must match exactly one entry in the template, so adding a second variant of a sound
    /// there breaks the Single check below.
    /// </summary>
    private static readonly string[] GameSounds = ["MainTheme", "Finish", "Crash", "CollectCoin", "CollectKey", "Reward", "People", "Click"];

    [Fact]
    public void AudioManagerTemplate_Instantiated_KnowsEveryGameSoundAndPlaysIt()
    {
        using var host = new HeadlessHost(new HostOptions { ContentRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
        ResourceLoader.Of(host).RegisterLoader(new AudioClipLoader()); // what the host's start-up does
        using var log = Log.Capture();

        var root = Resources.Load<Template>("Audio/AudioManager")!.Instantiate();
        var manager = root.GetComponent<AudioManager>()!;
        var pool = root.GetComponent<AudioPool>()!;
        host.Step();

        // Joining the messages puts their text into the failure output, which a bare count would
        // not.
        Assert.Equal(string.Empty, string.Join("\n", log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message)));
        Assert.Equal(50, pool.FreeCount);
        foreach (var id in GameSounds)
        {
            var data = Assert.Single(manager.TryFindData(id)!);
            Assert.NotNull(data.Clip);
        }

        manager.PlaySound("Click");
        manager.PlayTheme("MainTheme");
        var theme = root.GetComponent<AudioSource>()!;
        // Two sounds were started but one player is busy, because the theme plays on the root's
        // own source.
        Assert.Equal(1, pool.BusyCount);
        Assert.True(theme.IsPlaying && theme.Loop);
        Assert.Equal("Music", theme.OutputGroup?.Name);
    }
}
