/*
 * Checks how volume parameters of an audio mixer are switched between silent (-80) and full (0),
 * stored in the preferences and set again at start. Each test prepares the preferences or the
 * mixer, and Build then creates the component and steps one frame, in which stored levels reach
 * the mixer. Results are read from the mixer and from the preferences, under the key "volume_"
 * plus the parameter's name. All hosts of a test share one data folder, so a second host can stand
 * for the next launch.
 */
using Engine.Audio;
using Engine.Content;
using Engine.Hosting;
using Engine.Objects;
using Engine.Storage;
using Game.Tests.Support;
using Tolvane.Audio;

namespace Game.Tests.Audio;

public sealed class ExposedAudioParamsTests : IDisposable
{
    private readonly ContentFolder folders = new();
    /// <summary>
    /// Not readonly, because the relaunch test swaps in new hosts; Dispose closes whichever is
    /// current.
    /// </summary>
    private HeadlessHost host;
    private AudioMixer mixer;

    public ExposedAudioParamsTests()
    {
        host = NewHost();
        mixer = NewMixer();
    }

    public void Dispose()
    {
        // The host goes first, since it works in the folders removed next.
        host.Dispose();
        folders.Dispose();
    }

    [Fact]
    public void FirstFrame_StoredLevels_AreSetOnTheMixer()
    {
        // Stored before Build, whose single step applies it. SoundVolume has nothing stored and
        // keeps the mixer's 0.
        Prefs.SetFloat("volume_MusicVolume", -80f);

        Build(mixer);

        Assert.Equal(-80f, Level("MusicVolume"));
        Assert.Equal(0f, Level("SoundVolume"));
    }

    /// <summary>
    /// Only exactly -80 counts as silent here: -79.99 is still audible and goes down to -80, while
    /// -80 goes up to 0. The old level isn't remembered, so -20 goes to -80 and another switch
    /// would give 0.
    /// </summary>
    [Theory]
    [InlineData(-79.99f, -80f)]
    [InlineData(-80f, 0f)]
    [InlineData(0f, -80f)]
    [InlineData(-20f, -80f)]
    public void SwitchVolume_Level_TogglesBetweenSilentAndFullAndStores(float start, float expected)
    {
        var parameters = Build(mixer);
        mixer.SetFloat("SoundVolume", start);

        parameters.SwitchVolume("SoundVolume");

        Assert.Equal(expected, Level("SoundVolume"));
        // 99 is none of the expected levels, so a missing key can't pass for a stored one.
        Assert.Equal(expected, Prefs.GetFloat("volume_SoundVolume", 99f));
        Assert.Equal(expected == -80f, parameters.IsMute("SoundVolume"));
    }

    [Fact]
    public void SwitchVolume_ParameterTheMixerLacks_ChangesNothingButStoresEveryKnownOne()
    {
        var parameters = Build(mixer, "SoundVolume", "MusicVolume", "VoiceVolume");
        mixer.SetFloat("MusicVolume", -80f);

        // NewMixer exposes no VoiceVolume, so no level changes, yet the call still stores the
        // levels of the two parameters the mixer knows.
        parameters.SwitchVolume("VoiceVolume");

        Assert.Equal((0f, -80f), (Level("SoundVolume"), Level("MusicVolume")));
        Assert.Equal(0f, Prefs.GetFloat("volume_SoundVolume", 99f));
        Assert.Equal(-80f, Prefs.GetFloat("volume_MusicVolume", 99f));
        Assert.False(Prefs.HasKey("volume_VoiceVolume"));
        Assert.False(parameters.IsMute("VoiceVolume"));
    }

    [Fact]
    public void SwitchVolume_ShippedMixer_SilenceIsRestoredOnTheNextLaunch()
    {
        // The constructor's host is replaced by one that reads the shipped assets but keeps the
        // same data folder.
        host.Dispose();
        host = NewHost(Path.Combine(AppContext.BaseDirectory, "assets"));
        var shipped = Resources.Load<AudioMixer>("Audio/MainMixer");
        Assert.NotNull(shipped);
        Build(shipped).SwitchVolume("MusicVolume");
        host.Dispose();

        host = NewHost(Path.Combine(AppContext.BaseDirectory, "assets"));
        var relaunched = Resources.Load<AudioMixer>("Audio/MainMixer")!;
        Assert.True(relaunched.GetFloat("MusicVolume", out var before) && before == 0f); // the file's level until restored
        var parameters = Build(relaunched);

        Assert.True(parameters.IsMute("MusicVolume"));
        Assert.False(parameters.IsMute("SoundVolume"));
    }

    private ExposedAudioParams Build(AudioMixer target, params string[] names)
    {
        // The holder is inactive while the mixer and names are set, so the component has both when
        // it is activated. The step then runs its first frame; without it the stored levels would
        // not be on the mixer yet.
        var holder = new GameObject("Settings");
        holder.SetActive(false);
        var parameters = holder.AddComponent<ExposedAudioParams>();
        parameters.Mixer = target;
        parameters.VolumeParams = names.Length > 0 ? names : ["SoundVolume", "MusicVolume"];
        holder.SetActive(true);
        host.Step();
        return parameters;
    }

    private float Level(string parameter)
    {
        // Fails the test if the mixer doesn't expose the name, so a missing parameter can't be
        // taken for level 0. It reads the field's mixer, not one loaded from the assets.
        Assert.True(mixer.GetFloat(parameter, out var level));
        return level;
    }

    private HeadlessHost NewHost(string? contentRoot = null) =>
        new(new HostOptions { DataFolder = folders.DataFolder, ContentRoot = contentRoot ?? folders.ContentRoot });

    private static AudioMixer NewMixer()
    {
        var made = new AudioMixer();
        made.ExposeVolume("SoundVolume", made.AddGroup("Sounds"));
        made.ExposeVolume("MusicVolume", made.AddGroup("Music"));
        return made;
    }
}
