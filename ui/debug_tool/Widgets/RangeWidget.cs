using System.Globalization;
using Engine.Storage;
using Engine.UI;

namespace Tolvane.DebugTool;

/// <summary>A labelled debug slider that shows its value, minimum and maximum with two decimals.</summary>
public sealed class RangeWidget : Widget
{
#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private Text? _descriptionText;

    [Serialized]
    private Text? _valueText;

    [Serialized]
    private Text? _minText;

    [Serialized]
    private Text? _maxText;
#pragma warning restore CS0649, IDE0044

    private Slider? _slider;

    /// <summary>The slider control, once set up.</summary>
    public Slider? Slider => _slider;

    /// <summary>The label shown.</summary>
    public string Label => _descriptionText?.Value ?? "";

    /// <summary>The value text shown.</summary>
    public string ValueText => _valueText?.Value ?? "";

    /// <summary>The minimum and maximum texts shown.</summary>
    public (string Min, string Max) RangeTexts => (_minText?.Value ?? "", _maxText?.Value ?? "");

    /// <summary>Passes every new value to <paramref name="callback"/>; the slider then takes the default, calling back when that changes its value.</summary>
    public void Setup(Action<float> callback, RangeInfo info)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _slider = Control();
        SetRange(info);
        _slider.OnValueChanged.AddListener(callback);
        Finish(_slider.OnValueChanged, info);
    }

    /// <summary>As the callback form with the calls of <paramref name="callbacks"/>; the value text follows that list too.</summary>
    public void Setup(UiEvent<float> callbacks, RangeInfo info)
    {
        ArgumentNullException.ThrowIfNull(callbacks);
        _slider = Control();
        SetRange(info);
        _slider.OnValueChanged.AddListener(callbacks.Invoke);
        Finish(callbacks, info);
    }

    // The range is set before the bound action listens: moving the ends clamps the template's value step by step, and
    // those in-between values (possibly outside the new range) are no choice of the user's.
    private void SetRange(RangeInfo info)
    {
        var slider = _slider!;
        slider.MinValue = info.MinValue;
        slider.MaxValue = info.MaxValue;
    }

    private void Finish(UiEvent<float> valueEvent, RangeInfo info)
    {
        var slider = _slider!;
        SetText(_minText, info.MinValue);
        SetText(_maxText, info.MaxValue);
        SetText(_valueText, slider.Value);
        valueEvent.AddListener(ShowValue);
        if (_descriptionText is not null)
        {
            _descriptionText.Value = info.Description ?? "";
        }

        slider.Value = info.DefaultValue;
    }

    private void ShowValue(float value) => SetText(_valueText, value);

    private Slider Control() => GetComponent<Slider>() ?? GetComponentInChildren<Slider>(includeInactive: true)
        ?? throw new InvalidOperationException($"The range widget '{Name}' has no Slider.");

    private static void SetText(Text? text, float value)
    {
        if (text is not null)
        {
            text.Value = value.ToString("F2", CultureInfo.InvariantCulture);
        }
    }
}
