/*
 * Serves translations from memory for widget tests. With fills the table, SetLanguage switches the
 * language and raises the event, and GetText looks up the current one. SubscriberCount lets a test
 * see whether widgets attach to and leave that event.
 */
using Corbel.Core;
using Engine.Rendering;

namespace Ui.Tests.Widgets.Support;

/// <summary>A localisation module over a table of texts per language; unknown keys read as themselves.</summary>
public sealed class TableLocalization : ILocalizationManager
{
    private readonly Dictionary<LanguageId, Dictionary<string, string>> texts = [];

    /// <summary>
    /// The empty handler keeps the event from being null, so it can be raised and counted without a
    /// check.
    /// </summary>
    public event Action OnLanguageChanged = () => { };

    public LanguageId CurrentLanguage { get; private set; } = LanguageId.English;

    /// <summary>
    /// Leaves out the built-in empty handler: one widget gives two entries and a count of 1.
    /// </summary>
    public int SubscriberCount => OnLanguageChanged.GetInvocationList().Length - 1;

    /// <summary>
    /// Returns the same instance for chaining; a repeated key overwrites the earlier text.
    /// </summary>
    public TableLocalization With(LanguageId language, string key, string text)
    {
        if (!texts.TryGetValue(language, out var table))
        {
            table = [];
            texts[language] = table;
        }

        table[key] = text;
        return this;
    }

    public IEnumerable<LanguageId> GetAvailableLanguages() => texts.Keys;

    /// <summary>
    /// Falls back to the key when either the language or the key is absent.
    /// </summary>
    public string GetText(string key) =>
        texts.TryGetValue(CurrentLanguage, out var table) && table.TryGetValue(key, out var text) ? text : key;

    /// <summary>
    /// The arguments are ignored, so placeholders stay in the text.
    /// </summary>
    public string GetText(string key, params object[] args) => GetText(key);

    public void SetLanguage(LanguageId language)
    {
        // Set before the event so that handlers already read the new language; choosing the
        // current one raises it too.
        CurrentLanguage = language;
        OnLanguageChanged();
    }

    public Sprite? GetLanguageIcon(LanguageId language) => null;

    public IPromise<string> Download(INetworkManager networkManager) => Promise<string>.Rejected(new NotSupportedException());

    public IPromise Init() => Promise.Resolved();

    public void Unload()
    {
    }

    public IEnumerable<ModuleLink?> GetDependencies() => [];

    public void SetUp(IApp app)
    {
    }
}
