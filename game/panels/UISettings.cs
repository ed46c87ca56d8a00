using System.Numerics;
using Engine.Injection;
using Engine.Objects;
using Engine.Storage;
using Sources.Utils;
using Tolvane.Audio;

/// <summary>
/// The settings panel: switches sound effects and music through the mixer's exposed volumes, and opens the debug
/// menu after a fixed sequence of six swipes made while the settings window is shown.
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class UISettings : Component
#pragma warning restore CA1050
{
    /// <summary>The exposed mixer volume of the sound effects.</summary>
    public const string SOUND_VOLUME = "SoundVolume";

    /// <summary>The exposed mixer volume of the music.</summary>
    public const string MUSIC_VOLUME = "MusicVolume";

    private static readonly Vector3 CheatsShownPosition = new(0, -500, 0);
    private static readonly Vector3 SettingsMovedPosition = new(0, 500, 0);

    [Serialized]
    private UISettingToggle? _soundSetting = null;

    [Serialized]
    private UISettingToggle? _musicSetting = null;

    [Serialized]
    private Transform? _settingsWndTransform = null;

    [Serialized]
    private GameObject? _cheatsMenuWnd = null;

    [Inject]
    private ExposedAudioParams? _exposedAudioParams = null;

    // Up, up, down, down, left, right: a sequence no one swipes by accident on a still panel.
    private readonly Vector2[] _cheatSequence = [Vector2.UnitY, Vector2.UnitY, -Vector2.UnitY, -Vector2.UnitY, -Vector2.UnitX, Vector2.UnitX];
    private int _cheatStep;

    /// <summary>The debug gesture, six unit directions (y up).</summary>
    public IReadOnlyList<Vector2> CheatSequence => _cheatSequence;

    /// <summary>Shows the switches' states from the mixer.</summary>
    public void RequestUpdate()
    {
        if (_exposedAudioParams is null)
        {
            return;
        }

        SetSound(!_exposedAudioParams.IsMute(SOUND_VOLUME));
        SetMusic(!_exposedAudioParams.IsMute(MUSIC_VOLUME));
    }

    /// <summary>Shows the sound switch on or off.</summary>
    public void SetSound(bool toggle) => _soundSetting?.SetToggle(toggle);

    /// <summary>Shows the music switch on or off.</summary>
    public void SetMusic(bool toggle) => _musicSetting?.SetToggle(toggle);

    /// <summary>Bound to the sound button: silences or restores the sound effects and shows the new state.</summary>
    public void ToggleSound()
    {
        _exposedAudioParams?.SwitchVolume(SOUND_VOLUME);
        RequestUpdate();
    }

    /// <summary>Bound to the music button: silences or restores the music and shows the new state.</summary>
    public void ToggleMusic()
    {
        _exposedAudioParams?.SwitchVolume(MUSIC_VOLUME);
        RequestUpdate();
    }

    /// <summary>Shows the debug menu and moves the settings window out of its way.</summary>
    public void OpenCheats()
    {
        if (_cheatsMenuWnd is not null)
        {
            _cheatsMenuWnd.SetActive(true);
            _cheatsMenuWnd.Transform.LocalPosition = CheatsShownPosition;
        }

        if (_settingsWndTransform is not null)
        {
            _settingsWndTransform.LocalPosition = SettingsMovedPosition;
        }
    }

    /// <summary>Hides the debug menu and puts the settings window back.</summary>
    public void CloseCheats()
    {
        _cheatsMenuWnd?.SetActive(false);
        if (_settingsWndTransform is not null)
        {
            _settingsWndTransform.LocalPosition = Vector3.Zero;
        }
    }

    /// <inheritdoc/>
    protected override void OnFirstFrame() => RequestUpdate();

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (_cheatStep >= _cheatSequence.Length || _settingsWndTransform is not { GameObject.ActiveInHierarchy: true })
        {
            _cheatStep = 0;
            return;
        }

        var direction = SwipeInput.GetSwipeDirection();
        if (direction == Vector2.Zero)
        {
            return;
        }

        if (direction != _cheatSequence[_cheatStep])
        {
            _cheatStep = 0;
            return;
        }

        _cheatStep++;
        if (_cheatStep == _cheatSequence.Length)
        {
            OpenCheats();
        }
    }
}
