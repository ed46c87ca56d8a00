using Engine.Audio;
using Engine.Logging;
using Engine.Objects;
using Engine.Storage;
using Tolvane.Extensions;

namespace Tolvane.Audio;

/// <summary>
/// Plays sounds and the theme by id; an id with several variants plays one drawn at random. Effects play on
/// the <see cref="AudioPool"/> of this object, the theme on its <see cref="MainThemeController"/>. The sound
/// switch, stored under "IsSoundOn", sets the listener volume. Put the pool and the theme controller on the
/// object before this component.
/// </summary>
public sealed class AudioManager : Component
{
    /// <summary>Preferences key of the sound switch (1 on, 0 off).</summary>
    public const string SOUND_ON_PREF_NAME = "IsSoundOn";

    [Serialized]
    private AudioData[] _sounds = [];

    private readonly Dictionary<string, List<AudioData>> _audioData = new(StringComparer.Ordinal);
    private AudioPool? _pool;
    private MainThemeController? _themeController;
    private bool _isSoundOn = true;

    /// <summary>Raised with the switch each time it is applied.</summary>
    public event Action<bool>? SoundOnOffSwitched;

    /// <summary>The sound switch; setting it applies and stores it.</summary>
    public bool IsSoundOn
    {
        get => _isSoundOn;
        set
        {
            _isSoundOn = value;
            SetAudioMute();
        }
    }

    /// <summary>The sound list; set it before the component is created.</summary>
    public IReadOnlyList<AudioData> Sounds
    {
        get => _sounds;
        set => _sounds = [.. value];
    }

    /// <summary>Builds the variant lists, applies the stored switch and starts the pool and the theme player.</summary>
    public void Initialize()
    {
        LoadAudioData();
        LoadPrefsData();
        _pool = GetComponent<AudioPool>();
        if (_pool is null)
        {
            Warn("No AudioPool on the same object; effects cannot play.");
        }

        _pool?.Initialize();
        _themeController = GetComponent<MainThemeController>();
        if (_themeController is null)
        {
            Warn("No MainThemeController on the same object; the theme cannot play.");
        }

        _themeController?.Initialize();
    }

    /// <summary>Appends every sound to the list of its id, in list order.</summary>
    public void LoadAudioData()
    {
        _audioData.Clear();
        foreach (var data in _sounds ?? [])
        {
            var id = data.Id ?? string.Empty;
            if (!_audioData.TryGetValue(id, out var variants))
            {
                variants = [];
                _audioData.Add(id, variants);
            }

            variants.Add(data);
        }
    }

    /// <summary>Reads the stored switch (on when nothing is stored) and applies it.</summary>
    public void LoadPrefsData()
    {
        _isSoundOn = Prefs.GetInt(SOUND_ON_PREF_NAME, 1) == 1;
        SetAudioMute();
    }

    /// <summary>Sets the listener volume from the switch, raises <see cref="SoundOnOffSwitched"/> and stores the switch.</summary>
    public void SetAudioMute()
    {
        AudioListener.Volume = _isSoundOn ? 1f : 0f;
        SoundOnOffSwitched?.Invoke(_isSoundOn);
        SavePrefsData();
    }

    /// <summary>Stores the switch as 1 or 0.</summary>
    public void SavePrefsData() => Prefs.SetInt(SOUND_ON_PREF_NAME, _isSoundOn ? 1 : 0);

    /// <summary>Inverts the switch and applies it.</summary>
    public void SwitchSoundOnOff()
    {
        _isSoundOn = !_isSoundOn;
        SetAudioMute();
    }

    /// <summary>Plays a variant of <paramref name="id"/> on a free player; dropped silently when none is free, with a warning when the id is unknown.</summary>
    public void PlaySound(string id)
    {
        var player = _pool?.TrySpawn();
        if (player is null)
        {
            return;
        }

        var variants = TryFindData(id);
        if (variants is null)
        {
            _pool!.Despawn(player);
            return;
        }

        player.Play(GetDataRandom(variants));
    }

    /// <summary>Plays a variant of <paramref name="id"/> as the looping theme; nothing when the id is unknown.</summary>
    public void PlayTheme(string id)
    {
        var variants = TryFindData(id);
        if (variants is null)
        {
            return;
        }

        var data = GetDataRandom(variants);
        _themeController?.SwitchTheme(data.Clip, data.Volume);
    }

    /// <summary>The variants of <paramref name="id"/>; null with a warning when it has none.</summary>
    public List<AudioData>? TryFindData(string id)
    {
        if (id is not null && _audioData.TryGetValue(id, out var variants))
        {
            return variants;
        }

        Warn("Can't find data with id '" + id + "'");
        return null;
    }

    /// <summary>An entry of <paramref name="list"/> at a uniformly drawn index.</summary>
    /// <exception cref="ArgumentException">The list is empty.</exception>
    public static AudioData GetDataRandom(List<AudioData> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0)
        {
            throw new ArgumentException("There is no variant to draw from.", nameof(list));
        }

        return list[RandomSource.Current.Range(0, list.Count)];
    }

    /// <summary>Logs a warning naming this class.</summary>
    public void Warn(string message) => Log.Warning($"[{typeof(AudioManager).FullName}] {message}", this);

    protected override void OnCreated() => Initialize();
}
