using Engine.Storage;
using Engine.UI;

namespace Tolvane.DebugTool;

/// <summary>A labelled debug button.</summary>
public sealed class ButtonWidget : Widget
{
#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private Text? _descriptionText;
#pragma warning restore CS0649, IDE0044

    private Button? _button;

    /// <summary>The button control, once set up.</summary>
    public Button? Button => _button;

    /// <summary>The label shown.</summary>
    public string Label => _descriptionText?.Value ?? "";

    /// <summary>Calls <paramref name="callback"/> on every click.</summary>
    public void Setup(Action callback, ButtonInfo info)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _button = Control();
        _button.OnClick.AddListener(callback);
        SetLabel(info);
    }

    /// <summary>Makes every call of <paramref name="callbacks"/> on every click; targets added to the list later are called too.</summary>
    public void Setup(UiEvent callbacks, ButtonInfo info)
    {
        ArgumentNullException.ThrowIfNull(callbacks);
        _button = Control();
        _button.OnClick.AddListener(callbacks.Invoke);
        SetLabel(info);
    }

    private Button Control() => GetComponent<Button>() ?? throw new InvalidOperationException($"The button widget '{Name}' has no Button.");

    private void SetLabel(ButtonInfo info)
    {
        if (_descriptionText is not null)
        {
            _descriptionText.Value = info.Description ?? "";
        }
    }
}
