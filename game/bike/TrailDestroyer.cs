/*
 * Destroys its own game object on whichever comes first: the renderer leaving view or the level
 * controller announcing a loaded level.
 */
using Engine.Injection;
using Engine.Objects;
using Engine.Rendering;

/// <summary>Removes a skid mark when the next level loads or when no camera sees it any more.</summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class TrailDestroyer : Component, IVisibilityEvents
#pragma warning restore CA1050
{
    [Inject(Optional = true)]
    private LevelController? _levelController = null;

    private bool _subscribed;

    public void OnBecameVisible()
    {
    }

    /// <summary>
    /// This may hit a mark still attached to the bike; TrailController.CurrentTrail then reads as
    /// null, so a new one can start.
    /// </summary>
    public void OnBecameInvisible() => Objects.Destroy(GameObject);

    protected override void OnFirstFrame()
    {
        if (_levelController is not null)
        {
            _levelController.LevelLoaded += OnLevelLoaded;
            _subscribed = true;
        }
    }

    protected override void OnDestroyed()
    {
        if (_subscribed && _levelController is not null)
        {
            // Without this the controller would keep calling a handler on a destroyed mark.
            _levelController.LevelLoaded -= OnLevelLoaded;
        }
    }

    private void OnLevelLoaded(Level level) => Objects.Destroy(GameObject);
}
