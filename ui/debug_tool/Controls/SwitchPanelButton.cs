using Engine.Objects;
using Engine.Storage;
using Engine.UI;

namespace Tolvane.DebugTool;

/// <summary>A button of the full view that shows the panel of its name (wired to the button on its own object).</summary>
public sealed class SwitchPanelButton : Component
{
#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private string _panelName = "";
#pragma warning restore CS0649, IDE0044

    private FullView? _fullView;

    public void OnButtonClick() => _fullView?.SwitchPanel(_panelName);

    protected override void OnCreated()
    {
        _fullView = GetComponentInParent<FullView>();
        GetComponent<Button>()?.OnClick.AddListener(OnButtonClick);
    }
}
