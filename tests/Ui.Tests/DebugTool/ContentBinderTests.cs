/*
 * Checks that button, toggle and range binders declared in a content file put working widgets on
 * the debug panel. The constructor builds a temporary content root from the shipped DebugTool
 * folder plus Binders.json, and Dispose deletes it. The test instantiates the binders, places the
 * panel through PanelFixture, and then reads the resulting wrappers and widgets. A Probe
 * component, the target of all three call lists, counts the calls, so one running total shows
 * which actions reached it.
 */
using Engine.Content;
using Engine.Logging;
using Engine.Objects;
using Tolvane.DebugTool;
using Ui.Tests.Support;

namespace Ui.Tests.DebugTool;

/// <summary>
/// Sharing one xUnit collection keeps these classes from running in parallel, which matters because
/// Resources, Prefs and DebugTool are reached through static members.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class ContentBinderTests : IDisposable
{
    /// <summary>
    /// All three "$ref" targets resolve to the object with id "probe", so every binder calls the
    /// same Hit method. The types are named with their assembly, and the nested Probe needs "+" in
    /// its name.
    /// </summary>
    private const string BindersTemplate = """
        { "root": { "name": "Binders", "children": [
            { "name": "Probe", "id": "probe", "components": [ { "type": "Ui.Tests.DebugTool.ContentBinderTests+Probe, Ui.Tests" } ] },
            { "name": "Button", "components": [ { "type": "Tolvane.DebugTool.ButtonBinder, Ui", "fields": { "_button": {
                "Events": [ { "target": {"$ref": "probe"}, "method": "Hit" } ], "Info": { "Description": "From content" }, "IsOnMain": false } } } ] },
            { "name": "Toggle", "components": [ { "type": "Tolvane.DebugTool.ToggleBinder, Ui", "fields": { "_toggle": {
                "Events": [ { "target": {"$ref": "probe"}, "method": "Hit" } ], "Info": { "Description": "Content toggle", "DefaultValue": true } } } } ] },
            { "name": "Range", "components": [ { "type": "Tolvane.DebugTool.RangeBinder, Ui", "fields": { "_range": {
                "Events": [ { "target": {"$ref": "probe"}, "method": "Hit" } ],
                "Info": { "Description": "Content range", "DefaultValue": 3, "MinValue": 2, "MaxValue": 4 } } } } ] }
        ] } }
        """;

    private readonly string root = Path.Combine(Path.GetTempPath(), "debug-content-" + Guid.NewGuid().ToString("N"));

    public ContentBinderTests()
    {
        // The temporary root replaces the shipped one, so the panel's own template has to be
        // copied under it for Place to load it.
        CopyFolder(Path.Combine(PanelFixture.ShippedContent, "DebugTool"), Path.Combine(root, "DebugTool"));
        File.WriteAllText(Path.Combine(root, "Binders.json"), BindersTemplate);
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    public sealed class Probe : Component
    {
        public int Hits { get; private set; }

        public void Hit() => Hits++;
    }

    [Fact]
    public void ContentBinders_AddTheirWidgetsThroughTheCommonBinder_AndShareTheirCallLists()
    {
        using var log = Log.Capture();
        using var f = new PanelFixture(contentRoot: root);
        var binders = Resources.Load<Template>("Binders")!.Instantiate();
        var probe = binders.GetComponentInChildren<Probe>()!;
        f.Place();

        // Each stand-alone binder adds its widget at its own first frame, so the order among them is not fixed.
        Assert.Equal(["Content range", "Content toggle", "From content"], f.Labels().Order(StringComparer.Ordinal));
        // Only the button's record sets IsOnMain to false; the toggle's record leaves it out and
        // is still expected on the bar.
        Assert.False(f.FullView.Wrappers.Single(w => w.Widget is ButtonWidget).IsOnMain);
        Assert.True(f.FullView.Wrappers.Single(w => w.Widget is ToggleWidget).IsOnMain);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);

        // The toggle's default (on) was given twice: once as the state changed, once more after set-up; the slider's
        // default once, and none of the values the slider passed through while its range was set.
        Assert.Equal(3, probe.Hits);
        var range = f.Widgets<RangeWidget>().Single();
        Assert.Equal((2f, 4f, 3f, "3.00"), (range.Slider!.MinValue, range.Slider.MaxValue, range.Slider.Value, range.ValueText));

        var button = f.Widgets<ButtonWidget>().Single();
        button.Button!.OnClick.Invoke();
        Assert.Equal(4, probe.Hits);

        // Targets added to the record's list later are reached from the widget too.
        var record = typeof(ButtonBinder).GetField("_button", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .GetValue(binders.Transform.Find("Button")!.GetComponent<ButtonBinder>()) as ButtonBinderInfo;
        var late = 0;
        record!.Events.AddListener(() => late++);
        // The second click raises the probe from 4 to 5 and the late listener from 0 to 1, so the
        // old target is kept beside the new one.
        button.Button.OnClick.Invoke();
        Assert.Equal((5, 1), (probe.Hits, late));
    }

    /// <summary>
    /// Copies the files directly inside the folder, not its subfolders. An existing target file
    /// would make File.Copy throw, which the unique root name avoids.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
    }
}
