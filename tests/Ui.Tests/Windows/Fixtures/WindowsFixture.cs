/*
 * Builds a window manager from JSON written to a scratch folder, so tests run the real template
 * loading path. The constructor writes the manager template, queues the default window templates
 * in memory and creates the host and application. Start then writes the queued windows,
 * instantiates the manager and calls SetUp before Init. Manager and the helpers that read it (Get,
 * Canvas, TopBar and Settle) work only after Start. Dispose closes the host before it deletes the
 * folder.
 */
using System.Globalization;
using Corbel.Core;
using Corbel.Windows;
using Engine.Content;
using Engine.Hosting;
using Ui.Tests.Support;

namespace Ui.Tests.Windows.Fixtures;

/// <summary>
/// A headless host over a scratch content folder holding small window templates and a window manager template
/// (a Window root canvas with a safe-area child, a HUD root canvas and a top bar). Add or leave out templates,
/// then <see cref="Start"/> builds the manager and runs its start.
/// </summary>
public sealed class WindowsFixture : IDisposable
{
    private const string TestAssembly = "Ui.Tests";
    private readonly string root;
    /// <summary>
    /// Template text by file name without extension. It stays in memory until Start, so a test can
    /// replace or remove a default window without touching the disk.
    /// </summary>
    private readonly Dictionary<string, string> windowTemplates = new(StringComparer.Ordinal);

    public WindowsFixture(float animationDuration = 0.5f, bool withTopBar = true, bool withHudRoot = true)
    {
        // The GUID gives each fixture its own folder, so two of them never read or delete each
        // other's templates.
        root = Path.Combine(Path.GetTempPath(), "window-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Windows"));
        Directory.CreateDirectory(Path.Combine(root, "Managers"));
        // Written here and not in Start, so the animation length, top bar and HUD root are fixed
        // at construction.
        File.WriteAllText(Path.Combine(root, "Managers", "WindowsManager.json"), ManagerTemplate(animationDuration, withTopBar, withHudRoot));

        // The third argument is pasted into the template's fields object as JSON members, so it
        // carries no outer braces and no trailing comma. An empty string leaves the class defaults
        // in place.
        AddWindow("ScreenA", nameof(ScreenA), "\"isFullScreen\": true", closeButton: true);
        AddWindow("ScreenB", nameof(ScreenB), "\"isFullScreen\": true, \"showTopBar\": true", closeButton: true);
        AddWindow("ScreenC", nameof(ScreenC), "\"isFullScreen\": true", closeButton: false);
        AddWindow("PopupA", nameof(PopupA), string.Empty, closeButton: true);
        AddWindow("PopupB", nameof(PopupB), string.Empty, closeButton: false);
        AddWindow("HudPopup", nameof(HudPopup), "\"canvasType\": 1", closeButton: true);
        AddWindow("KeepAlivePopup", nameof(KeepAlivePopup), "\"keepAlive\": true", closeButton: true);
        AddWindow("ResultPopup", nameof(ResultPopup), string.Empty, closeButton: true);
        AddWindow("ArgsPopup", nameof(ArgsPopup), string.Empty, closeButton: true);
        AddWindow("AskPopup", nameof(AskPopup), string.Empty, closeButton: true);

