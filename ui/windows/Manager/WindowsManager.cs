using System.Numerics;
using Corbel.Core;
using Engine.Content;
using Engine.Input;
using Engine.Logging;
using Engine.Objects;
using Engine.Routines;
using Engine.Storage;
using Engine.UI;

namespace Corbel.Windows;

/// <summary>
/// The window service: makes one instance of every window class from the templates of one resource folder,
/// keeps one stack of full-screen windows and popups, and turns every show and hide request into a queued
/// action that runs one at a time, never while a show or hide animation runs. Groups of windows animate in and
/// out through the containers of their root canvas; the top bar follows full-screen windows; the back key
/// closes the top window. Main thread only.
/// </summary>
[DependsOnModules(typeof(IResourcesManager))]
[DefaultModule]
public partial class WindowsManager : BehaviourModule, IWindowsManager
{
#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private string windowsResourcesFolder = "Windows";

    [Serialized]
    private AnimationCurve animationScaleCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    [Serialized]
    private AnimationCurve animationAlphaCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    [Serialized]
    private GameObject? topBarObject;

    [Serialized]
    private float animationDuration = 0.5f;
#pragma warning restore CS0649, IDE0044

    private readonly Stack<Window> windowStack = new();
    private readonly List<Window> allWindows = [];
    private readonly Dictionary<Type, Window> windowInstances = [];
    private readonly List<Window> registrationOrder = [];
    private readonly List<Window> windowBuffer = [];
    private readonly List<Window> windowShowBuffer = [];
    private readonly List<Template> templates = [];
    private readonly Queue<WindowAction> actionQueue = new();
    private readonly List<RootCanvas> canvases = [];

    private ITopBar? topBar;
    private Vector3 topBarStartPos;
    private Transform? topBarParent;

    /// <summary>Opens the registered window of class <typeparamref name="T"/>; null (logged) when the class is not registered.</summary>
    public IWindow Show<T>()
        where T : IWindow
    {
        var window = GetWindow(typeof(T));
        Show(window);
        return window!;
    }

    /// <summary>
    /// Gives the window of class <typeparamref name="T"/> a fresh result promise, queues its showing and returns that promise.
    /// For a class that is not registered (logged) the promise is already rejected.
    /// </summary>
    public IPromise<R> Show<T, R>()
        where T : IWindowWithResult<R>
    {
        var window = GetWindow(typeof(T));
        if (window is not IWindowWithResult<R> withResult)
        {
            Show(null);
            return MissingWindowResult<R>(typeof(T));
        }

        withResult.CreateNewResultPromise();
        Show(window);
        return withResult.Result;
    }

    /// <summary>Hands <paramref name="args"/> to the window of class <typeparamref name="T"/> and queues its showing; null (logged) when the class is not registered.</summary>
    public IWindow Show<T, A>(A args)
        where T : IWindowWithArgs<A>
    {
        var window = GetWindow(typeof(T));
        (window as IWindowWithArgs<A>)?.SetArgs(args);
        Show(window);
        return window!;
    }

    /// <summary>
    /// Gives the window of class <typeparamref name="T"/> a fresh result promise and <paramref name="args"/>, queues its showing
    /// and returns that promise. For a class that is not registered (logged) the promise is already rejected.
    /// </summary>
    public IPromise<R> Show<T, A, R>(A args)
        where T : IWindowWithArgsAndResult<A, R>
    {
        var window = GetWindow(typeof(T));
        if (window is not IWindowWithArgsAndResult<A, R> withArgs)
        {
            Show(null);
            return MissingWindowResult<R>(typeof(T));
        }

        withArgs.CreateNewResultPromise();
        withArgs.SetArgs(args);
        Show(window);
        return withArgs.Result;
    }

    /// <summary>Asks the registered window of class <typeparamref name="T"/> to hide; null (logged) when the class is not registered.</summary>
    public IWindow Hide<T>()
        where T : IWindow
    {
        var window = GetWindow(typeof(T));
        if (window is not null)
        {
            Hide(window);
        }

        return window!;
    }

    /// <summary>The window on top of the stack, or null.</summary>
    public IWindow? GetTopWindow() => windowStack.Count > 0 ? windowStack.Peek() : null;

    /// <summary>The registered instance of class <typeparamref name="T"/>, or null (logged) when there is none.</summary>
    public T? GetWindow<T>()
        where T : class, IWindow => GetWindow(typeof(T)) as T;

    /// <summary>The window at the bottom of the stack, or null.</summary>
    public IWindow? GetBottomWindow()
    {
        Window? bottom = null;
        foreach (var window in windowStack)
        {
            bottom = window;
        }

        return bottom;
    }

    /// <summary>The live stack from top to bottom, walked when enumerated; the stack must not change during the walk.</summary>
    public IEnumerable<IWindow> GetWindowStack()
    {
        foreach (var window in windowStack)
        {
            yield return window;
        }
    }

