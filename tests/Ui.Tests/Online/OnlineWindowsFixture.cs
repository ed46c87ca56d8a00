using Corbel.Core;
using Corbel.CoroutineTimer;
using Corbel.Windows;
using Engine.Content;
using Engine.Hosting;
using Engine.Objects;
using Ui.Tests.Formats;
using Ui.Tests.Windows.Fixtures;

namespace Ui.Tests.Online;

/// <summary>
/// A host (headless, or a real window for screenshots) whose content root holds the shipped online window templates
/// and a window manager, with an application offering texts, the timer, the manager and the given modules.
/// </summary>
public sealed class OnlineWindowsFixture : IDisposable
{
    private static readonly string[] ShippedWindows = ["LeaderboardWindow", "PopUpWindow", "PopUpMessage", "CloudManagerWindow", "SyncCloudSaveWindowPopUp", "EnterTextWindow", "AppRedirectWindow"];
    private readonly string root = Path.Combine(Path.GetTempPath(), "online-windows-" + Guid.NewGuid().ToString("N"));

    public OnlineWindowsFixture(Dictionary<string, string>? texts = null, Func<string, EngineHost>? host = null)
    {
        Directory.CreateDirectory(Path.Combine(root, "Windows"));
        Directory.CreateDirectory(Path.Combine(root, "Managers"));
        foreach (var name in ShippedWindows)
        {
            var shipped = Path.Combine(AppContext.BaseDirectory, "assets", "Windows", name + ".json");
            if (File.Exists(shipped))
            {
                File.Copy(shipped, Path.Combine(root, "Windows", name + ".json"));
            }
        }

        File.WriteAllText(Path.Combine(root, "Managers", "WindowsManager.json"), ManagerTemplate);
        Host = host?.Invoke(root) ?? new HeadlessHost(new HostOptions { ContentRoot = root });
        var timerCarrier = new GameObject(nameof(CoroutineTimer));
        GameObject.MarkPersistent(timerCarrier);
        App = new OnlineWindowsApp
        {
            Resources = new TestResources(),
            Localization = new SheetLocalization(texts ?? new Dictionary<string, string>(StringComparer.Ordinal)),
            TimerModule = timerCarrier.AddComponent<CoroutineTimer>(),
        };

        var template = Resources.Load<Template>("Managers/WindowsManager") ?? throw new InvalidOperationException("The manager template did not load.");
        Manager = template.Instantiate().GetComponent<WindowsManager>() ?? throw new InvalidOperationException("The manager template has no manager.");
        App.Windows = Manager;
        Manager.SetUp(App);
        Manager.Init();
    }

    public EngineHost Host { get; }

    public OnlineWindowsApp App { get; }

    public WindowsManager Manager { get; }

    public T Get<T>()
        where T : class, IWindow => Manager.GetWindow<T>() ?? throw new InvalidOperationException(typeof(T).Name + " is not registered.");

    /// <summary>The component <typeparamref name="T"/> on the descendant named <paramref name="path"/> ("A/B").</summary>
    public static T Part<T>(Component owner, string path)
        where T : class
    {
        var transform = owner.Transform;
        foreach (var name in path.Split('/'))
        {
            Transform? next = null;
            for (var i = 0; i < transform.ChildCount; i++)
            {
                if (transform.GetChild(i).GameObject.Name == name)
                {
                    next = transform.GetChild(i);
                    break;
                }
            }

            transform = next ?? throw new InvalidOperationException($"{owner.GameObject.Name} has no {path}.");
        }

        return transform.GameObject.GetComponent<T>() ?? throw new InvalidOperationException($"{path} has no {typeof(T).Name}.");
    }

    /// <summary>Makes an object from a template text written into the content root.</summary>
    public GameObject Instantiate(string name, string templateJson)
    {
        Directory.CreateDirectory(Path.Combine(root, "Templates"));
        File.WriteAllText(Path.Combine(root, "Templates", name + ".json"), templateJson);
        var template = Resources.Load<Template>("Templates/" + name) ?? throw new InvalidOperationException(name + " did not load.");
        return template.Instantiate();
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            if (Host is HeadlessHost headless)
            {
                headless.Step();
            }
        }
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
