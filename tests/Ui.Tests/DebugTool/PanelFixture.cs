/*
 * Runs the debug panel without a window and gives tests short ways to reach its parts and drive
 * its input. The constructor creates the host, and Place then loads the panel, sets Root and steps
 * one frame. The properties and lookups that go through Root need Place first. Input helpers
 * change the host's input state and step it, so the panel sees each change in a frame of its own.
 */
using System.Numerics;
using Engine.Content;
using Engine.Hosting;
using Engine.Input;
using Engine.Objects;
using Engine.UI;
using Tolvane.DebugTool;

namespace Ui.Tests.DebugTool;

/// <summary>A headless host over the shipped content, with the shipped debug panel template placed on demand.</summary>
public sealed class PanelFixture : IDisposable
{
    public PanelFixture(string? dataFolder = null, string? contentRoot = null)
    {
        // A null content root falls back to the shipped assets, while a null data folder is handed
        // on to the host as it is.
        Host = new HeadlessHost(new HostOptions { ContentRoot = contentRoot ?? ShippedContent, DataFolder = dataFolder });
    }

    public static string ShippedContent => Path.Combine(AppContext.BaseDirectory, "assets");

    public HeadlessHost Host { get; }

    public GameObject Root { get; private set; } = null!;

    public Tolvane.DebugTool.DebugTool Tool => Root.GetComponent<Tolvane.DebugTool.DebugTool>()!;

    public Window Window => Root.GetComponent<Window>()!;

    public FullView FullView => Root.GetComponentInChildren<FullView>()!;

    public MainView UpBar => Bar("UpBar");

    public MainView LeftBar => Bar("LeftBar");

    /// <summary>Places the panel (after whatever the test placed already) and runs its first frame.</summary>
    public PanelFixture Place()
    {
        var template = Resources.Load<Template>("DebugTool/DebugTool") ?? throw new InvalidOperationException("The panel template did not load.");
        Root = template.Instantiate();
        Host.Step();
        return this;
    }

    public MainView Bar(string name) => Root.Transform.Find(name)!.GameObject.GetComponent<MainView>()!;

    public T[] Widgets<T>()
        where T : Widget => [.. FullView.Wrappers.Select(w => w.Widget).OfType<T>()];

    public string[] Labels() => [.. FullView.Wrappers.Select(w => w.Widget switch
    {
        ButtonWidget b => b.Label,
        ToggleWidget t => t.Label,
        RangeWidget r => r.Label,
        _ => "?",
    })];

    /// <summary>Where the centre of <paramref name="target"/> is, in the pointer's coordinates (y down).</summary>
    public Vector2 PointerAt(GameObject target)
    {
        var center = target.GetComponent<RectTransform>()!.WorldRect.Center;
        // Interface y runs up and pointer y runs down: on a screen 720 high, a centre at y 700
        // becomes pointer y 20.
        return new Vector2(center.X, Host.Input.ScreenSize.Y - center.Y);
    }

    /// <summary>
    /// Leaves the pointer down, so a test can hold or drag before it calls Release.
    /// </summary>
    public void Press(GameObject target)
    {
        Host.Input.PointerPosition = PointerAt(target);
        Host.Input.PointerDown = true;
        Host.Step();
    }

    public void Release()
    {
        Host.Input.PointerDown = false;
        Host.Step();
    }

    public void Click(GameObject target)
    {
        Press(target);
        Release();
    }

    /// <summary>
    /// Takes two frames, one with the key down and one with it up, so both changes are seen.
    /// </summary>
    public void TapKey(Key key)
    {
        Host.Input.PressKey(key);
        Host.Step();
        Host.Input.ReleaseKey(key);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
