/*
 * Checks that audio mixers load from content as shared assets and that audio sources reach their
 * groups through them. The tests create a host, load a mixer by path or a scene whose sources and
 * MixerHolder refer to one, then read groups, levels and exposed parameters. Fault tests open a
 * log capture before loading, look for the path and reason in it, and check that the valid
 * remainder still works. The last test loads the shipped mixer from the assets folder instead of
 * the test content.
 */
using Engine.Audio;
using Engine.Content;
using Engine.Hosting;
using Engine.Logging;

namespace Engine.Tests.Content.Authoring;

using Objects = Engine.Objects.Objects;

/// <summary>Mixers are assets loaded once by path; sources name their output group by mixer path and group name.</summary>
public sealed class AudioMixerContentTests
{
    [Fact]
    public void Load_MixerFile_GroupsUnderTheirParentsWithExposedDefaults()
    {
        using var host = ContentHost.Create();

        var mixer = Resources.Load<AudioMixer>("Audio/TestMixer")!;

        Assert.Equal("TestMixer", mixer.Name);
        Assert.Equal(["Master", "Sounds", "Music", "Ambience"], mixer.Groups.Select(g => g.Name));
        // Master is the root and is skipped because Parent is dereferenced here; the rest pair up
        // as Sounds and Music under Master, and Ambience under Sounds.
        Assert.Equal(["Master", "Master", "Sounds"], mixer.Groups.Skip(1).Select(g => g.Parent!.Name));
        Assert.Equal([0f, -10f, -6f, -3f], mixer.Groups.Select(g => g.VolumeDecibels));
        // An exposed parameter starts at the level its group was loaded with, here −10 for Sounds
        // and −6 for Music.
        Assert.True(mixer.GetFloat("SoundVolume", out var sound) && sound == -10f);
        Assert.True(mixer.GetFloat("MusicVolume", out var music) && music == -6f);
        Assert.Equal(2, mixer.ExposedParameters.Count);
    }

    [Fact]
    public void Load_SourcesAndComponentNamingOneMixer_ShareOneInstance()
    {
        using var host = ContentHost.Create("Authoring");
        var scene = ContentHost.Load(host, "Authoring");

        var music = ContentHost.RootNamed(scene, "Music").GetComponent<AudioSource>()!.OutputGroup!;
        var click = ContentHost.RootNamed(scene, "Click").GetComponent<AudioSource>()!.OutputGroup!;
        var holder = ContentHost.RootNamed(scene, "Volumes").GetComponent<MixerHolder>()!;

        Assert.Equal(("Music", "Sounds"), (music.Name, click.Name));
        // Identity is the point, not equal contents: SetFloat on the holder's mixer reaches the
        // sources because their groups belong to that same instance.
        Assert.Same(holder.mixer, music.Mixer);
        Assert.Same(holder.mixer, click.Mixer);
        Assert.Same(Resources.Load<AudioMixer>("Audio/TestMixer"), holder.mixer);
        Assert.Equal(["SoundVolume", "MusicVolume"], holder.parameters);
    }

    [Fact]
    public void SetFloat_OnTheSharedMixer_ChangesWhatTheSourcesPlayAt()
    {
        using var host = ContentHost.Create("Authoring");
        var scene = ContentHost.Load(host, "Authoring");
        var click = ContentHost.RootNamed(scene, "Click").GetComponent<AudioSource>()!;
        var music = ContentHost.RootNamed(scene, "Music").GetComponent<AudioSource>()!;
        var mixer = ContentHost.RootNamed(scene, "Volumes").GetComponent<MixerHolder>()!.mixer!;

        mixer.SetFloat("SoundVolume", 0f);
        // At 0 dB a group's gain is 1, so the 0.5 left over comes from outside the Sounds group's
        // level.
        Assert.Equal(0.5f, click.EffectiveVolume, 3);

        mixer.SetFloat("MusicVolume", Decibels.Silence);
        Assert.Equal(0f, music.EffectiveVolume, 3);
        // Sounds and Music are siblings under Master, so silencing one must leave the other's 0.5
        // untouched.
        Assert.Equal(0.5f, click.EffectiveVolume, 3);
    }

    [Fact]
    public void Instantiate_SourceWithContentGroup_CopyPlaysIntoTheSameGroup()
    {
        using var host = ContentHost.Create("Authoring");
        var scene = ContentHost.Load(host, "Authoring");
        var click = ContentHost.RootNamed(scene, "Click");

        var copy = Objects.Instantiate(click);

        // The group is a shared reference, so cloning the object must not clone it; otherwise a
        // later volume change on the mixer would miss the copy.
        Assert.Same(click.GetComponent<AudioSource>()!.OutputGroup, copy.GetComponent<AudioSource>()!.OutputGroup);
    }

