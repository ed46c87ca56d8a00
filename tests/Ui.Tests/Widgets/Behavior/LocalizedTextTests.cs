/*
 * Checks when a localised label writes its text: once core modules are up, on each language
 * change, and no longer after it is destroyed. Texts supplies a small English and German table,
 * WidgetModulesApp makes it reachable as the running application's localisation, and Make builds
 * the label. Whether the application state is set before or after Make decides if the widget can
 * translate at once or has to wait.
 */
using Corbel.Core;
using Corbel.Widgets;
using Engine.Hosting;
using Engine.Objects;
using Engine.UI;
using Ui.Tests.Support;
using Ui.Tests.Widgets.Support;

namespace Ui.Tests.Widgets.Behavior;

[Collection(StaticStateCollection.Name)]
public sealed class LocalizedTextTests
{
    /// <summary>
    /// English is the table's starting language, so "play" reads "Play" until a test switches to
    /// German.
    /// </summary>
    private static TableLocalization Texts() => new TableLocalization()
        .With(LanguageId.English, "play", "Play")
        .With(LanguageId.German, "play", "Spielen");

    private static (LocalizedText Widget, Text Label) Make(string key = "play")
    {
        // Built inactive, as the content loader sets fields before the widget is first enabled.
        var go = new GameObject("label");
        go.SetActive(false);
        var label = go.AddComponent<Text>();
        // A text found in neither language, so an assertion can tell an untouched label from a
        // translated one.
        label.Value = "editor text";
        var widget = go.AddComponent<LocalizedText>();
        widget.Key = key;
        go.SetActive(true);
        return (widget, label);
    }

    [Fact]
    public void Enabled_BeforeCoreModules_KeepsEditorTextUntilTheyAreUp()
    {
        using var host = new HeadlessHost();
        using var app = new WidgetModulesApp { Localization = Texts() };
        var (_, label) = Make();
        host.Step();

        Assert.Equal("editor text", label.Value);

        // No frame follows, so the waiting widget has to write its text during the state change
        // itself.
        App.SetState(AppState.CoreModulesInitialized);

        Assert.Equal("Play", label.Value);
    }

    /// <summary>
    /// Both labels are enabled once, which subscribes them; the second is then switched off. It
    /// must still follow the change to German, so disabling does not end the subscription.
    /// </summary>
    [Fact]
    public void LanguageChange_RewritesEveryTextEnabledOnceEvenWhileDisabled()
    {
        using var host = new HeadlessHost();
        using var app = new WidgetModulesApp { Localization = Texts() };
        App.SetState(AppState.CoreModulesInitialized);
        var (shown, shownLabel) = Make();
        var (hidden, hiddenLabel) = Make();
        host.Step();
        hidden.GameObject.SetActive(false);

        app.Localization!.SetLanguage(LanguageId.German);

        Assert.Equal("Spielen", shownLabel.Value);
        Assert.Equal("Spielen", hiddenLabel.Value);
        Assert.True(shown.IsActiveAndEnabled);
    }

    /// <summary>
    /// The count goes from 1 to 0 once the object is destroyed and a frame has passed, so the
    /// subscription lasts as long as the object.
    /// </summary>
    [Fact]
    public void Destroyed_LeavesTheLanguageEvent()
    {
        using var host = new HeadlessHost();
        var texts = Texts();
        using var app = new WidgetModulesApp { Localization = texts };
        App.SetState(AppState.CoreModulesInitialized);
        var (widget, _) = Make();
        host.Step();
        Assert.Equal(1, texts.SubscriberCount);

        Objects.Destroy(widget.GameObject);
        host.Step();

        Assert.Equal(0, texts.SubscriberCount);
        // Raises the event once more after destruction; the test fails if this call throws.
        texts.SetLanguage(LanguageId.German);
    }

    /// <summary>
    /// The table returns an unknown key as it is, and the label shows that in place of the editor
    /// text.
    /// </summary>
    [Fact]
    public void UnknownKey_ShowsTheKey()
    {
        using var host = new HeadlessHost();
        using var app = new WidgetModulesApp { Localization = Texts() };
        App.SetState(AppState.CoreModulesInitialized);
        var (_, label) = Make("no_such_key");
        host.Step();

        Assert.Equal("no_such_key", label.Value);
    }
}
