using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Storage;

/// <summary>
/// The rider's ragdoll. While the rider sits on the bike every limb is a kinematic, collider-free passenger and
/// the one seated collider on this object is part of the bike's shape. On the bike's fatal collision this object
/// leaves the bike with its world pose and every limb becomes a free body that flies on with the bike's velocity
/// of the last physics step.
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class RagdollHandler : Component
#pragma warning restore CA1050
{
    [Serialized]
    private float _velocityMultiplier = 1f;

    [Serialized]
    private Transform? _hip = null;

    private Rigidbody? _baseRigidbody;
    private Collider? _inactiveCollider;
    private Rigidbody[] _ragdollBodies = [];
    private Collider[] _ragdollColliders = [];
    private CollisionHandler? _collisionHandler;
    private Vector3 _cachedVelocity;

    /// <summary>The ragdoll's hip, followed by the cameras and the bike handler's constrained object.</summary>
    public Transform? Hip => _hip;

    /// <summary>The limbs have been set free.</summary>
    public bool IsActive { get; private set; }

    /// <summary>The bike's velocity of the last physics step.</summary>
    public Vector3 CachedVelocity => _cachedVelocity;

    /// <summary>Every rigid body of the ragdoll.</summary>
    public IReadOnlyList<Rigidbody> RagdollBodies => _ragdollBodies;

    /// <summary>Seated (false) or free (true).</summary>
    public void ActivateRagdoll(bool toggle)
    {
        IsActive = toggle;
        if (_inactiveCollider is not null)
        {
            _inactiveCollider.Enabled = !toggle;
        }

        var velocity = _cachedVelocity * _velocityMultiplier;
        foreach (var body in _ragdollBodies)
        {
            body.IsKinematic = !toggle;
            body.Interpolation = toggle ? RigidbodyInterpolation.Interpolate : RigidbodyInterpolation.None;
            body.Velocity = velocity;
        }

        foreach (var collider in _ragdollColliders)
        {
            if (collider != _inactiveCollider)
            {
                collider.Enabled = toggle;
            }
        }
    }

    protected override void OnCreated()
    {
        // The nearest body on this object or above it: the ragdoll root carries none, so this is the bike's.
        _baseRigidbody = GetComponentInParent<Rigidbody>();
        _inactiveCollider = GetComponent<Collider>();
        _ragdollBodies = [.. GameObject.GetComponentsInChildren<Rigidbody>(includeInactive: true)];
        _ragdollColliders = [.. GameObject.GetComponentsInChildren<Collider>(includeInactive: true)];
        _collisionHandler = GetComponentInParent<CollisionHandler>();
        if (_collisionHandler is not null)
        {
            _collisionHandler.FatalCollided += OnFatalCollided;
        }

        ActivateRagdoll(false);
    }

    protected override void OnDestroyed()
    {
        if (_collisionHandler is not null)
        {
            _collisionHandler.FatalCollided -= OnFatalCollided;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (_baseRigidbody is { IsDestroyed: false } body && !IsActive)
        {
            _cachedVelocity = body.Velocity;
        }
    }

    private void OnFatalCollided()
    {
        Transform.SetParent(null, keepWorldPose: true);
        ActivateRagdoll(true);
    }
}
