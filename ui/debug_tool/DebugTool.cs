using Engine.Content;
using Engine.Objects;
using Engine.Storage;
using Engine.UI;

namespace Tolvane.DebugTool;

/// <summary>
/// The developer debug panel's entry point. Placed once in a scene (its template carries the loader, the binder and the
/// panel window too), it registers itself; from then on any code can put buttons, toggles and sliders on it through
/// the static calls. At its first frame it binds the marked members of the scene, then the content-configured
/// widgets, then lets the window choose its mode and place. Main thread only.
/// </summary>
public sealed class DebugTool : Component
{
    private const string DefaultDescription = "No description";

    private static DebugTool? _instance;

#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private Template? _togglePrefab;

    [Serialized]
    private Template? _rangePrefab;

    [Serialized]
    private Template? _buttonPrefab;

    [Serialized]
    private FullView? _fullView;
#pragma warning restore CS0649, IDE0044

    private Window? _window;
    private DebugToolAttributesLoader? _loader;
    private CommonBinder? _binder;

    /// <summary>The registered panel; null when none was made or it has been destroyed.</summary>
    public static DebugTool? Instance => _instance.IsNullOrDestroyed() ? null : _instance;

    /// <summary>Adds a button to the registered panel; without one, warns "Not initialized".</summary>
    public static void CreateButton(Action callback, string description = DefaultDescription, bool isOnMain = true)
    {
        if (Instance is not { } panel)
        {
            Warn("Not initialized");
            return;
        }

        panel.AddButton(callback, new ButtonInfo(description), isOnMain);
    }

    /// <summary>Adds a toggle to the registered panel; without one, warns "Not initialized".</summary>
    public static void CreateToggle(Action<bool> callback, string description = DefaultDescription, bool defaultValue = false, bool isOnMain = true)
    {
        if (Instance is not { } panel)
        {
            Warn("Not initialized");
            return;
        }

        panel.AddToggle(callback, new ToggleInfo(description, defaultValue), isOnMain);
    }

    /// <summary>Adds a slider to the registered panel; without one, warns "Not initialized".</summary>
    public static void CreateRange(Action<float> callback, string description = DefaultDescription, float defaultValue = 0, float min = 0, float max = 1, bool isOnMain = true)
    {
        if (Instance is not { } panel)
        {
            Warn("Not initialized");
            return;
        }

        panel.AddRange(callback, new RangeInfo(description, defaultValue, min, max), isOnMain);
    }

    public void AddButton(Action callback, ButtonInfo info, bool isOnMain = true) =>
        CreateWidget<ButtonWidget>(_buttonPrefab, isOnMain)?.Setup(callback, info);

    public void AddButton(UiEvent callbacks, ButtonInfo info, bool isOnMain = true) =>
        CreateWidget<ButtonWidget>(_buttonPrefab, isOnMain)?.Setup(callbacks, info);

    public void AddToggle(Action<bool> callback, ToggleInfo info, bool isOnMain = true) =>
        CreateWidget<ToggleWidget>(_togglePrefab, isOnMain)?.Setup(callback, info);

    public void AddToggle(UiEvent<bool> callbacks, ToggleInfo info, bool isOnMain) =>
        CreateWidget<ToggleWidget>(_togglePrefab, isOnMain)?.Setup(callbacks, info);

    public void AddRange(Action<float> callback, RangeInfo info, bool isOnMain = true)
    {
        if (CheckRange(ref info))
        {
            CreateWidget<RangeWidget>(_rangePrefab, isOnMain)?.Setup(callback, info);
        }
    }

    public void AddRange(UiEvent<float> callbacks, RangeInfo info, bool isOnMain = true)
    {
        if (CheckRange(ref info))
        {
            CreateWidget<RangeWidget>(_rangePrefab, isOnMain)?.Setup(callbacks, info);
        }
    }

    protected override void OnCreated()
    {
        if (Instance is not null)
        {
            Engine.Logging.Log.Error($"[{GetType()}] Debug tool already exist! This one will be destroyed", this);
            Objects.Destroy(GameObject);
            return;
        }

        _instance = this;
        _loader = GetComponent<DebugToolAttributesLoader>();
        _window = GetComponent<Window>();
        _binder = GetComponent<CommonBinder>();
    }

    protected override void OnFirstFrame()
    {
        _loader?.Initialize();
        _binder?.Initialize();
        _window?.Initialize();
    }

    private static void Log(string msg) => Engine.Logging.Log.Info("[DebugTool] " + msg);

    private static void Warn(string msg) => Engine.Logging.Log.Warning("[DebugTool] " + msg);

    private static void Err(string msg) => Engine.Logging.Log.Error("[DebugTool] " + msg);

    // A range the slider cannot take (not a number, min above max) is reported with its label; reversed ends are swapped.
    private static bool CheckRange(ref RangeInfo info)
    {
        if (!float.IsFinite(info.MinValue) || !float.IsFinite(info.MaxValue) || !float.IsFinite(info.DefaultValue))
        {
            Err($"Range '{info.Description}' needs finite numbers (min {info.MinValue}, max {info.MaxValue}, default {info.DefaultValue}); not added");
            return false;
        }

        if (info.MinValue > info.MaxValue)
        {
            Err($"Range '{info.Description}' has min {info.MinValue} above max {info.MaxValue}; the ends are swapped");
            (info.MinValue, info.MaxValue) = (info.MaxValue, info.MinValue);
        }

        return true;
    }

    private T? CreateWidget<T>(Template? prefab, bool isOnMain)
        where T : Widget
    {
        if (prefab is null)
        {
            Err($"No {typeof(T).Name} template is set; the widget is not added");
            return null;
        }

        var copy = prefab.Instantiate();
        var widget = copy.GetComponent<T>();
        if (widget is null)
        {
            Err($"The template '{prefab.Name}' has no {typeof(T).Name}; the widget is not added");
            Objects.Destroy(copy);
            return null;
        }

        if (_fullView is null)
        {
            Err("No full view is set; the widget stays outside the panel");
        }
        else
        {
            _fullView.AddWidget(widget, isOnMain);
        }

        return widget;
    }
}
