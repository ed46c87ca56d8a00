using Corbel.Core;
using Engine.Objects;
using Engine.UI;

namespace Corbel.ProgressTracker.UI;

/// <summary>Opens the progress window with the tracker; hides itself once the modules are up when there is no tracker.</summary>
public class OpenProgressTrackerButton : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData)
    {
        if (App.HasCore && App.Core.GetModule<IProgressTracker>() is { } tracker)
        {
            App.Core.WindowsManager?.Show<ProgressTrackerWindow, IProgressTracker>(tracker);
        }
    }

    protected override void OnEnabled() => App.WaitForState(AppState.ModulesInitialized, () =>
    {
        if (!IsDestroyed && (!App.HasCore || App.Core.GetModule<IProgressTracker>() is null))
        {
            GameObject.SetActive(false);
        }
    });
}
