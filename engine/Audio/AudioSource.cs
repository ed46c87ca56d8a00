using Engine.Logging;
using Engine.Objects;

namespace Engine.Audio;

/// <summary>
/// Plays clips on its object: one main clip (<see cref="Play"/>, optionally looping) and any number
/// of overlapping one-shots. Playback runs on real time, from the frame after the play call, and
/// ends when the clip has run out (at its <see cref="Pitch"/>). Disabling the component or its
/// object stops everything it plays.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<Voice> oneShots = [];
    private AudioSystem? system;
    private AudioClip? clip;
    private Voice main;
    private bool mainPlaying;
    private float volume = 1f;
    private float pitch = 1f;

    /// <summary>The main clip. Changing it stops the main clip if it plays.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
            {
                return;
            }

            StopMain();
            clip = value;
        }
    }

    /// <summary>Volume from 0 to 1; values outside are clamped.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is not a number.</exception>
    public float Volume
    {
        get => volume;
        set
        {
            if (float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A volume must be a number from 0 to 1.");
            }

            volume = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>Playback speed (1 normal, 2 an octave up and half as long).</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is not a positive finite number.</exception>
    public float Pitch
    {
        get => pitch;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Pitch must be a positive number.");
            }

            pitch = value;
        }
    }

    /// <summary>The main clip starts again when it ends, until stopped.</summary>
    public bool Loop { get; set; }

    /// <summary>Plays the main clip each time the source is enabled.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>The mixer group the source plays into; null plays straight to the listener.</summary>
    [Engine.Content.SharedWhenCopied] // A group belongs to its mixer; the copy plays into the same one.
    public AudioMixerGroup? OutputGroup { get; set; }

    /// <summary>True while the main clip or any one-shot is playing.</summary>
    public bool IsPlaying => mainPlaying || oneShots.Count > 0;

    /// <summary>Seconds into the main clip.</summary>
    public float Time => mainPlaying ? main.Elapsed : 0f;

    /// <summary>The gain heard from the main clip: volume × mixer groups × listener volume.</summary>
    public float EffectiveVolume => Gain() * (system?.ListenerVolume ?? 1f);

    /// <summary>Plays the main clip from its start (restarting it if it plays). Without a clip nothing happens.</summary>
    public void Play()
    {
        if (clip is null || !CanPlay())
        {
            return;
        }

        StopMain();
        main = Start(clip, 1f);
        mainPlaying = true;
    }

    /// <summary>Plays <paramref name="oneShot"/> over whatever plays, at <paramref name="volumeScale"/> times the volume.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        if (!CanPlay())
        {
            return;
        }

        oneShots.Add(Start(oneShot, Math.Clamp(volumeScale, 0f, 1f)));
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            system?.Device?.Stop(oneShots[i].DeviceVoice);
        }

        oneShots.Clear();
    }

    internal void Advance(float delta, long frame, IAudioDevice? device)
    {
        var gain = Gain();
        if (mainPlaying && main.StartFrame < frame)
        {
            main.Elapsed += delta * pitch;
            if (main.Elapsed >= main.Clip.Length)
            {
                if (Loop && main.Clip.Length > 0f)
                {
                    main.Elapsed %= main.Clip.Length;
                    device?.Restart(main.DeviceVoice);
                }
                else
                {
                    StopMain();
                }
            }
        }

        if (mainPlaying)
        {
            device?.SetVoice(main.DeviceVoice, gain, pitch);
        }

        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            var shot = oneShots[i];
            if (shot.StartFrame >= frame)
            {
                continue;
            }

            shot.Elapsed += delta * pitch;
            if (shot.Elapsed >= shot.Clip.Length)
            {
                device?.Stop(shot.DeviceVoice);
                oneShots.RemoveAt(i);
                continue;
            }

            oneShots[i] = shot;
            device?.SetVoice(shot.DeviceVoice, gain * shot.VolumeScale, pitch);
        }
    }

    protected internal override void OnEnabled()
    {
        system = AudioSystem.For(GameObject.Host);
        system.Register(this);
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisabled()
    {
        Stop();
        system?.Unregister(this);
    }

    private bool CanPlay()
    {
        if (IsActiveAndEnabled && system is not null)
        {
            return true;
        }

        Log.Warning($"Cannot play on the audio source of '{Name}': it is disabled or its object is inactive.", this);
        return false;
    }

    private Voice Start(AudioClip played, float volumeScale)
    {
        var device = system!.Device;
        var voice = device?.Play(played, Gain() * volumeScale, pitch) ?? -1;
        return new Voice(played, volumeScale, system.CurrentFrame, voice);
    }

    private void StopMain()
    {
        if (!mainPlaying)
        {
            return;
        }

        mainPlaying = false;
        system?.Device?.Stop(main.DeviceVoice);
    }

    private float Gain() => volume * (OutputGroup?.Gain ?? 1f);

    private struct Voice(AudioClip clip, float volumeScale, long startFrame, int deviceVoice)
    {
        public AudioClip Clip { get; } = clip;

        public float VolumeScale { get; } = volumeScale;

        public long StartFrame { get; } = startFrame;

        public int DeviceVoice { get; } = deviceVoice;

        public float Elapsed { get; set; }
    }
}
