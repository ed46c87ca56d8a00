/*
 * Tests playback of an audio source on a headless host, where no sound is heard but the position
 * still advances. The test framework builds a new instance for each test, so each has its own host
 * and source, and Dispose ends the host. Tests start a clip of known length, step the host by
 * seconds and check IsPlaying just before or after the expected end.
 */
using Engine.Audio;
using Engine.Hosting;
using Engine.Logging;
using Engine.Objects;

namespace Engine.Tests.Audio.Behavior;

public sealed class AudioSourceTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists by the time the game
    /// object is created.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly AudioSource source;

    public AudioSourceTests() => source = new GameObject("Player").AddComponent<AudioSource>();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Play_Headless_IsSilentAndStopsWhenTheClipHasRunOut()
    {
        source.Clip = AudioFixtures.Clip(0.5f);

        source.Play();
        Assert.True(source.IsPlaying);
        Assert.True(AudioSystem.For(host).IsSilent);

        host.StepSeconds(0.45f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.45f, source.Time, 2);

        // The total is now 0.55 s, past the 0.5 s clip.
        host.StepSeconds(0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_TimeScaleZero_StillRunsOnRealTime()
    {
        source.Clip = AudioFixtures.Clip(0.2f);
        // Scaled time stands still, so the 0.2 s clip can end only if audio follows unscaled time.
        host.Time.TimeScale = 0f;

        source.Play();
        host.StepSeconds(0.25f);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_Looping_KeepsPlayingUntilStopped()
    {
        source.Clip = AudioFixtures.Clip(0.25f);
        source.Loop = true;

        source.Play();
        host.StepSeconds(2f);
        Assert.True(source.IsPlaying);
        // Two seconds are eight passes of the clip, yet Time stays a position inside the clip
        // instead of adding up.
        Assert.InRange(source.Time, 0f, 0.25f);

        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_DoublePitch_EndsInHalfTheTime()
    {
        source.Clip = AudioFixtures.Clip(0.5f);
        source.Pitch = 2f;

        source.Play();
        // At pitch 2 the 0.5 s clip lasts 0.25 s, so 0.27 s is just past its end.
        host.StepSeconds(0.27f);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PlayOneShot_OverTheMainClip_PlaysUntilItsOwnEnd()
    {
        source.PlayOneShot(AudioFixtures.Clip(0.3f));
        source.PlayOneShot(AudioFixtures.Clip(0.6f));

        // Both sounds started together. At 0.4 s the 0.3 s one is over and the 0.6 s one still
        // counts as playing; at 0.65 s both have ended.
        host.StepSeconds(0.4f);
        Assert.True(source.IsPlaying);

        host.StepSeconds(0.25f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_AgainWhilePlaying_RestartsFromTheStart()
    {
        source.Clip = AudioFixtures.Clip(0.5f);
        source.Play();
        host.StepSeconds(0.4f);

        source.Play();
        host.StepSeconds(0.4f);

        // The two steps add up to 0.8 s, longer than the clip, so it can still be playing only
        // because the second Play went back to the start.
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void PlayOnEnable_WhenTheObjectIsActivated_Plays()
    {
        var go = new GameObject("Theme");
        // Deactivated first so that the clip and the flag are in place before the source is
        // enabled; activation is then what starts it.
        go.SetActive(false);
        var theme = go.AddComponent<AudioSource>();
        theme.Clip = AudioFixtures.Clip(1f);
        theme.PlayOnEnable = true;

        go.SetActive(true);

        Assert.True(theme.IsPlaying);
    }

    [Fact]
    public void Deactivating_ThePlayingObject_StopsItsSounds()
    {
        source.Clip = AudioFixtures.Clip(1f);
        source.Play();
        source.PlayOneShot(AudioFixtures.Clip(1f));

        source.GameObject.SetActive(false);

        // IsPlaying also covers one-shots, so false means that both the main clip and the one-shot
        // stopped.
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_OnADisabledSource_WarnsAndPlaysNothing()
    {
        source.Clip = AudioFixtures.Clip(1f);
        source.Enabled = false;
        using var capture = Log.Capture();

        source.Play();

        Assert.False(source.IsPlaying);
        // The refusal is a warning in the log, not an exception.
        Assert.True(capture.Contains("disabled", LogLevel.Warning));
    }

    [Fact]
    public void Play_WithoutAClip_DoesNothing()
    {
        source.Play();

        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(3f, 1f)]
    public void ListenerVolume_OutOfRange_IsClamped(float set, float expected)
    {
        AudioListener.Volume = set;

        Assert.Equal(expected, AudioListener.Volume);
        // The static listener property reaches the audio system of the current host, so both read
        // the same clamped value.
        Assert.Equal(expected, AudioSystem.For(host).ListenerVolume);
    }

    [Fact]
    public void Pitch_Zero_Throws()
    {
        // Zero is refused, not clamped as the listener volume is.
        Assert.Throws<ArgumentOutOfRangeException>(() => source.Pitch = 0f);
    }
}
