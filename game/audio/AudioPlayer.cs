using System.Collections;
using Engine.Audio;
using Engine.Logging;
using Engine.Objects;

namespace Tolvane.Audio;

/// <summary>One effect player of an <see cref="AudioPool"/>: busy from its play until its clip has finished.</summary>
public sealed class AudioPlayer : Component
{
    private AudioSource? _source;
    private AudioPool? _pool;

    /// <summary>Binds the player to <paramref name="pool"/> and to the audio source of its own object.</summary>
    public void Initialize(AudioPool pool)
    {
        _pool = pool;
        _source = GetComponent<AudioSource>();
        if (_source is null)
        {
            Log.Error($"[{typeof(AudioPlayer).FullName}] '{Name}' has no audio source; its sounds are dropped.", this);
        }
    }

    /// <summary>Plays <paramref name="data"/>'s clip at its volume and returns to the pool when it has finished.</summary>
    public void Play(AudioData data)
    {
        if (_source is not null)
        {
            _source.Volume = data.Volume;
        }

        StartRoutine(PlayAndDespawn(data.Clip));
    }

    /// <summary>Plays <paramref name="clip"/>, waits frame by frame while it sounds, then goes back to the pool.</summary>
    public IEnumerator PlayAndDespawn(AudioClip? clip)
    {
        if (_source is not null)
        {
            _source.Clip = clip;
            _source.Play();
            while (_source.IsPlaying)
            {
                yield return null;
            }

            _source.Stop();
        }

        _pool?.Despawn(this);
    }
}
