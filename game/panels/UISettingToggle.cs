using Engine.Objects;
using Engine.Storage;

/// <summary>One on/off switch of the settings panel: shows one object per state and asks its panel for the state when shown.</summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class UISettingToggle : Component
#pragma warning restore CA1050
{
    [Serialized]
    private GameObject? _onToggle = null;

    [Serialized]
    private GameObject? _offToggle = null;

    private UISettings? _settings;

    /// <summary>Shows the on object exactly when <paramref name="toggle"/>, the off object otherwise.</summary>
    public void SetToggle(bool toggle)
    {
        _onToggle?.SetActive(toggle);
        _offToggle?.SetActive(!toggle);
    }

    /// <inheritdoc/>
    protected override void OnCreated() => _settings = GameObject.GetComponentInParent<UISettings>();

    /// <inheritdoc/>
    protected override void OnEnabled() => (_settings ??= GameObject.GetComponentInParent<UISettings>())?.RequestUpdate();
}
