using Engine.Storage;
using Engine.UI;

namespace Tolvane.DebugTool;

/// <summary>A labelled debug toggle. Set-up gives the bound action the first state.</summary>
public sealed class ToggleWidget : Widget
{
#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private Text? _descriptionText;
#pragma warning restore CS0649, IDE0044

    private Toggle? _toggle;

    /// <summary>The toggle control, once set up.</summary>
    public Toggle? Toggle => _toggle;

    /// <summary>The label shown.</summary>
    public string Label => _descriptionText?.Value ?? "";

    /// <summary>
    /// Passes every new state to <paramref name="callback"/>, then sets the state to the default (which calls back
    /// when it changes) and calls back once more with the default.
    /// </summary>
    public void Setup(Action<bool> callback, ToggleInfo info)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _toggle = Control();
        _toggle.OnValueChanged.AddListener(callback);
        SetLabel(info);
        _toggle.IsOn = info.DefaultValue;
        CallGuarded(callback, info.DefaultValue, Label, this);
    }

    /// <summary>As the callback form, with every call of <paramref name="callbacks"/> made on each new state.</summary>
    public void Setup(UiEvent<bool> callbacks, ToggleInfo info)
    {
        ArgumentNullException.ThrowIfNull(callbacks);
        _toggle = Control();
        _toggle.OnValueChanged.AddListener(callbacks.Invoke);
        SetLabel(info);
        _toggle.IsOn = info.DefaultValue;
        callbacks.Invoke(info.DefaultValue);
    }

    private Toggle Control() => GetComponent<Toggle>() ?? throw new InvalidOperationException($"The toggle widget '{Name}' has no Toggle.");

    private void SetLabel(ToggleInfo info)
    {
        if (_descriptionText is not null)
        {
            _descriptionText.Value = info.Description ?? "";
        }
    }
}
