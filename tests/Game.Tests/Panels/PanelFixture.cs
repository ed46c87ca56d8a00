using Engine.Content;
using Engine.Hosting;
using Engine.Objects;
using Game.Tests.Support;

namespace Game.Tests.Panels;

/// <summary>
/// The game scene's interface root as content holds it: a controller with a fade image and panels below
/// it, each panel's visible part its first child. Built from a template so that ids and references are
/// set before the controller registers the panels.
/// </summary>
internal sealed class PanelFixture : IDisposable
{
    private readonly ContentFolder content = new();

    public PanelFixture(params string[] panelEntries)
        : this(withFadeImage: true, panelEntries)
    {
    }

    public PanelFixture(bool withFadeImage, params string[] panelEntries)
    {
        var fadeField = withFadeImage ? """{ "_fadeImage": { "$ref": "fade" } }""" : "{}";
        var fade = """{ "id": "fade", "name": "Fade", "components": [ { "type": "Engine.UI.Image", "fields": { "Color": [0, 0, 0, 0] } } ] }""";
        content.Template("Templates/UI", $$"""
            { "name": "UI", "components": [ { "type": "UIController", "fields": {{fadeField}} } ],
              "children": [ {{string.Join(", ", [fade, .. panelEntries])}} ] }
            """);
        Host = content.NewHost();
        var template = Resources.Load<Template>("Templates/UI") ?? throw new InvalidOperationException("The template did not load.");
        Root = template.Instantiate();
        Controller = Root.GetComponent<UIController>()!;
    }

    public HeadlessHost Host { get; }

    public GameObject Root { get; }

    public UIController Controller { get; }

    /// <summary>A panel entry named and identified by <paramref name="id"/> whose visible child starts as given.</summary>
    public static string Panel(string id, bool visible = false, bool active = true) =>
        $$"""
        { "name": "{{id}}", "active": {{Bool(active)}}, "components": [ { "type": "UIPanel", "fields": { "_id": "{{id}}" } } ],
          "children": [ { "name": "{{id}}View", "active": {{Bool(visible)}} }, { "name": "{{id}}Extra" } ] }
        """;

    /// <summary>A panel entry without any child.</summary>
    public static string EmptyPanel(string id) =>
        $$"""{ "name": "{{id}}", "components": [ { "type": "UIPanel", "fields": { "_id": "{{id}}" } } ] }""";

    public UIPanel PanelObject(string name) =>
        Root.Transform.Find(name)?.GameObject.GetComponent<UIPanel>() ?? throw new InvalidOperationException($"No panel object '{name}'.");

    public GameObject View(string id) => PanelObject(id).Transform.GetChild(0).GameObject;

    public Engine.UI.Image FadeImage => Root.Transform.Find("Fade")!.GameObject.GetComponent<Engine.UI.Image>()!;

    public void Dispose()
    {
        Host.Dispose();
        content.Dispose();
    }

    private static string Bool(bool value) => value ? "true" : "false";
}
