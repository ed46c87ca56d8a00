using System.Numerics;
using Corbel.Core;
using Engine.Objects;
using Engine.Storage;
using Engine.UI;

namespace Corbel.Windows;

/// <summary>
/// The root of one interface layer: every window of its <see cref="CanvasType"/> is parented to
/// <see cref="RectTransform"/>, which it fits to the screen's safe area, and it lends the window manager
/// two containers in which groups of windows are animated.
/// </summary>
public class RootCanvas : Component, IRootCanvas
{
    private const string ShowContainerName = "showContainer";
    private const string HideContainerName = "hideContainer";

#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private CanvasType type;

    [Serialized]
    private RectTransform? safeAreaRect;
#pragma warning restore CS0649, IDE0044

    private Canvas? canvas;
    private RectTransform? rectTransform;
    private Container? showContainer;
    private Container? hideContainer;

    /// <summary>The layer this root serves.</summary>
    public CanvasType Type
    {
        get => type;
        set => type = value;
    }

    /// <summary>The parent of the layer's windows and containers: the safe-area rect when set, else the object's own rect.</summary>
    public RectTransform RectTransform => safeAreaRect ?? OwnRect;

    /// <summary>The container show animations run in, made on first use.</summary>
    public Container ShowContainer => showContainer ??= CreateContainer(ShowContainerName);

    /// <summary>The container hide animations run in, made on first use.</summary>
    public Container HideContainer => hideContainer ??= CreateContainer(HideContainerName);

    /// <summary>The canvas component of this object (added when the object has none).</summary>
    public virtual Canvas Canvas => canvas ??= GetComponent<Canvas>() ?? GameObject.AddComponent<Canvas>();

    private RectTransform OwnRect => rectTransform ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>
    /// Sets the anchors of the safe-area rect to the screen's safe area as fractions of the canvas's pixel rectangle.
    /// Without a safe-area rect, with a safe area that has a non-finite number, or while the screen has no area
    /// (a minimised window), the anchors are left as they are.
    /// </summary>
    public void ApplySafeArea()
    {
        if (safeAreaRect is null)
        {
            return;
        }

        var area = Screen.SafeArea;
        if (!(area.X.IsValid() && area.Y.IsValid() && area.Width.IsValid() && area.Height.IsValid()))
        {
            return;
        }

        var pixels = Canvas.PixelRect;

        // A zero-size screen would make every anchor infinite or NaN; the last good anchors are kept instead.
        if (!(pixels.Width > 0 && pixels.Height > 0))
        {
            return;
        }

        safeAreaRect.AnchorMin = new Vector2(area.X / pixels.Width, area.Y / pixels.Height);
        safeAreaRect.AnchorMax = new Vector2((area.X + area.Width) / pixels.Width, (area.Y + area.Height) / pixels.Height);
    }

    protected override void OnEnabled() => ApplySafeArea();

    private Container CreateContainer(string name)
    {
        var holder = new GameObject(name);
        var rect = holder.AddComponent<RectTransform>();
        var group = holder.AddComponent<CanvasGroup>();
        holder.Transform.SetParent(RectTransform.Transform, keepWorldPose: false);
        holder.Transform.LocalScale = Vector3.One;
        holder.Transform.LocalPosition = Vector3.Zero;
        return new Container(rect, group);
    }

    /// <summary>An animation container: the rect of a child object and the opacity control on it.</summary>
    /// <param name="RectTransform">The container's rect; windows are moved under it while they animate.</param>
    /// <param name="CanvasGroup">The container's opacity control.</param>
    public sealed record Container(RectTransform RectTransform, CanvasGroup CanvasGroup);
}
