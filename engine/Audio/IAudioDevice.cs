namespace Engine.Audio;

/// <summary>
/// The sound output behind an <see cref="AudioSystem"/>. Voices are numbered plays of a clip. The
/// system keeps time itself, so a device only starts, adjusts and stops what it is told.
/// </summary>
internal interface IAudioDevice : IDisposable
{
    /// <summary>Starts <paramref name="clip"/>; returns the voice number, or -1 when the clip cannot be played.</summary>
    int Play(AudioClip clip, float volume, float pitch);

    void SetVoice(int voice, float volume, float pitch);

    /// <summary>Plays the voice's clip again from the start (a loop).</summary>
    void Restart(int voice);

    void Stop(int voice);

    void SetMasterVolume(float volume);
}
