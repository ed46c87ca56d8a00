using Corbel.Core;
using Corbel.CoroutineTimer;
using Corbel.Windows;
using Engine.Content;
using Engine.Hosting;
using Engine.Objects;
using Ui.Tests.Formats;
using Ui.Tests.Windows.Fixtures;

namespace Ui.Tests.StandardWindows;

/// <summary>
/// A headless host whose content root holds the shipped standard window templates and a bare window manager, with a
/// running application that offers a localisation sheet, the timer and the manager.
/// </summary>
public sealed class StandardWindowsFixture : IDisposable
{
    private static readonly string[] ShippedWindows = ["PopUpWindow", "PopUpMessage", "DialogWindow", "EnterTextWindow", "ProcessWindow", "AdLoadingWindow", "PrivacyPolicyWindow", "LanguageSelectorWindow"];
    private readonly string root = Path.Combine(Path.GetTempPath(), "standard-windows-" + Guid.NewGuid().ToString("N"));

    public StandardWindowsFixture(Dictionary<string, string>? texts = null, float animationDuration = 0f)
    {
        Directory.CreateDirectory(Path.Combine(root, "Windows"));
        Directory.CreateDirectory(Path.Combine(root, "Managers"));
        foreach (var name in ShippedWindows)
        {
            File.Copy(Path.Combine(AppContext.BaseDirectory, "assets", "Windows", name + ".json"), Path.Combine(root, "Windows", name + ".json"));
        }

        File.WriteAllText(Path.Combine(root, "Managers", "WindowsManager.json"), ManagerTemplate.Replace("\"animationDuration\": 0", "\"animationDuration\": " + animationDuration.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
        Host = new HeadlessHost(new HostOptions { ContentRoot = root });
        Sheet = new SheetLocalization(texts ?? new Dictionary<string, string>(StringComparer.Ordinal));
        var timerCarrier = new GameObject(nameof(CoroutineTimer));
        GameObject.MarkPersistent(timerCarrier);
        App = new RunningApp { Resources = new TestResources(), Localization = Sheet, TimerModule = timerCarrier.AddComponent<CoroutineTimer>() };

        var template = Resources.Load<Template>("Managers/WindowsManager") ?? throw new InvalidOperationException("The manager template did not load.");
        Manager = template.Instantiate().GetComponent<WindowsManager>() ?? throw new InvalidOperationException("The manager template has no manager.");
        App.Windows = Manager;
        Manager.SetUp(App);
        Manager.Init();
    }

    public HeadlessHost Host { get; }

    public RunningApp App { get; }

    public SheetLocalization Sheet { get; }

    public WindowsManager Manager { get; }

    public T Get<T>()
        where T : class, IWindow => Manager.GetWindow<T>() ?? throw new InvalidOperationException(typeof(T).Name + " is not registered.");

    /// <summary>The component of type <typeparamref name="T"/> on the window's child named <paramref name="child"/>.</summary>
    public static T Part<T>(Window window, string child)
        where T : class
    {
        for (var i = 0; i < window.Transform.ChildCount; i++)
        {
            var found = window.Transform.GetChild(i).GameObject;
            if (found.Name == child)
            {
                return found.GetComponent<T>() ?? throw new InvalidOperationException($"{child} has no {typeof(T).Name}.");
            }
        }

        throw new InvalidOperationException($"{window.Name} has no child {child}.");
    }

    public void Dispose()
    {
        App.Dispose();
        Host.Dispose();
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private const string ManagerTemplate = """
        { "root": { "name": "WindowsManager", "components": [
            { "type": "Corbel.Windows.WindowsManager, Ui", "fields": { "animationDuration": 0 } } ],
          "children": [
            { "name": "WindowRoot", "components": [
                { "type": "Engine.UI.RectTransform" }, { "type": "Engine.UI.Canvas" },
                { "type": "Corbel.Windows.RootCanvas, Ui", "fields": { "type": 0 } } ] }
          ] } }
        """;
}
