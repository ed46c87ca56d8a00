using Engine.Input;
using Engine.Objects;
using Engine.Storage;
using Engine.Timing;

namespace Tolvane.DebugTool;

/// <summary>
/// Keyboard use of the panel on the desktop, on the panel's own object: the mode key acts as the mode button (a tap
/// shows or hides the bar, holding it longer than the threshold opens the full view), and the close key closes the
/// full view as its close button does.
/// </summary>
public sealed class DebugToolKeys : Component
{
    // The key code of F2, which the engine's key list does not name; codes pass through to the windowing layer.
    private const Key F2 = (Key)291;

#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private Key _modeKey = Key.F1;

    [Serialized]
    private Key _closeKey = F2;

    [Serialized]
    private float _longTapThreshold = 0.5f;
#pragma warning restore CS0649, IDE0044

    private Window? _window;
    private bool _held;
    private bool _wasLongDown;
    private double _downTimestamp;

    protected override void OnCreated() => _window = GetComponentInParent<Window>();

    protected override void OnFrame()
    {
        if (_window is null || GameObject.Host.GetSystem<InputSystem>() is not { } input)
        {
            return;
        }

        var held = input.IsKeyDown(_modeKey) || input.WasKeyPressed(_modeKey);
        var now = Time.RealtimeSinceStartup;
        if (held && !_held)
        {
            _wasLongDown = false;
            _downTimestamp = now;
        }
        else if (held && !_wasLongDown && now - _downTimestamp > _longTapThreshold)
        {
            _wasLongDown = true;
            _window.SwitchMode(Window.ScreenMode.Full);
        }
        else if (!held && _held && !_wasLongDown)
        {
            Tap();
        }

        _held = held;
        if (input.WasKeyPressed(_closeKey) && _window.CurrentScreenMode == Window.ScreenMode.Full)
        {
            _window.SwitchMode(_window.SavedScreenMode);
        }
    }

    private void Tap()
    {
        if (_window!.CurrentScreenMode == Window.ScreenMode.Minimal)
        {
            _window.SwitchMode(Window.ScreenMode.Hided);
        }
        else if (_window.CurrentScreenMode == Window.ScreenMode.Hided)
        {
            _window.SwitchMode(Window.ScreenMode.Minimal);
        }
    }
}
