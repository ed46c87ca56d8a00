using Engine.Content;

namespace Engine.Audio;

/// <summary>
/// A tree of <see cref="AudioMixerGroup"/>s under a master group, with named parameters that expose
/// group levels in decibels (for example "SoundVolume" and "MusicVolume" for a settings panel).
/// Content loads a mixer from a mixer file by its path, once, so every source and component that
/// names it shares the same groups and levels.
/// </summary>
public sealed class AudioMixer : Asset
{
    private readonly List<AudioMixerGroup> groups = [];
    private readonly Dictionary<string, AudioMixerGroup> exposed = new(StringComparer.Ordinal);

    public AudioMixer(string name = "Mixer")
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Master = new AudioMixerGroup(this, "Master", null);
        groups.Add(Master);
    }

    /// <summary>The name given when it was made; the file name for a mixer loaded from content.</summary>
    public override string Name { get; }

    public AudioMixerGroup Master { get; }

    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    /// <summary>The names of the exposed parameters.</summary>
    public IReadOnlyCollection<string> ExposedParameters => exposed.Keys;

    /// <summary>Adds a group under <paramref name="parent"/> (the master group when null).</summary>
    /// <exception cref="ArgumentException">The name is taken, or the parent belongs to another mixer.</exception>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindGroup(name) is not null)
        {
            throw new ArgumentException($"Mixer '{Name}' already has a group named '{name}'.", nameof(name));
        }

        if (parent is not null && parent.Mixer != this)
        {
            throw new ArgumentException($"Group '{parent}' belongs to another mixer.", nameof(parent));
        }

        var group = new AudioMixerGroup(this, name, parent ?? Master);
        groups.Add(group);
        return group;
    }

    public AudioMixerGroup? FindGroup(string name) => groups.Find(g => g.Name == name);

    /// <summary>Exposes the level of <paramref name="group"/> as the parameter <paramref name="parameter"/>.</summary>
    /// <exception cref="ArgumentException">The parameter name is taken, or the group belongs to another mixer.</exception>
    public void ExposeVolume(string parameter, AudioMixerGroup group)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        ArgumentNullException.ThrowIfNull(group);
        if (group.Mixer != this)
        {
            throw new ArgumentException($"Group '{group}' belongs to another mixer.", nameof(group));
        }

        if (!exposed.TryAdd(parameter, group))
        {
            throw new ArgumentException($"Mixer '{Name}' already exposes a parameter named '{parameter}'.", nameof(parameter));
        }
    }

    public bool HasParameter(string parameter) => exposed.ContainsKey(parameter);

    /// <summary>
    /// Sets an exposed level in decibels, clamped to [-80, 20]; -80 and below silence the group.
    /// Returns false, changing nothing, when the mixer has no such parameter.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is not a number.</exception>
    public bool SetFloat(string parameter, float decibels)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        if (!exposed.TryGetValue(parameter, out var group))
        {
            return false;
        }

        group.VolumeDecibels = decibels;
        return true;
    }

    /// <summary>Reads an exposed level in decibels; false (and 0) when the mixer has no such parameter.</summary>
    public bool GetFloat(string parameter, out float decibels)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        if (exposed.TryGetValue(parameter, out var group))
        {
            decibels = group.VolumeDecibels;
            return true;
        }

        decibels = 0f;
        return false;
    }

    public override string ToString() => Name;
}
