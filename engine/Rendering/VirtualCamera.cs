using System.Numerics;
using Engine.Objects;

namespace Engine.Rendering;

/// <summary>
/// A camera shot that a <see cref="CameraBrain"/> can show. Among the live shots (enabled, object
/// active) the one with the highest <see cref="Priority"/> is shown; on a tie the one that went live last.
/// The shot sits at <see cref="Follow"/> plus <see cref="FollowOffset"/> (world axes) and looks at
/// <see cref="LookAt"/> plus <see cref="LookAtOffset"/>; without targets it keeps its own pose.
/// The object's transform is moved to the shot's pose each frame.
/// </summary>
public sealed class VirtualCamera : Component
{
    private float fieldOfView = 60f;

    public int Priority { get; set; } = 10;

    public Transform? Follow { get; set; }

    public Vector3 FollowOffset { get; set; }

    public Transform? LookAt { get; set; }

    public Vector3 LookAtOffset { get; set; }

    /// <summary>Vertical field of view in degrees the real camera takes while this shot is shown.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = value is >= 1f and <= 179f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The field of view must be 1 to 179 degrees.");
    }

    /// <summary>True while a brain shows this shot (also during a blend into it).</summary>
    public bool IsLiveCamera { get; internal set; }

    internal long ActivationOrder { get; private set; }

    /// <summary>The shot's pose now, with its targets applied.</summary>
    public void GetPose(out Vector3 position, out Quaternion rotation)
    {
        position = Follow is { IsDestroyed: false } follow ? follow.Position + FollowOffset : Transform.Position;
        rotation = Transform.Rotation;
        if (LookAt is { IsDestroyed: false } look)
        {
            var direction = look.Position + LookAtOffset - position;
            if (direction.LengthSquared() > 1e-8f)
            {
                rotation = Transform.LookRotation(direction, Vector3.UnitY);
            }
        }
    }

    internal void UpdatePose()
    {
        GetPose(out var position, out var rotation);
        Transform.SetPositionAndRotation(position, rotation);
    }

    protected internal override void OnEnabled()
    {
        var system = RenderSystem.Of(GameObject.Host);
        ActivationOrder = system.NextActivationOrder();
        system.Register(this);
    }

    protected internal override void OnDisabled()
    {
        IsLiveCamera = false;
        RenderSystem.Of(GameObject.Host).Unregister(this);
    }
}
