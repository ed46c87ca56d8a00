using System.Numerics;
using Corbel.Core;
using Engine.Objects;
using Engine.Storage;
using Engine.UI;

namespace Corbel.Windows;

/// <summary>
/// The plain window: a component on a window template that the <see cref="WindowsManager"/> instantiates once,
/// then shows and hides through its queue. Derived windows add behaviour through the virtual hooks.
/// </summary>
public class Window : Component, IWindow
{
#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private CanvasType canvasType = CanvasType.Window;

    [Serialized]
    private bool isFullScreen;

    [Serialized]
    private bool showTopBar;

    [Serialized]
    private bool keepAlive;

    [Serialized]
    private Button? closeButton;
#pragma warning restore CS0649, IDE0044

    private WindowsManager? windowsManager;
    private Promise? hidePromise;
    private Vector3 defaultLocalPosition;
    private RectTransform? rectTransform;
    private Canvas? canvas;

    /// <summary>The root canvas layer the window lives on.</summary>
    public CanvasType CanvasType => canvasType;

    /// <summary>True for a full-screen window (a new group of the stack), false for a popup.</summary>
    public bool IsFullScreen => isFullScreen;

    /// <summary>A full-screen window that wants the top bar visible while it is shown.</summary>
    public bool ShowTopBar => showTopBar;

    /// <summary>Hidden by disabling its canvas instead of deactivating its object, so its logic keeps running.</summary>
    public bool KeepAlive => keepAlive;

    /// <summary>True when the window has a close button; only such a window is closed by the back key.</summary>
    public bool CanBeClosed => closeButton is not null;

    /// <summary>True from the first step of a show animation until the finish of a hide animation.</summary>
    public bool IsShown { get; private set; }

    /// <summary>The rect of the window's object.</summary>
    public RectTransform RectTransform => rectTransform ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>
    /// Resolves the next time the window is hidden. Every request until then gets the same promise;
    /// the first request after the hide gets a new, pending one.
    /// </summary>
    public IPromise HidePromise => hidePromise ??= Promise.Create();

    /// <summary>The manager that created the window; null before <see cref="Init"/>.</summary>
    protected WindowsManager? WindowsManager => windowsManager;

    /// <summary>Asks the window manager to show this window (queued).</summary>
    /// <exception cref="InvalidOperationException">The window was not created by a window manager.</exception>
    public void Show() => Manager.Show(this);

    /// <summary>Asks the window manager to hide this window (queued).</summary>
    /// <exception cref="InvalidOperationException">The window was not created by a window manager.</exception>
    public void Hide() => Manager.Hide(this);

    /// <summary>
    /// Called by the manager right after the instance is made and before it is parented: remembers the rect's
    /// local position and the manager and binds the close button to the manager's back handling. Overrides call this first.
    /// </summary>
    public virtual void Init(WindowsManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        defaultLocalPosition = RectTransform.Transform.LocalPosition;
        windowsManager = manager;
        closeButton?.OnClick.AddListener(() => manager.OnBackClick(this));
    }

    /// <summary>Called once when the application is ready; empty here.</summary>
    public virtual void OnAppInitialized()
    {
    }

    /// <summary>Settings check run by the editor only; empty here.</summary>
    public virtual void OnValidate()
    {
    }

    /// <summary>Called at the start of the window's show animation, after <see cref="SetShown"/>; empty here.</summary>
    public virtual void OnStartShowing()
    {
    }

    /// <summary>Called when the window's show animation has finished; empty here.</summary>
    public virtual void OnShown()
    {
    }

    /// <summary>Called at the start of the window's hide animation; empty here.</summary>
    public virtual void OnStartHiding()
    {
    }

    /// <summary>Called when the window's hide animation has finished, after <see cref="SetHidden"/>; empty here.</summary>
    public virtual void OnHidden()
    {
    }

    /// <summary>Makes the window visible and marks it shown; called by the window manager only.</summary>
    public void SetShown()
    {
        if (!isFullScreen)
        {
            Transform.SetAsLastSibling();
        }

        if (keepAlive)
        {
            OwnCanvas.Enabled = true;
        }
        else
        {
            GameObject.SetActive(true);
        }

        IsShown = true;
        RectTransform.Transform.LocalPosition = defaultLocalPosition;
    }

    /// <summary>Hides the window, marks it hidden and resolves the pending hide promise; called by the window manager only.</summary>
    public void SetHidden()
    {
        if (keepAlive)
        {
            OwnCanvas.Enabled = false;
        }
        else
        {
            GameObject.SetActive(false);
        }

        IsShown = false;
        if (hidePromise is { } pending)
        {
            // Callbacks that ask for the hide promise while it resolves still get this one (already resolved);
            // it is dropped only afterwards.
            pending.Resolve();
            hidePromise = null;
        }
    }

    /// <summary>
    /// Takes the rect's present local position as the one every showing starts from; the manager calls it once it has
    /// placed the window on its canvas, so a full-screen window comes back at the offset the manager gave it.
    /// </summary>
    internal void RecordDefaultPosition() => defaultLocalPosition = RectTransform.Transform.LocalPosition;

    /// <summary>Puts the rect back at its default local position, undoing the drift of a move through a scaled container.</summary>
    internal void ReturnToDefaultPosition() => RectTransform.Transform.LocalPosition = defaultLocalPosition;

    /// <summary>Activates or deactivates the close button's object when there is a close button.</summary>
    protected void SetCloseButtonActive(bool active) => closeButton?.GameObject.SetActive(active);

    private WindowsManager Manager =>
        windowsManager ?? throw new InvalidOperationException($"Window '{Name}' was not created by a window manager; open it through IWindowsManager.");

    private Canvas OwnCanvas => canvas ??= GetComponent<Canvas>() ?? GameObject.AddComponent<Canvas>();
}
