/*
 * Maps voice numbers to raylib sound aliases. The constructor is private, so an instance comes
 * from TryOpen, which returns one after raylib reports a ready device. Play decodes a clip the
 * first time it is asked for, then hands out a number under which SetVoice, Restart and Stop find
 * the alias again.
 */
using Engine.Logging;
using Raylib_cs;

namespace Engine.Audio;

/// <summary>
/// Sound through raylib. Each clip is loaded once; each voice plays an alias of it, so one clip can
/// sound several times at once. Only the windowed host opens it.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice
{
    private readonly Dictionary<AudioClip, Sound> sounds = [];
    /// <summary>
    /// An entry stays until Stop or Dispose removes it; a sound that has run out is not noticed
    /// here.
    /// </summary>
    private readonly Dictionary<int, Sound> voices = [];
    private int nextVoice;

    private RaylibAudioDevice()
    {
    }

    /// <summary>Opens the default sound device; null (and a warning) when there is none.</summary>
    public static RaylibAudioDevice? TryOpen()
    {
        try
        {
            Raylib.InitAudioDevice();
            // InitAudioDevice returns no result, so readiness has to be asked for separately.
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Warning("No sound device is ready; the game plays silently.");
                return null;
            }

            return new RaylibAudioDevice();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"The sound library cannot be loaded ({e.Message}); the game plays silently.");
            return null;
        }
    }

    public int Play(AudioClip clip, float volume, float pitch)
    {
        if (!sounds.TryGetValue(clip, out var sound))
        {
            var wave = Raylib.LoadWaveFromMemory(clip.FileExtension, clip.Data.ToArray());
            if (!Raylib.IsWaveValid(wave))
            {
                Log.Error($"The sound device cannot read the clip '{clip.Name}'.");
                return -1;
            }

            sound = Raylib.LoadSoundFromWave(wave);
            // The sound holds its own copy of the samples, so the decoded wave can go at once.
            Raylib.UnloadWave(wave);
            sounds[clip] = sound;
        }

        var alias = Raylib.LoadSoundAlias(sound);
        // Numbers count up from 0, which leaves -1 free to mean failure.
        var voice = nextVoice++;
        voices[voice] = alias;
        Raylib.SetSoundVolume(alias, volume);
        Raylib.SetSoundPitch(alias, pitch);
        Raylib.PlaySound(alias);
        return voice;
    }

    public void SetVoice(int voice, float volume, float pitch)
    {
        if (voices.TryGetValue(voice, out var alias))
        {
            Raylib.SetSoundVolume(alias, volume);
            Raylib.SetSoundPitch(alias, pitch);
        }
    }

    public void Restart(int voice)
    {
        if (voices.TryGetValue(voice, out var alias))
        {
            Raylib.StopSound(alias);
            Raylib.PlaySound(alias);
        }
    }

    public void Stop(int voice)
    {
        // Removing the entry first means a second Stop for the same number finds nothing, so the
        // alias is unloaded once.
        if (voices.Remove(voice, out var alias))
        {
            Raylib.StopSound(alias);
            Raylib.UnloadSoundAlias(alias);
        }
    }

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(volume);

    public void Dispose()
    {
        // Aliases share the samples of their sounds, so they must go before the sounds, and the
        // device closes last.
        foreach (var alias in voices.Values)
        {
            Raylib.StopSound(alias);
            Raylib.UnloadSoundAlias(alias);
        }

        voices.Clear();
        foreach (var sound in sounds.Values)
        {
            Raylib.UnloadSound(sound);
        }

        sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
