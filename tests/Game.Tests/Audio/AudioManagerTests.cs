/*
 * Checks the audio manager and its player pool on a headless host, so sounds run on stepped time.
 * Most tests set up stored preferences or a scripted random source as needed, build an AudioRig,
 * call the manager or pool, step the host if a clip must run out, and then read the pool counts,
 * the player sources or the log. Preferences and the listener's volume are reached through static
 * members, so anything the manager should read at creation must be stored before the rig is built.
 */
using Engine.Audio;
using Engine.Hosting;
using Engine.Injection;
using Engine.Logging;
using Engine.Objects;
using Engine.Storage;
using Engine.UI;
using Game.Tests.Support;
using Tolvane.Audio;
using Tolvane.Extensions;

namespace Game.Tests.Audio;

public sealed class AudioManagerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the host exists before the test
    /// body creates its first game object and is disposed after it.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly AudioClip shortClip = Clips.Silent(0.1f);

    public void Dispose() => host.Dispose();

    [Fact]
    public void Create_DefaultPool_MakesFiftyFreePlayers()
    {
        // The size comes from an untouched AudioPool, so the rig is built with the component's own
        // default and not with a number chosen here.
        var rig = new AudioRig(new AudioPool().SoundsAmountSimultaneously, AudioRig.Sound("Click", shortClip));

        Assert.Equal(50u, new AudioPool().SoundsAmountSimultaneously);
        Assert.Equal(50, rig.Pool.FreeCount);
        // The players are children of the pool's object, which is what lets AudioRig.PlayerSource
        // find them by child index.
        Assert.Equal(50, rig.Object.Transform.ChildCount);
        Assert.Equal(0, rig.Pool.BusyCount);
    }

    [Fact]
    public void PlaySound_AllFiftyBusy_DropsTheNextSilentlyAndPlaysItOnceOneIsFree()
    {
        var rig = new AudioRig(50, AudioRig.Sound("Click", shortClip));
        for (var i = 0; i < 50; i++)
        {
            rig.Manager.PlaySound("Click");
        }

        // Capturing starts after the fifty accepted sounds, so the empty log speaks only for the
        // fifty-first call.
        using var log = Log.Capture();
        rig.Manager.PlaySound("Click");

        Assert.Equal((0, 50), (rig.Pool.FreeCount, rig.Pool.BusyCount));
        Assert.Empty(log.Entries);
        // No player is freed by hand: the 0.1 s clips have to run out within 60 frames and bring
        // all fifty back.
        Assert.True(host.StepUntil(() => rig.Pool.FreeCount == 50, maxFrames: 60));
        rig.Manager.PlaySound("Click");
        Assert.Equal(1, rig.Pool.BusyCount);
    }

    [Fact]
    public void PlaySound_Clip_PlayerIsBusyForTheClipsLengthThenFree()
    {
        var rig = new AudioRig(2, AudioRig.Sound("Crash", Clips.Silent(0.5f), volume: 0.4f));

        rig.Manager.PlaySound("Crash");

        var source = rig.PlayerSource(0);
        Assert.Same(rig.Manager.TryFindData("Crash")![0].Clip, source.Clip);
        Assert.Equal(0.4f, source.Volume);
        Assert.True(source.IsPlaying);
        // 0.4 s is still inside the 0.5 s clip; the next 0.2 s takes the total to 0.6 s, past its
        // end.
        host.StepSeconds(0.4f);
        Assert.Equal(1, rig.Pool.BusyCount);
        host.StepSeconds(0.2f);
        Assert.Equal(0, rig.Pool.BusyCount);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PlaySound_UnknownId_WarnsOnceAndKeepsFreePlayers()
    {
        var rig = new AudioRig(3, AudioRig.Sound("Click", shortClip));
        using var log = Log.Capture();

        rig.Manager.PlaySound("Nope");

        // Single fails on no entry as well as on two, so a repeated warning would break this too.
        var entry = Assert.Single(log.Entries);
        Assert.Equal((LogLevel.Warning, "[Tolvane.Audio.AudioManager] Can't find data with id 'Nope'"), (entry.Level, entry.Message));
        Assert.Equal(3, rig.Pool.FreeCount);
    }

    [Fact]
    public void PlaySound_ThreeVariants_PlaysTheDrawnOneAtItsOwnVolume()
    {
        var clips = new[] { Clips.Silent(0.1f), Clips.Silent(0.2f), Clips.Silent(0.3f) };
        var rig = new AudioRig(
            3,
            AudioRig.Sound("Coin", clips[0], 0.2f),
            AudioRig.Sound("Other", shortClip),
            AudioRig.Sound("Coin", clips[1], 0.5f),
            AudioRig.Sound("Coin", clips[2], 0.9f));
        // The indices count only the entries with the id asked for. Index 2 therefore means
        // clips[2] at volume 0.9; counted over the whole list, with "Other" in it, it would be
        // clips[1]. The source is registered as RandomSource and must be in place before the first
        // draw.
        host.AddSystem<RandomSource>(new ScriptedRandom().Indices(2, 0, 1));

        rig.Manager.PlaySound("Coin");
        rig.Manager.PlaySound("Coin");
        rig.Manager.PlaySound("Coin");

        // The host isn't stepped between the calls, so no player is freed and child i holds the
        // i-th sound played.
        Assert.Equal(
            [(clips[2], 0.9f), (clips[0], 0.2f), (clips[1], 0.5f)],
            Enumerable.Range(0, 3).Select(i => (rig.PlayerSource(i).Clip, rig.PlayerSource(i).Volume)));
    }

    [Fact]
    public void GetDataRandom_ThreeVariants_EachDrawnAboutAThird()
    {
        // The fixed seed repeats the same draws on each run, so the range check below can't fail
        // now and then by chance.
        host.AddSystem(new RandomSource(seed: 7));
        var variants = new List<AudioData> { AudioRig.Sound("a", shortClip, 0.1f), AudioRig.Sound("a", shortClip, 0.2f), AudioRig.Sound("a", shortClip, 0.3f) };
        // The variants share id and clip, so the volume is what tells them apart and serves as the
        // key.
        var counts = new Dictionary<float, int>();

        for (var i = 0; i < 3000; i++)
        {
            var volume = AudioManager.GetDataRandom(variants).Volume;
            counts[volume] = counts.GetValueOrDefault(volume) + 1;
        }

        Assert.Equal(3, counts.Count);
        // 3000 draws over three variants give 1000 each on average; the range allows 120 either
        // way.
        Assert.All(counts.Values, n => Assert.InRange(n, 880, 1120));
    }

    [Fact]
    public void PlayTheme_Id_PlaysLoopingOnTheThemeSource()
    {
        var theme = Clips.Silent(0.2f);
        var rig = new AudioRig(1, AudioRig.Sound("MainTheme", theme, 0.6f));

        rig.Manager.PlayTheme("MainTheme");
        // One second is five times the 0.2 s clip, so a source that is still playing must have
        // looped.
        host.StepSeconds(1f);

        Assert.Same(theme, rig.ThemeSource.Clip);
        Assert.Equal(0.6f, rig.ThemeSource.Volume);
        Assert.True(rig.ThemeSource.Loop);
        Assert.True(rig.ThemeSource.IsPlaying);
        // The theme has its own source and takes no player from the pool, even from a pool of one.
        Assert.Equal(1, rig.Pool.FreeCount);
    }

    [Fact]
    public void PlayTheme_UnknownId_WarnsAndPlaysNothing()
    {
        var rig = new AudioRig(1);
        using var log = Log.Capture();

        rig.Manager.PlayTheme("MainTheme");

        Assert.False(rig.ThemeSource.IsPlaying);
        Assert.True(log.Contains("Can't find data with id 'MainTheme'", LogLevel.Warning));
    }

    [Fact]
    public void Create_FirstLaunch_StoresSoundOnAtOnce()
    {
        Assert.False(Prefs.HasKey(AudioManager.SOUND_ON_PREF_NAME));

        var rig = new AudioRig(1);

        Assert.True(rig.Manager.IsSoundOn);
        // The fallback of -1 is neither on (1) nor off (0), so a value that was never stored fails
        // the check.
        Assert.Equal(1, Prefs.GetInt("IsSoundOn", -1));
        Assert.Equal(1f, AudioListener.Volume);
    }

    [Fact]
    public void Create_StoredOff_MutesTheListener()
    {
        // Must come before the rig, because the manager takes up the stored value while it is
        // being created.
        Prefs.SetInt("IsSoundOn", 0);

        var rig = new AudioRig(1);

        Assert.False(rig.Manager.IsSoundOn);
        Assert.Equal(0f, AudioListener.Volume);
    }

    [Fact]
    public void SwitchSoundOnOff_Twice_MutesThenRestoresAndReportsEachTime()
    {
        var rig = new AudioRig(1);
        var reported = new List<bool>();
        rig.Manager.SoundOnOffSwitched += reported.Add;

        // The two changes go by different routes, first the toggle and then the property setter.
        // Both have to store the value, set the listener's volume and raise the event.
        rig.Manager.SwitchSoundOnOff();
        Assert.Equal((0f, 0), (AudioListener.Volume, Prefs.GetInt("IsSoundOn", -1)));
        rig.Manager.IsSoundOn = true;

        Assert.Equal([false, true], reported);
        Assert.Equal((1f, 1), (AudioListener.Volume, Prefs.GetInt("IsSoundOn", -1)));
    }

    [Fact]
    public void PlaySound_SoundOff_StillOccupiesAPlayerForTheClip()
    {
        Prefs.SetInt("IsSoundOn", 0);
        var rig = new AudioRig(1, AudioRig.Sound("Click", shortClip));

        // Muting works on the listener and not by skipping the call, so the player is taken as
        // usual and only its effective volume is 0.
        rig.Manager.PlaySound("Click");

        Assert.Equal(1, rig.Pool.BusyCount);
        Assert.Equal(0f, rig.PlayerSource(0).EffectiveVolume);
    }

    [Fact]
    public void Despawn_PlayerNotBusy_Warns()
    {
        var rig = new AudioRig(2);
        var player = rig.Pool.TrySpawn()!;
        // This first return is valid and happens before capturing starts, so the single entry
        // belongs to the second return.
        rig.Pool.Despawn(player);
        using var log = Log.Capture();

        rig.Pool.Despawn(player);

        Assert.Equal("[Tolvane.Audio.AudioPool] You are trying to dispawn AudioPlayer which not in the pool", Assert.Single(log.Entries).Message);
        // Still 2 and not 3: the refused return must not queue the same player twice, or two
        // sounds could later share it.
        Assert.Equal(2, rig.Pool.FreeCount);
    }

    [Fact]
    public void TrySpawn_PlayersInQueueOrder_FirstFreedIsHandedOutLast()
    {
        var rig = new AudioRig(2);
        var first = rig.Pool.TrySpawn()!;
        var second = rig.Pool.TrySpawn()!;

        // An empty pool answers null and doesn't grow; PlaySound relies on this to drop a sound.
        Assert.Null(rig.Pool.TrySpawn());
        rig.Pool.Despawn(first);
        // The second player is still out, so the one just returned is the only one that can be
        // handed out.
        Assert.Same(first, rig.Pool.TrySpawn());
        Assert.NotSame(first, second);
    }

    [Fact]
    public void PlaySoundOnButtonClick_Click_PlaysItsSoundThroughTheInjectedManager()
    {
        var rig = new AudioRig(2, AudioRig.Sound("Click", shortClip));
        var buttonObject = new GameObject("Button");
        // The object stays inactive until the manager is injected, so the component isn't
        // activated without it. The click follows only after activation and one step.
        buttonObject.SetActive(false);
        var button = buttonObject.AddComponent<Button>();
        var clicker = buttonObject.AddComponent<PlaySoundOnButtonClick>();
        new DiContainer().Bind(rig.Manager).Inject(clicker);
        buttonObject.SetActive(true);
        host.Step();

        button.OnClick.Invoke();

        Assert.Equal(1, rig.Pool.BusyCount);
    }
}
