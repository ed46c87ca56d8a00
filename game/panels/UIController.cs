using Engine.Logging;
using Engine.Objects;
using Engine.Storage;
using Engine.Tweens;
using Engine.UI;

/// <summary>
/// The registry of the game scene's panels by text id, the ids open at the moment, and the
/// full-screen fade between levels. Panels are registered once, when the controller is created:
/// only panels active in the hierarchy at that moment are known.
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class UIController : Component
#pragma warning restore CA1050
{
    /// <summary>Seconds of every fade.</summary>
    public const float FADE_TIME = 0.5f;

    [Serialized]
    private Image? _fadeImage = null;

    private readonly Dictionary<string, UIPanel> _panels = [];
    private readonly List<string> _openedPanels = [];

    /// <summary>Raised with the panel's id after it was shown.</summary>
    public event Action<string>? PanelOpened;

    /// <summary>Raised with the panel's id after it was hidden.</summary>
    public event Action<string>? PanelClosed;

    /// <summary>A copy of the open ids in the order they were opened; an id opened twice is listed twice.</summary>
    public string[] OpenedPanels => [.. _openedPanels];

    /// <summary>Shows the panel <paramref name="panelName"/>, lists it as open and raises <see cref="PanelOpened"/>.</summary>
    /// <returns>The panel, or null (logged as an error) when no panel has that id.</returns>
    public UIPanel? OpenPanel(string panelName)
    {
        if (!TryFind(panelName, out var panel))
        {
            return null;
        }

        panel.Show();
        _openedPanels.Add(panelName);
        PanelOpened?.Invoke(panelName);
        return panel;
    }

    /// <summary>
    /// Hides the panel <paramref name="panelName"/>, removes its first entry from the open ids and raises
    /// <see cref="PanelClosed"/>, also when it was not open. An unknown id is logged as an error.
    /// </summary>
    public void HidePanel(string panelName)
    {
        if (!TryFind(panelName, out var panel))
        {
            return;
        }

        panel.Hide();
        _openedPanels.Remove(panelName);
        PanelClosed?.Invoke(panelName);
    }

    /// <summary>Whether <paramref name="panelName"/> is among the open ids.</summary>
    public bool IsPanelOpened(string panelName) => _openedPanels.Contains(panelName);

    /// <summary>
    /// Tweens the fade image's alpha to <paramref name="value"/> (1 black, 0 clear) over <see cref="FADE_TIME"/>
    /// and then calls <paramref name="completeEvent"/> when one is given. Without a fade image the error is
    /// logged and the action is called at once, so that whatever waits on the fade still goes on.
    /// </summary>
    public void Fade(float value, Action? completeEvent = null)
    {
        var image = _fadeImage;
        if (image is null)
        {
            Log.Error($"[{typeof(UIController).FullName}] '{Name}' has no fade image; the fade is skipped.", this);
            completeEvent?.Invoke();
            return;
        }

        Tweens.To(() => image.Color.A, a => image.Color = image.Color.WithAlpha(a), value, FADE_TIME)
            .SetTarget(image)
            .OnComplete(completeEvent);
    }

    protected override void OnCreated()
    {
        foreach (var panel in GameObject.GetComponentsInChildren<UIPanel>())
        {
            if (!_panels.TryAdd(panel.Id, panel))
            {
                Log.Error($"[{typeof(UIController).FullName}] Two panels have the id '{panel.Id}'; '{panel.Name}' is left out.", panel);
            }
        }
    }

    private bool TryFind(string panelName, out UIPanel panel)
    {
        ArgumentNullException.ThrowIfNull(panelName);
        if (_panels.TryGetValue(panelName, out var found) && !found.IsDestroyed)
        {
            panel = found;
            return true;
        }

        Log.Error($"[{typeof(UIController).FullName}] Can't find panel with id '{panelName}'", this);
        panel = null!;
        return false;
    }
}
