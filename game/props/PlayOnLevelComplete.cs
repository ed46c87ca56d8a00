/*
 * Subscribes to the level controller's completion event on the first frame, plays the object's own
 * particle effect when it is raised, and unsubscribes on destruction; with no controller injected
 * it stays idle.
 */
using Engine.Injection;
using Engine.Objects;
using Engine.Rendering;

/// <summary>A particle effect, such as the finish gate's confetti, that plays when the level is finished.</summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class PlayOnLevelComplete : Component
#pragma warning restore CA1050
{
    [Inject(Optional = true)]
    private LevelController? _levelController = null;

    private ParticleEffect? _particleSystem;

    protected override void OnCreated() => _particleSystem = GameObject.GetComponent<ParticleEffect>();

    protected override void OnFirstFrame()
    {
        if (_levelController is not null)
        {
            _levelController.LevelCompleted += OnLevelCompleted;
        }
    }

    protected override void OnDestroyed()
    {
        if (_levelController is not null)
        {
            // Without this the controller's event would keep the destroyed component referenced
            // and go on calling its handler.
            _levelController.LevelCompleted -= OnLevelCompleted;
        }
    }

    private void OnLevelCompleted(Level level) => _particleSystem?.Play();
}
