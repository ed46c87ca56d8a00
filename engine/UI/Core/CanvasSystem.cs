using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Lays out, orders and draws the host's canvases. Created on first use by a canvas. Each layout pass
/// (before the pointer is routed and again after the late callbacks) fits root canvases to the screen,
/// runs size fitters bottom-up and layout groups top-down, places every rectangle on the screen, and
/// lists the graphics in drawing order: root canvases by sort order, then hierarchy order. Drawing
/// happens in the host's draw phase, over the 3D view, and only where a painter exists (never headless
/// unless a test puts one in). Passes reuse their lists, so a laid-out interface allocates nothing per frame.
/// </summary>
public sealed class CanvasSystem : HostSystem
{
    private readonly List<Canvas> canvases = [];
    private readonly List<Canvas> roots = [];
    private readonly List<Graphic> drawOrder = [];
    private FontLibrary? fonts;
    private bool painterTried;

    /// <summary>Interface systems run after the 3D drawing.</summary>
    public override int Order => 300;

    /// <summary>What the draw phase paints with; made for the windowed host on its first frame, null headless.</summary>
    public ICanvasPainter? Painter { get; set; }

    /// <summary>The graphics of the last layout pass, bottom-most first.</summary>
    public IReadOnlyList<Graphic> DrawOrder => drawOrder;

    /// <summary>The enabled root canvases in drawing order, as of the last layout pass.</summary>
    public IReadOnlyList<Canvas> RootCanvases => roots;

    /// <summary>The shipped fonts' metrics, loaded on first use.</summary>
    public FontLibrary Fonts => fonts ??= FontLibrary.Load(Host.ContentRoot);

    internal Rect? SafeAreaOverride { get; set; }

    internal float? DpiOverride { get; set; }

    /// <summary>The density the windowed platform reports, when it does.</summary>
    internal float? PlatformDpi { get; set; }

    /// <summary>The host's canvas system, added on first use.</summary>
    public static CanvasSystem For(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.GetOrAddSystem(static () => new CanvasSystem());
    }

    /// <summary>
    /// The top-most graphic under a screen point (pixels, origin bottom-left) that takes the pointer,
    /// as of the last layout pass; null when the point is over no interface.
    /// </summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        for (var i = drawOrder.Count - 1; i >= 0; i--)
        {
            var graphic = drawOrder[i];
            if (!graphic.IsDestroyed && graphic.IsRaycastHit(screenPoint))
            {
                return graphic;
            }
        }

        return null;
    }

    /// <summary>Runs a layout pass now (the host runs one before routing the pointer and one before drawing).</summary>
    public void UpdateLayout()
    {
        drawOrder.Clear();
        roots.Clear();
        foreach (var canvas in canvases)
        {
            if (canvas.IsActiveAndEnabled && canvas.IsRootCanvas)
            {
                InsertBySortOrder(canvas);
            }
        }

        var screen = Screen.Size;
        foreach (var root in roots)
        {
            // A minimised window has no area: the last layout stands rather than dividing by zero.
            root.FitToScreen(screen);
            FitSizes(root.Transform);
            var parentWorld = root.Transform.Parent?.LocalToWorldMatrix ?? Matrix4x4.Identity;
            Place(root.Transform, parentWorld, 1f, true, null, isRoot: true);
        }
    }

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    protected internal override void LateFrame() => UpdateLayout();

    protected internal override void Draw()
    {
        var painter = Painter;
        if (painter is null && !Host.IsHeadless && !painterTried && Host.GetSystem<RenderSystem>() is { } renderer)
        {
            painterTried = true;
            painter = Painter = new RaylibCanvasPainter(Fonts, renderer);
            PlatformDpi = Raylib_cs.Raylib.GetWindowScaleDPI().X * Screen.DefaultDpi;
        }

        if (painter is null)
        {
            return;
        }

        painter.Begin(Screen.Size);
        Rect? currentClip = null;
        foreach (var graphic in drawOrder)
        {
            if (graphic.IsDestroyed || !graphic.IsActiveAndEnabled)
            {
                continue;
            }

            if (graphic.ClipRect != currentClip)
            {
                currentClip = graphic.ClipRect;
                painter.SetClip(currentClip);
            }

            graphic.Paint(painter);
        }

        painter.End();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing && Painter is IDisposable disposable)
        {
            disposable.Dispose();
        }

        base.Dispose(disposing);
    }

    private static Matrix4x4 LocalMatrix(Transform t) =>
        Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);

    private static void FitSizes(Transform transform)
    {
        var go = transform.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        var children = transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            FitSizes(children[i]);
        }

        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ContentSizeFitter { IsActiveAndEnabled: true } fitter)
            {
                fitter.Fit();
            }
        }
    }

    private void InsertBySortOrder(Canvas canvas)
    {
        // Stable: canvases of equal order keep the order they were enabled in.
        var index = roots.Count;
        while (index > 0 && roots[index - 1].SortOrder > canvas.SortOrder)
        {
            index--;
        }

        roots.Insert(index, canvas);
    }

    private void Place(Transform transform, Matrix4x4 parentWorld, float alpha, bool blocks, Rect? clip, bool isRoot)
    {
        var go = transform.GameObject;
        if (!go.ActiveInHierarchy || go.IsDestroyed)
        {
            return;
        }

        RectTransform? rect = null;
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas nested when !isRoot && !nested.Enabled:
                    return;
                case CanvasGroup { Enabled: true } group:
                    alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
                    blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
                    break;
                case RectTransform r:
                    rect = r;
                    break;
            }
        }

        rect?.Sync();
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutGroup { IsActiveAndEnabled: true } layout)
            {
                layout.ArrangeChildren();
            }
        }

        var world = LocalMatrix(transform) * parentWorld;
        if (rect is not null)
        {
            rect.LayoutWorldMatrix = world;
            rect.LayoutWorldRect = RectTransform.BoundsOf(rect.Rect, world);
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true } graphic)
            {
                graphic.GroupAlpha = alpha;
                graphic.GroupBlocksRaycasts = blocks;
                graphic.ClipRect = clip;
                graphic.PrepareLayout();
                drawOrder.Add(graphic);
            }
        }

        if (rect is { ClipsChildren: true })
        {
            clip = clip is { } outer ? outer.Intersect(rect.LayoutWorldRect) : rect.LayoutWorldRect;
        }

        var children = transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Place(children[i], world, alpha, blocks, clip, isRoot: false);
        }
    }
}
