using System.Globalization;
using Corbel.Core;
using Corbel.CoroutineTimer;
using Corbel.Windows;
using Engine.Content;
using Engine.Hosting;
using Engine.Objects;
using Ui.Tests.Formats;

namespace Ui.Tests.Windows.Fixtures;

/// <summary>
/// A host over a scratch content root holding copies of shipped window templates and a bare window manager (one window
/// root canvas), with a running application that offers a localisation sheet, the timer and the manager, which is
/// built and started. The fixtures of the standard and the online windows are made of one.
/// </summary>
public sealed class ShippedWindowsScene : IDisposable
{
    /// <param name="folderPrefix">The start of the scratch folder's name, to tell the fixtures' folders apart.</param>
    /// <param name="windows">The shipped templates copied, by name.</param>
    /// <param name="requireAll">True to fail when one of <paramref name="windows"/> is not shipped; false to leave it out.</param>
    /// <param name="texts">The sheet's texts by key.</param>
    /// <param name="animationDuration">The manager's show and hide animation length.</param>
    /// <param name="host">Makes the host over the content root; a headless host when null.</param>
    public ShippedWindowsScene(
        string folderPrefix,
        IEnumerable<string> windows,
        bool requireAll,
        Dictionary<string, string>? texts,
        float animationDuration,
        Func<string, EngineHost>? host)
    {
        ArgumentNullException.ThrowIfNull(windows);
        Root = Path.Combine(Path.GetTempPath(), folderPrefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "Windows"));
        Directory.CreateDirectory(Path.Combine(Root, "Managers"));
        foreach (var name in windows)
        {
            var shipped = Path.Combine(AppContext.BaseDirectory, "assets", "Windows", name + ".json");
            if (requireAll || File.Exists(shipped))
            {
                File.Copy(shipped, Path.Combine(Root, "Windows", name + ".json"));
            }
        }

        File.WriteAllText(Path.Combine(Root, "Managers", "WindowsManager.json"), ManagerTemplate(animationDuration));
        Host = host?.Invoke(Root) ?? new HeadlessHost(new HostOptions { ContentRoot = Root });
        Sheet = new SheetLocalization(texts ?? new Dictionary<string, string>(StringComparer.Ordinal));
        var timerCarrier = new GameObject(nameof(CoroutineTimer));
        GameObject.MarkPersistent(timerCarrier);
        App = new ShippedWindowsApp { Resources = new TestResources(), Localization = Sheet, TimerModule = timerCarrier.AddComponent<CoroutineTimer>() };

        var template = Resources.Load<Template>("Managers/WindowsManager") ?? throw new InvalidOperationException("The manager template did not load.");
        Manager = template.Instantiate().GetComponent<WindowsManager>() ?? throw new InvalidOperationException("The manager template has no manager.");
        App.Windows = Manager;
        Manager.SetUp(App);
        Manager.Init();
    }

    /// <summary>The scratch content root.</summary>
    public string Root { get; }

    public EngineHost Host { get; }

    public ShippedWindowsApp App { get; }

    public SheetLocalization Sheet { get; }

    public WindowsManager Manager { get; }

    public T Get<T>()
        where T : class, IWindow => Manager.GetWindow<T>() ?? throw new InvalidOperationException(typeof(T).Name + " is not registered.");

    public void Dispose()
    {
        App.Dispose();
        Host.Dispose();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static string ManagerTemplate(float animationDuration) => $$"""
        { "root": { "name": "WindowsManager", "components": [
            { "type": "Corbel.Windows.WindowsManager, Ui", "fields": { "animationDuration": {{animationDuration.ToString(CultureInfo.InvariantCulture)}} } } ],
          "children": [
            { "name": "WindowRoot", "components": [
                { "type": "Engine.UI.RectTransform" }, { "type": "Engine.UI.Canvas" },
                { "type": "Corbel.Windows.RootCanvas, Ui", "fields": { "type": 0 } } ] }
          ] } }
        """;
}
