using Engine.Objects;
using Engine.Physics;
using Engine.Storage;

/// <summary>A collider that a spawner switches on while it spawns (for example across a crossing) and off when it is switched off.</summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class CrossBlocker : Component
#pragma warning restore CA1050
{
    [Serialized]
#pragma warning disable CS0649 // Written by the content loader.
    private Collider? _collider;
#pragma warning restore CS0649

    [Serialized]
    private bool _isActive;

    /// <summary>True while the blocker is on.</summary>
    public bool IsActive => _isActive;

    /// <summary>The blocking collider.</summary>
    public Collider? BlockingCollider => _collider;

    /// <summary>Switches the blocker on or off; the collider follows when one is set.</summary>
    public void ToggleBlocker(bool toggle)
    {
        _isActive = toggle;
        if (!_collider.IsNullOrDestroyed())
        {
            _collider!.Enabled = toggle;
        }
    }
}
