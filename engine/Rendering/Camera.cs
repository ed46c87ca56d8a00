using System.Numerics;
using Engine.Input;
using Engine.Objects;

namespace Engine.Rendering;

/// <summary>
/// A perspective view from the object's position along its forward (+z) axis, +x to the right
/// of the picture and +y up. Live cameras draw in ascending <see cref="Depth"/>, into the
/// screen or into <see cref="TargetTexture"/>.
/// </summary>
public sealed class Camera : Component
{
    private float fieldOfView = 60f;
    private float nearClip = 0.3f;
    private float farClip = 1000f;

    /// <summary>Vertical field of view in degrees, between 1 and 179.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = value is >= 1f and <= 179f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The field of view must be 1 to 179 degrees.");
    }

    /// <summary>Distance of the near clipping plane; above 0 and below <see cref="FarClip"/>.</summary>
    public float NearClip
    {
        get => nearClip;
        set => nearClip = value > 0f && value < farClip ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"The near plane must lie between 0 and the far plane ({farClip}).");
    }

    public float FarClip
    {
        get => farClip;
        set => farClip = value > nearClip && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"The far plane must lie beyond the near plane ({nearClip}).");
    }

    public CameraClear Clear { get; set; } = CameraClear.Color;

    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>
    /// The colour the target is filled with before drawing: the clear colour, or with <see cref="CameraClear.FogColor"/>
    /// the fog colour while fog is on. Meaningless for <see cref="CameraClear.DepthOnly"/>.
    /// </summary>
    public Color BackgroundColor
    {
        get
        {
            if (Clear == CameraClear.FogColor)
            {
                var settings = RenderSystem.Of(GameObject.Host).Settings;
                if (settings.Fog)
                {
                    return settings.FogColor;
                }
            }

            return ClearColor;
        }
    }

    /// <summary>Draw order: lower first, so a higher one draws over it.</summary>
    public int Depth { get; set; }

    /// <summary>Layers (bit per object layer) this camera draws.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Where it draws; null for the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Width over height of the target: the render texture, else the screen.</summary>
    public float Aspect
    {
        get
        {
            if (TargetTexture is not null)
            {
                return (float)TargetTexture.Width / TargetTexture.Height;
            }

            var size = TargetSize;
            return size.Y > 0 ? size.X / size.Y : 16f / 9f;
        }
    }

    /// <summary>Pixel size of the target.</summary>
    public Vector2 TargetSize
    {
        get
        {
            if (TargetTexture is not null)
            {
                return new Vector2(TargetTexture.Width, TargetTexture.Height);
            }

            var input = GameObject.Host.GetSystem<InputSystem>();
            var size = input?.Source.ScreenSize ?? Vector2.Zero;
            return size.X > 0 && size.Y > 0 ? size : new Vector2(1280, 720);
        }
    }

    /// <summary>World to camera space (row vectors): the camera at the origin looking along +z.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(world, out var view) ? view : Matrix4x4.Identity;
        }
    }

    /// <summary>Camera space to clip space (row vectors), depth from -1 at the near plane to 1 at the far one.</summary>
    public Matrix4x4 ProjectionMatrix => Projection.Perspective(fieldOfView, Aspect, nearClip, farClip);

    /// <summary>
    /// Screen pixel of a world point, origin top-left, y down; z is the distance along the view
    /// axis (negative behind the camera).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        var size = TargetSize;
        if (MathF.Abs(clip.W) < 1e-6f)
        {
            return new Vector3(size.X / 2, size.Y / 2, view.Z);
        }

        var ndcX = clip.X / clip.W;
        var ndcY = clip.Y / clip.W;
        return new Vector3((ndcX + 1f) * 0.5f * size.X, (1f - ndcY) * 0.5f * size.Y, view.Z);
    }

    /// <summary>True when the sphere is at least partly inside the view volume.</summary>
    public bool SeesSphere(Vector3 center, float radius)
    {
        var p = Vector3.Transform(center, ViewMatrix);
        if (p.Z + radius < nearClip || p.Z - radius > farClip)
        {
            return false;
        }

        var halfV = fieldOfView * MathF.PI / 360f;
        var halfH = MathF.Atan(MathF.Tan(halfV) * Aspect);
        return PlaneDistance(p.Y, p.Z, halfV) <= radius && PlaneDistance(-p.Y, p.Z, halfV) <= radius
            && PlaneDistance(p.X, p.Z, halfH) <= radius && PlaneDistance(-p.X, p.Z, halfH) <= radius;
    }

    protected internal override void OnEnabled() => RenderSystem.Of(GameObject.Host).Register(this);

    protected internal override void OnDisabled() => RenderSystem.Of(GameObject.Host).Unregister(this);

    // Signed distance from a side plane through the eye that leans out by halfAngle from the view axis.
    private static float PlaneDistance(float side, float ahead, float halfAngle) => (side * MathF.Cos(halfAngle)) - (ahead * MathF.Sin(halfAngle));
}
