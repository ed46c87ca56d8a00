using Corbel.Utils.UI;
using Engine.Objects;
using Engine.Storage;
using Engine.UI;

namespace Corbel.Widgets;

/// <summary>A two-state switch that flips on click and shows one object per state.</summary>
public class SimpleToggle : Element, IPointerClickHandler
{
#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private bool isOn;

    [Serialized]
    private GameObject? enabledStateObject;

    [Serialized]
    private GameObject? disabledStateObject;
#pragma warning restore CS0649, IDE0044

    private readonly ToggleEvent onValueChanged = new();

    /// <summary>The current state.</summary>
    public bool IsOn => isOn;

    /// <summary>Raised by <see cref="Toggle"/> with the new state, before the state objects change.</summary>
    public ToggleEvent OnValueChanged => onValueChanged;

    /// <summary>The object shown while on; may be unset.</summary>
    public GameObject? EnabledStateObject
    {
        get => enabledStateObject;
        set => enabledStateObject = value;
    }

    /// <summary>The object shown while off; may be unset.</summary>
    public GameObject? DisabledStateObject
    {
        get => disabledStateObject;
        set => disabledStateObject = value;
    }

    /// <inheritdoc/>
    protected override void OnCreated() => SetGraphics();

    /// <inheritdoc/>
    public void OnPointerClick(PointerEventData eventData) => Toggle();

    /// <summary>Flips the state, raises <see cref="OnValueChanged"/> with the new value, then shows that state's object.</summary>
    public void Toggle()
    {
        isOn = !isOn;
        onValueChanged.Invoke(isOn);
        SetGraphics();
    }

    /// <summary>Sets the state and shows its object without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValue(bool isOn)
    {
        this.isOn = isOn;
        SetGraphics();
    }

    private void SetGraphics()
    {
        enabledStateObject?.SetActive(isOn);
        disabledStateObject?.SetActive(!isOn);
    }
}
