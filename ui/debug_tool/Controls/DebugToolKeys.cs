using Engine.Input;
using Engine.Objects;
using Engine.Storage;

namespace Tolvane.DebugTool;

/// <summary>
/// Keyboard use of the panel on the desktop: the mode key acts as the mode button (a tap shows or hides the bar,
/// holding it opens the full view), and the close key closes the full view as its close button does.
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
    private SwitchScreenModeButton? _modeButton;

    [Serialized]
    private CloseFullScreenButton? _closeButton;
#pragma warning restore CS0649, IDE0044

    private bool _modeKeyHeld;

    protected override void OnFrame()
    {
        var input = GameObject.Host.GetSystem<InputSystem>();
        if (input is null)
        {
            return;
        }

        var held = input.IsKeyDown(_modeKey) || input.WasKeyPressed(_modeKey);
        if (held && !_modeKeyHeld)
        {
            _modeButton?.Press();
        }
        else if (!held && _modeKeyHeld)
        {
            _modeButton?.Release(isTap: true);
        }

        _modeKeyHeld = held;
        if (input.WasKeyPressed(_closeKey))
        {
            _closeButton?.OnClick();
        }
    }
}