    /// <summary>
    /// Four ways a group reference fails: an unknown group in a known mixer, an unknown mixer, a
    /// group name without its mixer path, and an asset reference without a group name.
    /// </summary>
    [Theory]
    [InlineData("Scenes/AuthoringFaults: AudioSource on 'Lost Group': $.OutputGroup: missing mixer group: 'Audio/TestMixer' has no group 'Voices' (it has Master, Sounds, Music, Ambience).")]
    [InlineData("Scenes/AuthoringFaults: AudioSource on 'Lost Mixer': $.OutputGroup: missing asset: no AudioMixer at 'Audio/NoMixer'.")]
    [InlineData("Scenes/AuthoringFaults: AudioSource on 'Bare Group': $.OutputGroup: a mixer group is named \"MixerPath/Group\", found \"Sounds\".")]
    [InlineData("Scenes/AuthoringFaults: AudioSource on 'Groupless': $.OutputGroup: a mixer group reference needs a \"group\" name beside its \"$asset\".")]
    public void Load_MissingMixerGroup_LoggedWithPathAndSourcePlaysStraightOut(string expected)
    {
        using var host = ContentHost.Create("AuthoringFaults");
        using var log = Log.Capture();

        var scene = ContentHost.Load(host, "AuthoringFaults");

        Assert.True(log.Contains(expected, LogLevel.Error), string.Join("\n", log.Messages));
        // OfType drops the nulls that come from root objects without a source, so the null-group
        // check runs on actual sources.
        Assert.All(scene.RootObjects.Select(r => r.GetComponent<AudioSource>()).OfType<AudioSource>(), s => Assert.Null(s.OutputGroup));
        // A failed group reference costs the source that one member; the volume set beside it is
        // still applied.
        Assert.Equal(0.25f, ContentHost.RootNamed(scene, "Lost Group").GetComponent<AudioSource>()!.Volume);
    }

    /// <summary>
    /// The index in a message is the entry's position in the file's list, so entries already left
    /// out still count.
    /// </summary>
    [Theory]
    [InlineData("Audio/FaultyMixer: $.groups[1]: Mixer 'FaultyMixer' already has a group named 'Sounds'. Left out.")]
    [InlineData("Audio/FaultyMixer: $.groups[2]: missing parent group 'Reverb' (a parent must be listed before its children); left out.")]
    [InlineData("Audio/FaultyMixer: $.groups[3]: a group needs a \"name\"; left out.")]
    [InlineData("Audio/FaultyMixer: $.groups[4]: \"decibels\" must be a number, found \"high\"; left out.")]
    [InlineData("Audio/FaultyMixer: $.groups[6]: a group needs a \"name\"; left out.")]
    [InlineData("Audio/FaultyMixer: $.exposed[1]: Mixer 'FaultyMixer' already exposes a parameter named 'SoundVolume'. Left out.")]
    [InlineData("Audio/FaultyMixer: $.exposed[2]: missing mixer group 'Music' for the parameter 'MusicVolume'; left out.")]
    [InlineData("Audio/FaultyMixer: $.exposed[3]: an exposed parameter needs a \"name\"; left out.")]
    public void Load_FaultyMixerEntries_EachLoggedAndLeftOut(string expected)
    {
        using var host = ContentHost.Create();
        using var log = Log.Capture();

        Assert.NotNull(Resources.Load<AudioMixer>("Audio/FaultyMixer"));

        Assert.True(log.Contains(expected, LogLevel.Error), string.Join("\n", log.Messages));
    }

    [Fact]
    public void Load_FaultyMixerEntries_RestOfTheMixerLoads()
    {
        using var host = ContentHost.Create();
        using var log = Log.Capture();

        var mixer = Resources.Load<AudioMixer>("Audio/FaultyMixer")!;

        // Entries 0 and 5 are the ones with no error expected above. Entry 2 is refused for a
        // missing parent 'Reverb' although a Reverb group exists in the end, because a parent must
        // already be loaded when its child is read.
        Assert.Equal(["Master", "Sounds", "Reverb"], mixer.Groups.Select(g => g.Name));
        Assert.Equal("Sounds", mixer.FindGroup("Reverb")!.Parent!.Name);
        Assert.Equal(["SoundVolume"], mixer.ExposedParameters);
        Assert.True(mixer.GetFloat("SoundVolume", out var sound) && sound == -12f);
        Assert.Equal(0f, mixer.FindGroup("Reverb")!.VolumeDecibels);
    }

    [Theory]
    [InlineData("Audio/NotAMixer")]
    [InlineData("Audio/Settings")]
    public void Load_JsonThatIsNoMixer_LoggedAndNull(string path)
    {
        using var host = ContentHost.Create();
        using var log = Log.Capture();

        Assert.Null(Resources.Load<AudioMixer>(path));

        Assert.True(log.Contains(path + ": a mixer file needs a \"groups\" list; left out.", LogLevel.Error), string.Join("\n", log.Messages));
    }

    [Fact]
    public void Load_MissingMixer_NullWithoutALogLine()
    {
        using var host = ContentHost.Create();
        using var log = Log.Capture();

        Assert.Null(Resources.Load<AudioMixer>("Audio/Nothing"));

        // Loading an absent path directly is a quiet null, unlike a file of the wrong shape or a
        // scene reference to a missing mixer, which both log an error.
        Assert.Empty(log.Messages);
    }

    [Fact]
    public void ShippedMainMixer_ExposesSoundAndMusicVolumesOnTheirOwnGroups()
    {
        // The content root is the assets folder beside the test binaries, so the shipped mixer has
        // to be copied to the output directory for this test to pass.
        using var host = new HeadlessHost(new HostOptions { ContentRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
        using var log = Log.Capture();

        var mixer = Resources.Load<AudioMixer>("Audio/MainMixer")!;

        // A faulty entry would be logged and left out, so an empty log shows that the mixer file
        // loaded without complaint.
        Assert.Empty(log.Messages);
        Assert.True(mixer.GetFloat("SoundVolume", out var sound) && sound == 0f);
        Assert.True(mixer.GetFloat("MusicVolume", out var music) && music == 0f);
        mixer.SetFloat("MusicVolume", Decibels.Silence);
        Assert.Equal(0f, mixer.FindGroup("Music")!.Gain);
        // Sounds keeps a gain of 1 while Music is silent, which fails if both parameters are
        // exposed on one group or on a common parent.
        Assert.Equal(1f, mixer.FindGroup("Sounds")!.Gain);
    }
}
