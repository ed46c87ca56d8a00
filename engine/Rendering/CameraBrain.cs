using System.Numerics;
using Engine.Objects;

namespace Engine.Rendering;

/// <summary>
/// Drives the <see cref="Camera"/> on its object from the virtual cameras: each frame, after the
/// late callbacks, it puts the camera at the pose of the live shot with the highest priority.
/// When the live shot changes it blends from the pose shown at that moment to the new shot over
/// <see cref="BlendTime"/> real seconds (smoothed at both ends); 0 cuts. A shot's own damping runs on
/// scaled time, and a shot that goes live starts from its targets' pose.
/// </summary>
public sealed class CameraBrain : Component
{
    private float blendTime = 2f;
    private VirtualCamera? active;
    private Vector3 blendFromPosition;
    private Quaternion blendFromRotation = Quaternion.Identity;
    private float blendFromFov;
    private float blendElapsed;
    private bool blending;

    /// <summary>Seconds a change of shot takes; 0 or more.</summary>
    public float BlendTime
    {
        get => blendTime;
        set => blendTime = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The blend time must be 0 or more seconds.");
    }

    /// <summary>The shot shown (or blended into) now; null when no virtual camera is live.</summary>
    public VirtualCamera? ActiveVirtualCamera => active;

    public bool IsBlending => blending;

    /// <summary>Progress of the current blend from 0 to 1; 1 when not blending.</summary>
    public float BlendProgress => blending && blendTime > 0f ? Math.Clamp(blendElapsed / blendTime, 0f, 1f) : 1f;

    internal void UpdateBrain(float deltaTime, float scaledDeltaTime)
    {
        var live = ChooseLive();
        if (live != active)
        {
            if (active is not null)
            {
                active.IsLiveCamera = false;
            }

            var hadShot = active is not null;
            active = live;
            if (live is null)
            {
                blending = false;
                return;
            }

            live.IsLiveCamera = true;
            live.CutToTargets();
            blending = hadShot && blendTime > 0f;
            blendElapsed = 0f;
            blendFromPosition = Transform.Position;
            blendFromRotation = Transform.Rotation;
            blendFromFov = GetComponent<Camera>()?.FieldOfView ?? live.FieldOfView;
        }
        else if (blending)
        {
            blendElapsed += deltaTime;
        }

        if (live is null)
        {
            return;
        }

        live.UpdatePose(scaledDeltaTime);
        var position = live.Transform.Position;
        var rotation = live.Transform.Rotation;
        var fov = live.FieldOfView;
        if (blending)
        {
            // The blend time may have been set to 0 during the blend: that finishes it at once.
            var t = blendTime > 0f ? blendElapsed / blendTime : 1f;
            if (t >= 1f)
            {
                blending = false;
            }
            else
            {
                var s = t * t * (3f - (2f * t));
                position = Vector3.Lerp(blendFromPosition, position, s);
                rotation = KeepLevel(Quaternion.Slerp(blendFromRotation, rotation, s), blendFromRotation, rotation);
                fov = blendFromFov + ((fov - blendFromFov) * s);
            }
        }

        Transform.SetPositionAndRotation(position, rotation);
        if (GetComponent<Camera>() is { } camera)
        {
            camera.FieldOfView = fov;
        }
    }

    protected internal override void OnEnabled() => RenderSystem.Of(GameObject.Host).Register(this);

    protected internal override void OnDisabled()
    {
        if (active is not null)
        {
            active.IsLiveCamera = false;
            active = null;
        }

        blending = false;
        RenderSystem.Of(GameObject.Host).Unregister(this);
    }

    // A slerp between two level shots that face far apart (the menu shot looks back at the rider, the ride shot
    // ahead) tilts the horizon halfway; when both ends are level the blend stays level too.
    private static Quaternion KeepLevel(Quaternion blended, Quaternion from, Quaternion to)
    {
        if (!IsLevel(from) || !IsLevel(to))
        {
            return blended;
        }

        var forward = Vector3.Transform(Vector3.UnitZ, blended);
        return MathF.Abs(forward.Y) < 0.999f ? Transform.LookRotation(forward, Vector3.UnitY) : blended;
    }

    private static bool IsLevel(Quaternion rotation) => MathF.Abs(Vector3.Transform(Vector3.UnitX, rotation).Y) < 1e-3f;

    private VirtualCamera? ChooseLive()
    {
        VirtualCamera? best = null;
        var cameras = RenderSystem.Of(GameObject.Host).VirtualCameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var candidate = cameras[i];
            if (best is null || candidate.Priority > best.Priority
                || (candidate.Priority == best.Priority && candidate.ActivationOrder > best.ActivationOrder))
            {
                best = candidate;
            }
        }

        return best;
    }
}