    /// <summary>Queues the hide of the top full-screen group (and the re-show of the group below) and runs the queue.</summary>
    public void HideTopFullScreenWindow() => EnqueueAndRun(new WindowAction(WindowActionKind.HideTopFullScreenGroup));

    /// <summary>Queues the hide of every shown window, emptying the stack, and runs the queue; the top bar is left as it is.</summary>
    public void HideAll() => EnqueueAndRun(new WindowAction(WindowActionKind.HideAll));

    /// <summary>
    /// Queues replacing the stack with <paramref name="windows"/> (the first at the bottom) and showing its top group, and runs the queue.
    /// The windows are taken now; null entries are left out.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="windows"/> is null.</exception>
    /// <exception cref="ArgumentException">An entry is not a window of this manager's kind.</exception>
    public void SetStack(IEnumerable<IWindow> windows)
    {
        ArgumentNullException.ThrowIfNull(windows);
        var copy = new List<Window>();
        foreach (var window in windows)
        {
            switch (window)
            {
                case null:
                    continue;
                case Window known:
                    copy.Add(known);
                    break;
                default:
                    throw new ArgumentException($"{window.GetType().Name} is not a {nameof(Window)}; the window manager stacks only its own windows.", nameof(windows));
            }
        }

        EnqueueAndRun(new WindowAction(WindowActionKind.SetStack, Windows: copy));
    }

    /// <summary>As <see cref="SetStack(IEnumerable{IWindow})"/> with the window of class <typeparamref name="W1"/>, looked up when the action runs.</summary>
    public void SetStack<W1>()
        where W1 : IWindow => SetStackOfTypes(typeof(W1));

    /// <summary>As <see cref="SetStack(IEnumerable{IWindow})"/> with the windows of the classes, bottom first, looked up when the action runs.</summary>
    public void SetStack<W1, W2>()
        where W1 : IWindow
        where W2 : IWindow => SetStackOfTypes(typeof(W1), typeof(W2));

    /// <summary>As <see cref="SetStack(IEnumerable{IWindow})"/> with the windows of the classes, bottom first, looked up when the action runs.</summary>
    public void SetStack<W1, W2, W3>()
        where W1 : IWindow
        where W2 : IWindow
        where W3 : IWindow => SetStackOfTypes(typeof(W1), typeof(W2), typeof(W3));

    /// <summary>As <see cref="SetStack(IEnumerable{IWindow})"/> with the windows of the classes, bottom first, looked up when the action runs.</summary>
    public void SetStack<W1, W2, W3, W4>()
        where W1 : IWindow
        where W2 : IWindow
        where W3 : IWindow
        where W4 : IWindow => SetStackOfTypes(typeof(W1), typeof(W2), typeof(W3), typeof(W4));

    /// <summary>True while a show or a hide animation runs.</summary>
    public bool IsShowingAnimation() => IsAnimating;

    /// <summary>Sets the top bar's <see cref="ITopBar.IsShown"/> when there is a top bar.</summary>
    public void SetTopBarShown(bool visible)
    {
        if (topBar is not null)
        {
            topBar.IsShown = visible;
        }
    }

    /// <summary>The root canvas of <paramref name="type"/>, made (with a warning) when there is none.</summary>
    public IRootCanvas GetRootCanvas(CanvasType type) => FindCanvas(type);

    /// <summary>Queues the showing of <paramref name="window"/> and runs the queue; null is logged and nothing is queued.</summary>
    public void Show(Window? window)
    {
        if (window is null)
        {
            Log.Error("Cannot show window! Argument is null");
            return;
        }

        EnqueueAndRun(new WindowAction(window.IsFullScreen ? WindowActionKind.ShowFullScreen : WindowActionKind.ShowSingle, window));
    }

    /// <summary>
    /// Hides <paramref name="window"/>: a popup through a queued action that runs in a later step; a full-screen window only
    /// when it is the topmost full-screen window of the stack and shown (then as <see cref="HideTopFullScreenWindow"/>).
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="window"/> is null.</exception>
    public void Hide(Window window)
    {
        ArgumentNullException.ThrowIfNull(window);
        if (!window.IsFullScreen)
        {
            actionQueue.Enqueue(new WindowAction(WindowActionKind.HidePopup, window));
            return;
        }

        if (window.IsShown && ReferenceEquals(TopmostFullScreen(), window))
        {
            HideTopFullScreenWindow();
        }
    }

    /// <summary>The close button's handler: a full-screen window hides its group, a popup is hidden through the queue at once.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="window"/> is null.</exception>
    public void OnBackClick(Window window)
    {
        ArgumentNullException.ThrowIfNull(window);
        if (window.IsFullScreen)
        {
            HideTopFullScreenWindow();
            return;
        }

        EnqueueAndRun(new WindowAction(WindowActionKind.HidePopup, window));
    }

