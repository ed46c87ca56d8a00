using Engine.Animation;
using Engine.Objects;
using Engine.Physics;
using Engine.Storage;

/// <summary>
/// On the bike's fatal collision frees the body of its constraints and switches off what drives the bike: the
/// listed animators and components, then the listed objects.
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class MovementDisabler : Component
#pragma warning restore CA1050
{
    [Serialized]
    private Animator?[] _animatorsToDisable = [];

    [Serialized]
    private Component?[] _componentsToDisable = [];

    [Serialized]
    private GameObject?[] _objectsToDisable = [];

    private Rigidbody? _skateRigidbody;
    private CollisionHandler? _collisionHandler;
    private bool _subscribed;

    /// <summary>The components the crash switches off.</summary>
    public IReadOnlyList<Component?> ComponentsToDisable => _componentsToDisable ?? [];

    /// <summary>Lifts every position and rotation freeze, then disables the animators, the components and the objects.</summary>
    public void DisableMovement()
    {
        if (_skateRigidbody is { IsDestroyed: false } body)
        {
            body.Constraints = RigidbodyConstraints.None;
        }

        foreach (var animator in _animatorsToDisable ?? [])
        {
            if (animator is { IsDestroyed: false })
            {
                animator.Enabled = false;
            }
        }

        foreach (var component in _componentsToDisable ?? [])
        {
            if (component is { IsDestroyed: false })
            {
                component.Enabled = false;
            }
        }

        foreach (var target in _objectsToDisable ?? [])
        {
            if (target is { IsDestroyed: false })
            {
                target.SetActive(false);
            }
        }
    }

    protected override void OnCreated()
    {
        _skateRigidbody = GetComponent<Rigidbody>();
        _collisionHandler = GetComponent<CollisionHandler>();
    }

    protected override void OnFirstFrame()
    {
        if (_collisionHandler is not null)
        {
            _collisionHandler.FatalCollided += DisableMovement;
            _subscribed = true;
        }
    }

    protected override void OnDestroyed()
    {
        if (_subscribed && _collisionHandler is not null)
        {
            _collisionHandler.FatalCollided -= DisableMovement;
        }
    }
}
