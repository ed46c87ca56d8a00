using Corbel.Core;
using Corbel.Windows;
using Engine.Content;
using Engine.Hosting;
using Engine.Objects;
using Ui.Tests.Windows.Fixtures;

namespace Ui.Tests.Online;

/// <summary>
/// A host (headless, or a real window for screenshots) whose content root holds the shipped online window templates
/// and a window manager, with an application offering texts, the timer, the manager and the given modules.
/// </summary>
public sealed class OnlineWindowsFixture : IDisposable
{
    private static readonly string[] ShippedWindows = ["LeaderboardWindow", "PopUpWindow", "PopUpMessage", "CloudManagerWindow", "SyncCloudSaveWindowPopUp", "EnterTextWindow", "AppRedirectWindow"];
    private readonly ShippedWindowsScene scene;

    public OnlineWindowsFixture(Dictionary<string, string>? texts = null, Func<string, EngineHost>? host = null) =>
        scene = new ShippedWindowsScene("online-windows-", ShippedWindows, requireAll: false, texts, animationDuration: 0f, host);

    public EngineHost Host => scene.Host;

    public ShippedWindowsApp App => scene.App;

    public WindowsManager Manager => scene.Manager;

    public T Get<T>()
        where T : class, IWindow => scene.Get<T>();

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
        Directory.CreateDirectory(Path.Combine(scene.Root, "Templates"));
        File.WriteAllText(Path.Combine(scene.Root, "Templates", name + ".json"), templateJson);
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

    public void Dispose() => scene.Dispose();
}
