using System.Numerics;
using Engine.Objects;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// An interface layer drawn over the 3D view (a screen overlay). A root canvas fills the screen: its
/// rectangle is the screen size divided by <see cref="ScaleFactor"/>, and its transform maps canvas
/// units to screen pixels. Root canvases draw and take the pointer in ascending <see cref="SortOrder"/>;
/// within a canvas, later objects in the hierarchy are drawn over earlier ones. A canvas under another
/// canvas is part of it; disabling it hides its part of the hierarchy.
/// </summary>
public sealed class Canvas : Component
{
    private RectTransform? rectTransform;

    /// <summary>Drawing order among root canvases; higher draws above and is hit first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Canvas units to screen pixels, set by a <see cref="CanvasScaler"/> on the same object (1 without one).</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>The rectangle of the canvas.</summary>
    public RectTransform RectTransform => rectTransform ??= GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>True when no ancestor carries a canvas.</summary>
    public bool IsRootCanvas => Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null;

    /// <summary>The top-most canvas this one belongs to (itself for a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c is not null)
                {
                    root = c;
                }
            }

            return root;
        }
    }

    /// <summary>The screen area the canvas covers in pixels: the whole screen for an overlay.</summary>
    public Rect PixelRect
    {
        get
        {
            var size = Screen.Size;
            return new Rect(0, 0, size.X, size.Y);
        }
    }

    protected internal override void OnCreated() => _ = RectTransform;

    protected internal override void OnEnabled()
    {
        // Systems are added here, in a component callback, because the host's phases must not see
        // their system list change while they walk it.
        var host = GameObject.Host;
        CanvasSystem.For(host).Register(this);
        _ = EventSystem.For(host);
        if (!host.IsHeadless)
        {
            _ = RenderSystem.Of(host);
        }
    }

    protected internal override void OnDisabled() => CanvasSystem.For(GameObject.Host).Unregister(this);

    /// <summary>Sizes and places a root canvas for the screen; false when the screen has no area (a minimised window).</summary>
    internal bool FitToScreen(Vector2 screenSize)
    {
        if (!(screenSize.X > 0 && screenSize.Y > 0))
        {
            return false;
        }

        var scaler = GameObject.GetComponent<CanvasScaler>();
        var scale = scaler is { Enabled: true } ? scaler.ComputeScaleFactor(screenSize) : 1f;
        if (!(scale > 0) || !float.IsFinite(scale))
        {
            scale = 1f;
        }

        ScaleFactor = scale;
        var rect = RectTransform;
        rect.DrivenSize = screenSize / scale;
        var parentScale = Transform.Parent?.LossyScale ?? Vector3.One;
        Transform.LocalRotation = Transform.Parent is null ? Quaternion.Identity : Quaternion.Inverse(Transform.Parent.Rotation);
        Transform.LocalScale = new Vector3(
            parentScale.X == 0 ? scale : scale / parentScale.X,
            parentScale.Y == 0 ? scale : scale / parentScale.Y,
            parentScale.Z == 0 ? 1 : 1 / parentScale.Z);
        var pivot = rect.Pivot;
        Transform.Position = new Vector3(screenSize.X * pivot.X, screenSize.Y * pivot.Y, 0);
        return true;
    }
}