    /// <summary>The start: root canvases, top bar, then one hidden instance of every window template of the folder.</summary>
    protected override IPromise GetInitPromise()
    {
        CollectCanvases();
        TakeTopBar();
        LoadWindowTemplates();
        foreach (var template in allWindows)
        {
            CreateInstance(template);
        }

        App.Ready.Done(NotifyAppInitialized);
        return Promise.Resolved();
    }

    protected override void OnFrame()
    {
        CheckBackKey();
        RunQueue();
    }

    private Window? GetWindow(Type type)
    {
        if (windowInstances.TryGetValue(type, out var window))
        {
            return window;
        }

        Log.Error("Error trying to get window of type " + type.Name + ". Not found! Put window prefab with script " + type.Name
            + " attached to it inside Resources/" + windowsResourcesFolder);
        return null;
    }

    private static IPromise<R> MissingWindowResult<R>(Type type) =>
        Promise<R>.Rejected(new InvalidOperationException($"No window of type {type.Name} is registered, so it cannot answer."));

    private void SetStackOfTypes(params Type[] types) => EnqueueAndRun(new WindowAction(WindowActionKind.SetStackOfTypes, Types: types));

    private Window? TopmostFullScreen()
    {
        foreach (var window in windowStack)
        {
            if (window.IsFullScreen)
            {
                return window;
            }
        }

        return null;
    }

    private void CheckBackKey()
    {
        if (windowStack.Count == 0 || GameObject.Host.GetSystem<InputSystem>() is not { BackPressed: true })
        {
            return;
        }

        var top = windowStack.Peek();
        if (!top.CanBeClosed)
        {
            return;
        }

        if (top.IsFullScreen)
        {
            HideTopFullScreenWindow();
            return;
        }

        windowStack.Pop();
        actionQueue.Enqueue(new WindowAction(WindowActionKind.HideSingle, top));
    }

    private void CollectCanvases()
    {
        canvases.Clear();
        GameObject.GetComponentsInChildren(includeInactive: false, canvases);
        foreach (var canvas in canvases)
        {
            canvas.ApplySafeArea();
        }
    }

    private void TakeTopBar()
    {
        if (topBarObject?.GetComponent<ITopBar>() is not { } bar)
        {
            return;
        }

        topBar = bar;
        bar.Init();
        topBarStartPos = bar.RectTransform.Transform.LocalPosition;
        topBarParent = bar.RectTransform.Transform.Parent;
        bar.IsShown = false;
    }

    private void LoadWindowTemplates()
    {
        allWindows.Clear();
        if (App.ResourcesManager is not { } resources)
        {
            return;
        }

        // Templates are the loader's assets; the window on each one's root is the template window.
        resources.LoadAll(windowsResourcesFolder, templates);
        foreach (var template in templates)
        {
            if (template.Prototype.GetComponent<Window>() is { } window)
            {
                allWindows.Add(window);
            }
        }
    }

    private void CreateInstance(Window template)
    {
        var type = template.GetType();
        var name = template.Name;
        if (windowInstances.ContainsKey(type))
        {
            Log.Error("Ignoring window " + name + " of type " + type.Name + ". Already added! Remove the duplicate from Resources/" + windowsResourcesFolder);
            return;
        }

        var copy = Objects.Instantiate(template.GameObject, name: name);
        if (copy.GetComponent(type) is not Window instance)
        {
            return;
        }

        try
        {
            instance.Init(this);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, instance);
            Log.Error("Window <b>" + name + "</b> not initialized! Exception was thrown. Ignoring...");
            copy.SetActive(false);
            return;
        }

        var rect = instance.RectTransform;
        rect.Transform.SetParent(FindCanvas(instance.CanvasType).RectTransform.Transform, keepWorldPose: true);
        rect.Transform.LocalScale = Vector3.One;
        var templateRect = template.RectTransform;
        rect.AnchoredPosition = instance.IsFullScreen ? Vector2.Zero : templateRect.AnchoredPosition;
        rect.SizeDelta = instance.IsFullScreen ? Vector2.Zero : templateRect.SizeDelta;
        instance.RecordDefaultPosition();
        instance.SetHidden();
        windowInstances.Add(type, instance);
        registrationOrder.Add(instance);
    }

    private void NotifyAppInitialized()
    {
        foreach (var window in registrationOrder)
        {
            window.OnAppInitialized();
        }
    }

    private RootCanvas FindCanvas(CanvasType type)
    {
        foreach (var canvas in canvases)
        {
            if (canvas.Type == type)
            {
                return canvas;
            }
        }

        var name = type.ToString();
        var holder = new GameObject(name);
        holder.AddComponent<RectTransform>();
        holder.AddComponent<Canvas>();
        holder.AddComponent<CanvasScaler>();
        holder.Transform.SetParent(Transform, keepWorldPose: false);
        var created = holder.AddComponent<RootCanvas>();
        created.Type = type;
        canvases.Add(created);
        Log.Warning(string.Format("Canvas root of type {0} not found. Creating default one", name));
        return created;
    }
}