        // The host's content root is the scratch folder, which is what lets Resources.Load in
        // Start find the templates by relative path.
        Host = new HeadlessHost(new HostOptions { ContentRoot = root });
        App = new FakeApp { ResourcesManager = new TestResources() };
    }

    public HeadlessHost Host { get; }

    public FakeApp App { get; }

    /// <summary>
    /// Null until Start has run, despite the non-nullable type.
    /// </summary>
    public WindowsManager Manager { get; private set; } = null!;

    /// <summary>Adds (or replaces) the template file Windows/<paramref name="file"/>.json with a window of <paramref name="className"/>.</summary>
    public void AddWindow(string file, string className, string fields, bool closeButton = false) =>
        windowTemplates[file] = WindowTemplate(file, className, fields, closeButton);

    /// <summary>
    /// Affects only what a later Start writes; a file already written stays on disk.
    /// </summary>
    public void RemoveWindow(string file) => windowTemplates.Remove(file);

    /// <summary>Writes the window templates, builds the manager and runs its start.</summary>
    public WindowsManager Start()
    {
        // The files must exist before the manager is initialised below, as they are the window
        // templates this fixture offers it.
        foreach (var (file, text) in windowTemplates)
        {
            File.WriteAllText(Path.Combine(root, "Windows", file + ".json"), text);
        }

        var template = Resources.Load<Template>("Managers/WindowsManager") ?? throw new InvalidOperationException("The manager template did not load.");
        Manager = template.Instantiate().GetComponent<WindowsManager>() ?? throw new InvalidOperationException("The manager template has no manager.");
        // SetUp hands over the application, with its resources service, before Init runs.
        Manager.SetUp(App);
        Manager.Init();
        return Manager;
    }

    public T Get<T>()
        where T : class, IWindow => Manager.GetWindow<T>() ?? throw new InvalidOperationException(typeof(T).Name + " is not registered.");

    public RootCanvas Canvas(CanvasType type) => (RootCanvas)Manager.GetRootCanvas(type);

    /// <summary>
    /// Inactive objects are searched too, so the bar is found even while it is hidden by
    /// deactivation. A fixture made with withTopBar false throws here.
    /// </summary>
    public CountingTopBar TopBar => Manager.GameObject.GetComponentInChildren<CountingTopBar>(includeInactive: true)
        ?? throw new InvalidOperationException("No top bar in this fixture.");

    /// <summary>
    /// Start does not do this, so a test chooses when the application's ready promise resolves,
    /// before or after the windows exist.
    /// </summary>
    public void ResolveAppReady() => ((Promise)App.Ready).Resolve();

    /// <summary>Steps frames until no animation runs (at most five seconds of frames).</summary>
    public void Settle() => Host.StepUntil(() => !Manager.IsShowingAnimation(), maxFrames: 300);

    public void Dispose()
    {
        // The host goes first, so it is no longer running over the folder when that is deleted. An
        // IOException during the delete is ignored, so leftover scratch files do not fail a test.
        Host.Dispose();
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Makes the assembly-qualified form that templates use for a component type: PopupA becomes
    /// "Ui.Tests.Windows.Fixtures.PopupA, Ui.Tests".
    /// </summary>
    private static string Type(string className) => $"Ui.Tests.Windows.Fixtures.{className}, {TestAssembly}";

    private static string WindowTemplate(string name, string className, string fields, bool closeButton)
    {
        var close = closeButton ? ", \"closeButton\": {\"$ref\": \"close\"}" : string.Empty;
        // The close reference starts with a comma to follow other fields. With no other fields
        // that comma is trimmed, as {, "closeButton": ...} would be invalid JSON; with neither
        // part the object is left empty.
        var settings = fields.Length == 0 ? close.TrimStart(',', ' ') : fields + close;
        // The button's id "close" is the target of the $ref above, so both must be present or
        // absent together.
        var children = closeButton
            ? """, "children": [ { "name": "Close", "id": "close", "components": [ { "type": "Engine.UI.RectTransform" }, { "type": "Engine.UI.Button" } ] } ]"""
            : string.Empty;
        // In a $$ raw string a doubled brace opens a hole and a single one is literal JSON, so the
        // template's own braces need no escaping.
        return $$"""
            { "root": { "name": "{{name}}", "components": [
                { "type": "Engine.UI.RectTransform", "fields": { "AnchoredPosition": [50, 20], "SizeDelta": [300, 200] } },
                { "type": "{{Type(className)}}", "fields": { {{settings}} } }
            ]{{children}} } }
            """;
    }

    private static string ManagerTemplate(float duration, bool withTopBar, bool withHudRoot)
    {
        // Refers to the object with id "bar" that barObject adds, so both depend on withTopBar. It
        // begins with a comma because it follows animationDuration.
        var bar = withTopBar ? ", \"topBarObject\": {\"$ref\": \"bar\"}" : string.Empty;
        var hud = withHudRoot
            ? """
              , { "name": "HudRoot", "components": [
                    { "type": "Engine.UI.RectTransform" }, { "type": "Engine.UI.Canvas" },
                    { "type": "Corbel.Windows.RootCanvas, Ui", "fields": { "type": 1 } } ] }
              """
            : string.Empty;
        var barObject = withTopBar
            ? $$"""
              , { "name": "TopBar", "id": "bar", "position": [0, 300, 0], "components": [
                    { "type": "Engine.UI.RectTransform" }, { "type": "Engine.UI.Canvas" }, { "type": "{{Type(nameof(CountingTopBar))}}" } ] }
              """
            : string.Empty;
        // The top bar lands beside Safe under WindowRoot, whereas HudRoot becomes a sibling of
        // WindowRoot. The invariant culture keeps a duration such as 0.5 from being written as
        // 0,5, which would break the JSON.
        return $$"""
            { "root": { "name": "WindowsManager", "components": [
                { "type": "Corbel.Windows.WindowsManager, Ui", "fields": { "animationDuration": {{duration.ToString(CultureInfo.InvariantCulture)}}{{bar}} } } ],
              "children": [
                { "name": "WindowRoot", "components": [
                    { "type": "Engine.UI.RectTransform" }, { "type": "Engine.UI.Canvas" },
                    { "type": "Corbel.Windows.RootCanvas, Ui", "fields": { "type": 0, "safeAreaRect": {"$ref": "safe"} } } ],
                  "children": [ { "name": "Safe", "id": "safe", "components": [
                    { "type": "Engine.UI.RectTransform", "fields": { "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] } } ] }{{barObject}} ] }{{hud}}
              ] } }
            """;
    }
}
