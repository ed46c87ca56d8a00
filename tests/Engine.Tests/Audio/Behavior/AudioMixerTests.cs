/*
 * Tests the mixer's volume model: decibel conversion, named parameters tied to group levels, and
 * the product of levels a source ends up with. A parameter works only after ExposeVolume links its
 * name to a group; SetFloat and GetFloat then act on that group. Most tests need a mixer alone,
 * while the effective volume test also needs a host, because it creates a source on a game object.
 */
using Engine.Audio;
using Engine.Hosting;
using Engine.Objects;

namespace Engine.Tests.Audio.Behavior;

public sealed class AudioMixerTests
{
    /// <summary>
    /// The gain is 10^(dB/20), so -20 dB gives 10^-1 = 0.1 and 20 dB gives 10. From -80 dB down it
    /// is exactly 0, while -79.99 dB still gives about 0.0001, which four decimals tell apart from
    /// silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(20f, 10f)]
    [InlineData(-79.99f, 0.00010001f)]
    [InlineData(-80f, 0f)]
    [InlineData(-120f, 0f)]
    public void ToGain_Decibels_IsTenToTheLevelOverTwenty(float decibels, float gain)
    {
        Assert.Equal(gain, Decibels.ToGain(decibels), 4);
    }

    [Fact]
    public void SetFloat_ExposedParameter_IsReadBackAndSetsTheGroupLevel()
    {
        var mixer = new AudioMixer();
        var sound = mixer.AddGroup("Sound");
        mixer.ExposeVolume("SoundVolume", sound);

        Assert.True(mixer.SetFloat("SoundVolume", -79.99f));

        Assert.True(mixer.GetFloat("SoundVolume", out var level));
        Assert.Equal(-79.99f, level);
        // The parameter has no value of its own: setting it by name changes the group's level.
        Assert.Equal(-79.99f, sound.VolumeDecibels);
    }

    [Fact]
    public void SetFloat_UnknownParameter_ReturnsFalseAndChangesNothing()
    {
        var mixer = new AudioMixer();
        mixer.ExposeVolume("MusicVolume", mixer.AddGroup("Music"));

        Assert.False(mixer.SetFloat("SoundVolume", -80f));
        Assert.False(mixer.GetFloat("SoundVolume", out var level));
        // A failed read gives 0, which is also a valid level, so callers must check the returned
        // bool.
        Assert.Equal(0f, level);
        Assert.True(mixer.GetFloat("MusicVolume", out var music));
        Assert.Equal(0f, music);
    }

    /// <summary>
    /// Levels are held within -80 to 20 dB, and a value outside is moved to the nearer end without
    /// an error.
    /// </summary>
    [Theory]
    [InlineData(-200f, -80f)]
    [InlineData(50f, 20f)]
    public void SetFloat_OutOfRange_IsClamped(float set, float expected)
    {
        var mixer = new AudioMixer();
        mixer.ExposeVolume("SoundVolume", mixer.Master);

        mixer.SetFloat("SoundVolume", set);

        mixer.GetFloat("SoundVolume", out var level);
        Assert.Equal(expected, level);
    }

    [Fact]
    public void SetFloat_NaN_Throws()
    {
        var mixer = new AudioMixer();
        mixer.ExposeVolume("SoundVolume", mixer.Master);

        // NaN has no nearer end to clamp to, so it is refused instead.
        Assert.Throws<ArgumentOutOfRangeException>(() => mixer.SetFloat("SoundVolume", float.NaN));
    }

    [Fact]
    public void EffectiveVolume_SourceInANestedGroup_MultipliesEveryLevelAndTheListener()
    {
        using var host = new HeadlessHost();
        var mixer = new AudioMixer();
        var effects = mixer.AddGroup("Effects");
        var sound = mixer.AddGroup("Sound", effects);
        mixer.ExposeVolume("SoundVolume", sound);
        effects.VolumeDecibels = -6.0206f;
        mixer.SetFloat("SoundVolume", -20f);
        var source = new GameObject("Player").AddComponent<AudioSource>();
        source.Volume = 0.5f;
        source.OutputGroup = sound;
        AudioListener.Volume = 0.5f;

        // Source 0.5, Effects 0.5 (-6.0206 dB), Sound 0.1 (-20 dB) and listener 0.5 multiply to
        // 0.0125.
        Assert.Equal(0.5f * 0.5f * 0.1f * 0.5f, source.EffectiveVolume, 4);

        mixer.SetFloat("SoundVolume", -80f);
        // Compared without tolerance, because a group at -80 dB mutes the source completely.
        Assert.Equal(0f, source.EffectiveVolume);
    }

    [Fact]
    public void ExposeVolume_SameNameTwice_Throws()
    {
        var mixer = new AudioMixer();
        mixer.ExposeVolume("SoundVolume", mixer.Master);

        // The name is taken even though the second call offers a different group.
        Assert.Throws<ArgumentException>(() => mixer.ExposeVolume("SoundVolume", mixer.AddGroup("Sound")));
    }

    [Fact]
    public void AddGroup_ParentOfAnotherMixer_Throws()
    {
        var other = new AudioMixer("Other");

        // A group's parent must belong to the mixer that creates the group.
        Assert.Throws<ArgumentException>(() => new AudioMixer().AddGroup("Sound", other.Master));
    }
}
