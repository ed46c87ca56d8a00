using Engine.Audio;
using Engine.Objects;
using Engine.Storage;
using Tolvane.Extensions;

namespace Tolvane.Audio;

/// <summary>
/// Switches exposed mixer volumes between full (0 dB) and silent (−80 dB) and keeps them under
/// "volume_" + parameter name, restoring them on its first frame.
/// </summary>
public sealed class ExposedAudioParams : Component
{
    /// <summary>Stem of the preferences key of a parameter.</summary>
    public const string PARAM_PREFIX = "volume_";

    /// <summary>The silent level in decibels.</summary>
    public const float LOW_VOLUME = -80f;

    [Serialized]
    private AudioMixer? _mixer;

    [Serialized]
    private string[] _volumeParams = [];

    /// <summary>The mixer whose parameters are switched; set it before the first frame.</summary>
    public AudioMixer? Mixer
    {
        get => _mixer;
        set => _mixer = value;
    }

    /// <summary>The exposed parameter names handled; set them before the first frame.</summary>
    public IReadOnlyList<string> VolumeParams
    {
        get => _volumeParams;
        set => _volumeParams = [.. value];
    }

    /// <summary>Sets every handled parameter to its stored level (0 dB when nothing is stored).</summary>
    public void Load()
    {
        foreach (var param in _volumeParams ?? [])
        {
            if (param is not null)
            {
                SetParamVolume(param, Prefs.GetFloat(PARAM_PREFIX + param, 0f));
            }
        }
    }

    /// <summary>Sets the parameter's level in decibels; a parameter the mixer lacks is left alone.</summary>
    public void SetParamVolume(string param, float value) => _mixer?.SetFloat(param, value);

    /// <summary>Silences a full parameter or restores a silent one to 0 dB, then stores every handled level.</summary>
    public void SwitchVolume(string param)
    {
        if (_mixer is not null && param is not null && _mixer.GetFloat(param, out var value))
        {
            _mixer.SetFloat(param, FloatEquality.Approximately(value, LOW_VOLUME) ? 0f : LOW_VOLUME);
        }

        Save();
    }

    /// <summary>Stores the level of every handled parameter the mixer has.</summary>
    public void Save()
    {
        if (_mixer is null)
        {
            return;
        }

        foreach (var param in _volumeParams ?? [])
        {
            if (param is not null && _mixer.GetFloat(param, out var value))
            {
                Prefs.SetFloat(PARAM_PREFIX + param, value);
            }
        }
    }

    /// <summary>True when the mixer has the parameter and it is silent.</summary>
    public bool IsMute(string param) =>
        _mixer is not null && param is not null && _mixer.GetFloat(param, out var value) && FloatEquality.Approximately(value, LOW_VOLUME);

    protected override void OnFirstFrame() => Load();
}
