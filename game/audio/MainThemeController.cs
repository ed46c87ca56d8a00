using Engine.Audio;
using Engine.Logging;
using Engine.Objects;

namespace Tolvane.Audio;

/// <summary>Plays the theme music on the looping audio source of its object.</summary>
public sealed class MainThemeController : Component
{
    private AudioSource? _source;

    /// <summary>Takes the audio source of this object and makes it loop.</summary>
    public void Initialize()
    {
        _source = GetComponent<AudioSource>();
        if (_source is null)
        {
            Log.Error($"[{typeof(MainThemeController).FullName}] '{Name}' has no audio source; the theme cannot play.", this);
            return;
        }

        _source.Loop = true;
    }

    /// <summary>Plays <paramref name="clip"/> at <paramref name="volume"/> from its start.</summary>
    public void SwitchTheme(AudioClip? clip, float volume)
    {
        if (_source is null)
        {
            return;
        }

        _source.Clip = clip;
        _source.Volume = volume;
        _source.Play();
    }
}
