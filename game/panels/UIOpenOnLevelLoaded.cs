/*
 * Subscribes to LevelLoaded on the first frame and answers each event by opening, through the UI
 * controller, the panel on its own object, until destruction unsubscribes.
 */
using Engine.Injection;
using Engine.Objects;

/// <summary>Opens its own panel after every level load: the first load, the next level and every restart.</summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class UIOpenOnLevelLoaded : Component
#pragma warning restore CA1050
{
    [Inject(Optional = true)]
    private LevelController? _levelController = null;

    [Inject(Optional = true)]
    private UIController? _uiController = null;

    private UIPanel? _panel;

    protected override void OnFirstFrame()
    {
        _panel = GetComponent<UIPanel>();
        if (_levelController is not null)
        {
            _levelController.LevelLoaded += OnLevelLoaded;
        }
    }

    protected override void OnDestroyed()
    {
        if (_levelController is not null)
        {
            _levelController.LevelLoaded -= OnLevelLoaded;
        }
    }

    private void OnLevelLoaded(Level level)
    {
        if (_panel is not null)
        {
            // OpenPanel adds the id on each call, so two loads with no HidePanel between them list
            // it twice, and one HidePanel then removes one entry.
            _uiController?.OpenPanel(_panel.Id);
        }
    }
}
