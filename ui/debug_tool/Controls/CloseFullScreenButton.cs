using Engine.Objects;
using Engine.UI;

namespace Tolvane.DebugTool;

/// <summary>Closes the full view back to the mode shown before it (wired to the button on its own object).</summary>
public sealed class CloseFullScreenButton : Component
{
    private Window? _window;

    public void OnClick()
    {
        if (_window is { CurrentScreenMode: Window.ScreenMode.Full })
        {
            _window.SwitchMode(_window.SavedScreenMode);
        }
    }

    protected override void OnCreated()
    {
        _window = GetComponentInParent<Window>();
        GetComponent<Button>()?.OnClick.AddListener(OnClick);
    }
}
