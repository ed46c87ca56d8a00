using Engine.Audio;

namespace Corbel.Core;

/// <summary>Sounds by channel; no module of the system implements it and nothing calls it.</summary>
public interface ISoundManager : IModule
{
    /// <summary>Plays <paramref name="clip"/> once on the channel <paramref name="type"/>.</summary>
    void PlayOnce(AudioClip clip, SoundType type, float volumeScale = 1f);

    /// <summary>Plays <paramref name="clip"/> in a loop on the channel <paramref name="type"/>.</summary>
    void PlayLoop(AudioClip clip, SoundType type, float volumeScale = 1f);

    /// <summary>Stops a looping <paramref name="clip"/> on the channel <paramref name="type"/>.</summary>
    void StopLoop(AudioClip clip, SoundType type);

    /// <summary>Mutes or unmutes one channel.</summary>
    void SetMuted(bool muted, SoundType type);

    /// <summary>Mutes or unmutes every channel.</summary>
    void SetMutedAll(bool muted);

    /// <summary>Whether the channel is muted.</summary>
    bool IsMuted(SoundType type);
}
