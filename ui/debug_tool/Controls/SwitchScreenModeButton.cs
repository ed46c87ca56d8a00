using Engine.Objects;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;

namespace Tolvane.DebugTool;

/// <summary>
/// The panel's mode button. A tap shows or hides the bar; holding it longer than the threshold (real time) opens the
/// full view while the pointer is still down. A press that turned into a drag is no tap.
/// </summary>
public sealed class SwitchScreenModeButton : Component, IPointerDownHandler, IPointerUpHandler
{
#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private float _longTapThreshold = 0.5f;
#pragma warning restore CS0649, IDE0044

    private Window? _window;
    private bool _wasDown;
    private bool _wasLongDown;
    private double _downTimestamp;

    public void OnPointerDown(PointerEventData eventData)
    {
        _wasDown = true;
        _wasLongDown = false;
        _downTimestamp = Time.RealtimeSinceStartup;
    }

    /// <summary>Ends a press: a tap shows or hides the bar, unless the press was long or became a drag.</summary>
    public void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var isTap = !eventData.Dragging;
        _wasDown = false;
        if (_wasLongDown)
        {
            _wasLongDown = false;
            return;
        }

        if (!isTap || _window is null)
        {
            return;
        }

        switch (_window.CurrentScreenMode)
        {
            case Window.ScreenMode.Minimal:
                _window.SwitchMode(Window.ScreenMode.Hided);
                break;
            case Window.ScreenMode.Hided:
                _window.SwitchMode(Window.ScreenMode.Minimal);
                break;
        }
    }

    protected override void OnCreated() => _window = GetComponentInParent<Window>();

    protected override void OnFrame()
    {
        if (!_wasDown || Time.RealtimeSinceStartup - _downTimestamp <= _longTapThreshold)
        {
            return;
        }

        _window?.SwitchMode(Window.ScreenMode.Full);
        _wasDown = false;
        _wasLongDown = true;
        _downTimestamp = 0;
    }
}
