using Corbel.Core;
using Engine.Objects;
using Engine.Storage;
using Engine.UI;

namespace Corbel.Widgets;

/// <summary>
/// A text that shows the localisation module's text for its key, once the core modules are up, and again after
/// every language change (also while it is disabled).
/// </summary>
public class LocalizedText : Component
{
#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private string key = string.Empty;

    [Serialized]
    private Text? text;
#pragma warning restore CS0649, IDE0044

    private ILocalizationManager? subscribed;

    /// <summary>The localisation key.</summary>
    public string Key
    {
        get => key;
        set => key = value ?? string.Empty;
    }

    /// <summary>The text to fill; when unset, the text on the same object, looked up at the first translation.</summary>
    public Text? Text
    {
        get => text;
        set => text = value;
    }

    /// <inheritdoc/>
    protected override void OnEnabled() => App.WaitForState(AppState.CoreModulesInitialized, TranslateIfAlive);

    /// <inheritdoc/>
    protected override void OnFirstFrame() => App.WaitForState(AppState.CoreModulesInitialized, Subscribe);

    /// <inheritdoc/>
    protected override void OnDestroyed()
    {
        // The module outlives the scene: a destroyed text must not stay on its event.
        if (subscribed is not null)
        {
            subscribed.OnLanguageChanged -= TranslateIfAlive;
            subscribed = null;
        }
    }

    /// <summary>Sets the text to the current language's text for <see cref="Key"/>; nothing without a localisation module or a text.</summary>
    public void Translate()
    {
        var local = App.HasCore ? App.Core.Local : null;
        text ??= GameObject.GetComponent<Text>();
        if (local is null || text is null)
        {
            return;
        }

        text.Value = local.GetText(key);
    }

    private void TranslateIfAlive()
    {
        if (!IsDestroyed)
        {
            Translate();
        }
    }

    private void Subscribe()
    {
        if (IsDestroyed || subscribed is not null)
        {
            return;
        }

        subscribed = App.HasCore ? App.Core.Local : null;
        if (subscribed is not null)
        {
            subscribed.OnLanguageChanged += TranslateIfAlive;
        }
    }
}
