using Engine.Injection;
using Engine.Objects;
using Engine.Storage;

/// <summary>Opens or closes the panel named in its data when its button is clicked.</summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class UIPanelButton : Component
#pragma warning restore CA1050
{
    [Serialized]
    private string _panelName = "";

    [Serialized]
    private bool _isClose = false;

    [Inject]
    private UIController? _uiController = null;

    /// <summary>Bound to the button: hides the named panel when this is a close button, else opens it.</summary>
    public void OnButtonClick()
    {
        if (_uiController is null)
        {
            return;
        }

        if (_isClose)
        {
            _uiController.HidePanel(_panelName);
        }
        else
        {
            _uiController.OpenPanel(_panelName);
        }
    }
}
