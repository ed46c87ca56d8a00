using Engine.Objects;
using Engine.Physics;

/// <summary>
/// Reports the bike's first collision with an obstacle or a billboard as <see cref="FatalCollided"/>, unless the
/// bike is blinking after a resurrection. Later collisions of the same bike, in the same step or after, report nothing.
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class CollisionHandler : Component, ICollisionHandler
#pragma warning restore CA1050
{
    /// <summary>The tag of level obstacles.</summary>
    public const string OBSTACLE_TAG = "Obstacle";

    /// <summary>The tag of billboards.</summary>
    public const string BILLBOARD_TAG = "Billboard";

    private PlayerBlinker? _blinker;
    private bool _wasFatalCollision;

    /// <summary>The first fatal collision of this bike.</summary>
    public event Action? FatalCollided;

    /// <summary>A fatal collision has been reported.</summary>
    public bool WasFatalCollision => _wasFatalCollision;

    /// <summary>The detection rule: an obstacle or a billboard, not while blinking, once.</summary>
    public void OnCollisionBegin(Collision collision)
    {
        var tag = collision.Other.GameObject.Tag;
        if (tag is not (OBSTACLE_TAG or BILLBOARD_TAG))
        {
            return;
        }

        if (_blinker is { IsBlinking: true } || _wasFatalCollision)
        {
            return;
        }

        // Marked first, so that a handler that touches the physics cannot report a second collision.
        _wasFatalCollision = true;
        FatalCollided?.Invoke();
    }

    protected override void OnCreated() => _blinker = GetComponent<PlayerBlinker>();

    // A blinker added after creation is still found before the first step can collide.
    protected override void OnFirstFrame() => _blinker = GetComponent<PlayerBlinker>();
}
