using Engine.Injection;
using Engine.Objects;
using Engine.Rendering;
using Engine.Storage;

/// <summary>Plays the death particles when the rider dies; it sits on the object that follows the rider's hip.</summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class DeathFx : Component
#pragma warning restore CA1050
{
    [Serialized]
    private ParticleEffect? _particleSystem = null;

    [Inject(Optional = true)]
    private PlayerHandler? _playerHandler = null;

    private bool _subscribed;

    /// <summary>The effect played on a death.</summary>
    public ParticleEffect? ParticleSystem => _particleSystem;

    /// <summary>Plays the effect.</summary>
    public void OnPlayerDied() => _particleSystem?.Play();

    protected override void OnFirstFrame()
    {
        if (_playerHandler is not null)
        {
            _playerHandler.PlayerDied += OnPlayerDied;
            _subscribed = true;
        }
    }

    protected override void OnDestroyed()
    {
        if (_subscribed && _playerHandler is not null)
        {
            _playerHandler.PlayerDied -= OnPlayerDied;
        }
    }
}
