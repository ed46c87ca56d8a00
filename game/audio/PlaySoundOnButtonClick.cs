/*
 * Subscribes to the button on the first frame and hands each click's sound id to the injected
 * AudioManager until destroyed.
 */
using Engine.Injection;
using Engine.Logging;
using Engine.Objects;
using Engine.Storage;
using Engine.UI;

namespace Tolvane.Audio;

/// <summary>Plays a sound each time the button on its object is clicked.</summary>
public sealed class PlaySoundOnButtonClick : Component
{
    /// <summary>
    /// Must equal an id in the manager's sound list; an unknown id plays nothing.
    /// </summary>
    [Serialized]
    private string _soundName = "Click";

    [Inject]
    private AudioManager _audioManager = null!;

    private Button? _button;

    protected override void OnFirstFrame()
    {
        _button = GetComponent<Button>();
        if (_button is null)
        {
            Log.Warning($"[{typeof(PlaySoundOnButtonClick).FullName}] '{Name}' has no button to give a click sound.", this);
            return;
        }

        _button.OnClick.AddListener(PlayClick);
    }

    /// <summary>
    /// The field is still null when no button was found or the first frame never came.
    /// </summary>
    protected override void OnDestroyed() => _button?.OnClick.RemoveListener(PlayClick);

    private void PlayClick() => _audioManager.PlaySound(_soundName);
}
