/*
 * Answers text lookups in tests from the dictionary given to the constructor; a missing key comes
 * back as itself. The formatting GetText stores its key and arguments before it looks up and
 * formats, so a test can read what was last asked for even if formatting throws.
 */
using System.Globalization;
using Corbel.Core;
using Engine.Rendering;

namespace Ui.Tests.Formats;

/// <summary>A localisation module over a fixed table of texts that records the last formatted lookup.</summary>
public sealed class SheetLocalization(Dictionary<string, string> texts) : ILocalizationManager
{
    public SheetLocalization()
        : this(new Dictionary<string, string>(StringComparer.Ordinal))
    {
    }

    public event Action OnLanguageChanged = () => { };

    public LanguageId CurrentLanguage => LanguageId.English;

    public string? LastKey { get; private set; }

    public object[] LastArgs { get; private set; } = [];

    public string GetText(string key) => texts.TryGetValue(key, out var text) ? text : key;

    public string GetText(string key, params object[] args)
    {
        LastKey = key;
        LastArgs = args;
        // A missing key is itself used as the format string. The invariant culture keeps numbers
        // the same on each machine.
        return string.Format(CultureInfo.InvariantCulture, GetText(key), args);
    }

    public IEnumerable<LanguageId> GetAvailableLanguages() => [LanguageId.English];

    /// <summary>
    /// Raises the event but leaves CurrentLanguage at English.
    /// </summary>
    public void SetLanguage(LanguageId language) => OnLanguageChanged();

    public Sprite? GetLanguageIcon(LanguageId language) => null;

    public IPromise<string> Download(INetworkManager networkManager) => Promise<string>.Rejected(new NotSupportedException());

    public IPromise Init() => Promise.Resolved();

    public void SetUp(IApp app)
    {
    }

    public IEnumerable<ModuleLink?> GetDependencies() => [];

    public void Unload()
    {
    }
}
