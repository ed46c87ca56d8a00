using System.Numerics;
using Engine.Objects;

namespace Engine.Rendering;

/// <summary>
/// A camera shot that a <see cref="CameraBrain"/> can show. Among the live shots (enabled, object
/// active) the one with the highest <see cref="Priority"/> is shown; on a tie the one that went live last.
/// The shot sits at <see cref="Follow"/> plus <see cref="FollowOffset"/> (world axes) and looks at
/// <see cref="LookAt"/> plus <see cref="LookAtOffset"/>; without targets it keeps its own pose.
/// With <see cref="FollowDamping"/> or <see cref="LookAtDamping"/> above 0 the shot trails its targets
/// on scaled time instead of sticking to them. The object's transform is moved to the shot's pose each frame.
/// </summary>
public sealed class VirtualCamera : Component
{
    private float fieldOfView = 60f;
    private float followDamping;
    private float lookAtDamping;
    private Transform? follow;
    private Transform? lookAt;

    // The damped points of the last shown frame; invalid until the shot is shown, and again
    // after a change of target, so that a new target is cut to rather than flown to.
    private Vector3 dampedFollow;
    private Vector3 dampedLookAt;
    private bool followStateValid;
    private bool lookAtStateValid;

    public int Priority { get; set; } = 10;

    public Transform? Follow
    {
        get => follow;
        set
        {
            if (!ReferenceEquals(follow, value))
            {
                follow = value;
                followStateValid = false;
            }
        }
    }

    public Vector3 FollowOffset { get; set; }

    public Transform? LookAt
    {
        get => lookAt;
        set
        {
            if (!ReferenceEquals(lookAt, value))
            {
                lookAt = value;
                lookAtStateValid = false;
            }
        }
    }

    public Vector3 LookAtOffset { get; set; }

    /// <summary>
    /// Seconds (scaled time) the position takes to close about 63 % of the way to its follow point;
    /// 0 follows rigidly.
    /// </summary>
    public float FollowDamping
    {
        get => followDamping;
        set => followDamping = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The follow damping must be 0 or more seconds.");
    }

    /// <summary>
    /// Seconds (scaled time) the point looked at takes to close about 63 % of the way to the look-at
    /// target; 0 looks at it rigidly.
    /// </summary>
    public float LookAtDamping
    {
        get => lookAtDamping;
        set => lookAtDamping = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The look-at damping must be 0 or more seconds.");
    }

    /// <summary>Vertical field of view in degrees the real camera takes while this shot is shown.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = value is >= 1f and <= 179f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The field of view must be 1 to 179 degrees.");
    }

    /// <summary>True while a brain shows this shot (also during a blend into it).</summary>
    public bool IsLiveCamera { get; internal set; }

    internal long ActivationOrder { get; private set; }

    /// <summary>The pose the shot's targets ask for now, without damping.</summary>
    public void GetPose(out Vector3 position, out Quaternion rotation)
    {
        position = FollowPoint(out _);
        rotation = Aim(position, LookPoint(out var hasLook), hasLook);
    }

    /// <summary>
    /// Forgets the damped state, so that the next frame shows the targets' pose at once (a cut);
    /// done by itself when a target changes or the shot goes live.
    /// </summary>
    public void CutToTargets()
    {
        followStateValid = false;
        lookAtStateValid = false;
    }

    /// <summary>Moves the object to the shot's pose, damped over <paramref name="scaledDeltaTime"/> seconds.</summary>
    internal void UpdatePose(float scaledDeltaTime)
    {
        var followPoint = FollowPoint(out var hasFollow);
        var lookPoint = LookPoint(out var hasLook);
        var position = followPoint;
        if (hasFollow)
        {
            dampedFollow = followStateValid ? Damp(dampedFollow, followPoint, followDamping, scaledDeltaTime) : followPoint;
            followStateValid = true;
            position = dampedFollow;
        }

        if (hasLook)
        {
            dampedLookAt = lookAtStateValid ? Damp(dampedLookAt, lookPoint, lookAtDamping, scaledDeltaTime) : lookPoint;
            lookAtStateValid = true;
            lookPoint = dampedLookAt;
        }

        Transform.SetPositionAndRotation(position, Aim(position, lookPoint, hasLook));
    }

    protected internal override void OnEnabled()
    {
        var system = RenderSystem.Of(GameObject.Host);
        ActivationOrder = system.NextActivationOrder();
        CutToTargets();
        system.Register(this);
    }

    protected internal override void OnDisabled()
    {
        IsLiveCamera = false;
        RenderSystem.Of(GameObject.Host).Unregister(this);
    }

    // Exponential approach: frame-rate independent, and a pause (0 s) holds the point.
    private static Vector3 Damp(Vector3 current, Vector3 target, float damping, float deltaTime)
    {
        if (damping <= 0f)
        {
            return target;
        }

        if (deltaTime <= 0f)
        {
            return current;
        }

        return Vector3.Lerp(current, target, 1f - MathF.Exp(-deltaTime / damping));
    }

    private Vector3 FollowPoint(out bool hasTarget)
    {
        hasTarget = follow is { IsDestroyed: false };
        return hasTarget ? follow!.Position + FollowOffset : Transform.Position;
    }

    private Vector3 LookPoint(out bool hasTarget)
    {
        hasTarget = lookAt is { IsDestroyed: false };
        return hasTarget ? lookAt!.Position + LookAtOffset : default;
    }

    private Quaternion Aim(Vector3 position, Vector3 lookPoint, bool hasLook)
    {
        if (hasLook)
        {
            var direction = lookPoint - position;
            if (direction.LengthSquared() > 1e-8f)
            {
                return Transform.LookRotation(direction, Vector3.UnitY);
            }
        }

        return Transform.Rotation;
    }
}
