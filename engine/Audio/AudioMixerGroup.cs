namespace Engine.Audio;

/// <summary>
/// A bus of an <see cref="AudioMixer"/> that sources play into. Its level in decibels scales every
/// source routed to it and to its child groups.
/// </summary>
public sealed class AudioMixerGroup
{
    private float volume;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    /// <summary>The group this one feeds into; null for the mixer's master group.</summary>
    public AudioMixerGroup? Parent { get; }

    /// <summary>The group's own level in decibels, clamped to [<see cref="Decibels.Silence"/>, <see cref="Decibels.Maximum"/>].</summary>
    /// <exception cref="ArgumentOutOfRangeException">The level is not a number.</exception>
    public float VolumeDecibels
    {
        get => volume;
        set
        {
            if (float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A mixer level must be a number of decibels.");
            }

            volume = Math.Clamp(value, Decibels.Silence, Decibels.Maximum);
        }
    }

    /// <summary>Linear gain of this group and all groups above it.</summary>
    public float Gain => Decibels.ToGain(volume) * (Parent?.Gain ?? 1f);

    public override string ToString() => $"{Mixer.Name}/{Name}";
}
