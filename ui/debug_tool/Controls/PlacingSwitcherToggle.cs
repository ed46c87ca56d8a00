using Engine.Storage;
using Engine.UI;

namespace Tolvane.DebugTool;

/// <summary>A toggle of the full view that moves the main bar to its screen edge (wired to the toggle on its own object).</summary>
public sealed class PlacingSwitcherToggle : DebugToolBehaviour
{
#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private Window.ScreenPlacing _placingType;
#pragma warning restore CS0649, IDE0044

    private Window? _window;
    private Toggle? _toggle;

    /// <summary>Turning on moves the bar to this toggle's edge; turning off does nothing.</summary>
    public void OnToggleSwitch(bool isOn)
    {
        if (isOn)
        {
            _window?.SwitchPlacing(_placingType);
        }
    }

    protected override void OnCreated()
    {
        _window = GetComponentInParent<Window>();
        _toggle = GetComponent<Toggle>();
        _toggle?.OnValueChanged.AddListener(OnToggleSwitch);
    }

    protected override void OnEnabled()
    {
        if (_window is not null && _toggle is not null && _window.CurrentScreenPlacing == _placingType)
        {
            _toggle.IsOn = true;
        }
    }
}
