using System.Globalization;
using Corbel.Core;
using Engine.Hosting;

namespace Corbel.Localization;

/// <summary>
/// Texts by key in the current language, from a sheet with one column per language and one row per key. At start
/// the module reads the cached copy of the last downloaded sheet (else the built-in text resource "localization"),
/// restores the saved language and is ready; then it downloads the published sheet in the background, keeps it as
/// the cache file "localization.csv" in the data folder when it is a sheet, and adds its new keys. Warnings and
/// errors are written only when the settings' <c>enableDebugLog</c> is on; each warning text at most once per run.
/// Main thread only.
/// </summary>
[Configurable(typeof(LocalizationConfig))]
[DependsOnModules(typeof(INetworkManager), typeof(ISerializator))]
[DefaultModule]
public sealed class LocalizationManager : Module, ILocalizationManager
{
    /// <summary>Name of the built-in text resource holding the sheet.</summary>
    public const string fileName = "localization";

    /// <summary>Name of the cached sheet in the application's data folder.</summary>
    public const string CACHE_FILE_NAME = "localization.csv";

    /// <summary>Time-out of the sheet download in seconds.</summary>
    public const int DOWNLOAD_TIMEOUT_SECONDS = 2;

    private static readonly Action NoHandler = static () => { };

    private readonly Dictionary<LanguageId, Dictionary<string, string>> dict = [];
    private readonly HashSet<string> warnings = new(StringComparer.Ordinal);
    private readonly LocalizationConfig? givenConfig;
    private LocalizationConfig? config;

    /// <summary>The module with default settings (no settings asset linked).</summary>
    public LocalizationManager()
        : base(null)
    {
    }

    /// <summary>The module with the settings asset that <paramref name="configLink"/> names (defaults when none).</summary>
    public LocalizationManager(ModuleConfigLink? configLink)
        : base(configLink)
    {
    }

    /// <summary>The module with settings made in code (tests and tools).</summary>
    internal LocalizationManager(LocalizationConfig settings)
        : base(null)
    {
        givenConfig = settings;
    }

    /// <summary>
    /// Raised after every <see cref="SetLanguage"/>, also when the language did not change. A handler that throws is
    /// logged and the others still run.
    /// </summary>
    public event Action OnLanguageChanged = NoHandler;

    /// <summary>The language of <see cref="GetText(string)"/>; English until the start restores the saved one.</summary>
    public LanguageId CurrentLanguage { get; private set; } = LanguageId.English;

    /// <summary>Where the downloaded sheet is kept.</summary>
    public static string CachePath => Path.Combine(EngineHost.Current.DataFolder, CACHE_FILE_NAME);

    /// <summary>The device language used on the first run; tests replace it.</summary>
    internal Func<LanguageId> SystemLanguage { get; set; } = SystemLanguages.Current;

    /// <summary>The download of the published sheet started at init, or null when none was started.</summary>
    internal IPromise? BackgroundDownload { get; private set; }

    protected override bool EnableDebugLog => givenConfig?.enableDebugLog ?? false;

    private LocalizationConfig Config => config ??= givenConfig ?? GetModuleConfig<LocalizationConfig>() ?? new LocalizationConfig();

    /// <summary>The configured languages, in configuration order; the settings are read afresh at each enumeration.</summary>
    public IEnumerable<LanguageId> GetAvailableLanguages()
    {
        foreach (var entry in Config.availableLanguages)
        {
            if (entry is not null)
            {
                yield return entry.language;
            }
        }
    }

    /// <summary>
    /// The text of <paramref name="key"/> in the current language; else, after the fallback warning, its text in the
    /// fallback language; else the key itself, trimmed.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="key"/> is null.</exception>
    public string GetText(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (TryLookUp(key, CurrentLanguage, out var text))
        {
            return text;
        }

        Warn("Using fallback language for key <b>" + key + "</b>!");
        TryLookUp(key, Config.fallbackLanguage, out text);
        return text;
    }

    /// <summary>
    /// The text of <paramref name="key"/> with its numbered placeholders filled from <paramref name="args"/>. A text that
    /// is no valid format, or names an argument that is missing, is logged and returned unformatted.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="key"/> is null.</exception>
    public string GetText(string key, params object[] args)
    {
        var text = GetText(key);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args ?? []);
        }
        catch (FormatException)
        {
            LogError("Invalid format for localization key " + key + "!");
            return text;
        }
    }

    /// <summary>
    /// Makes <paramref name="language"/> current (English when only English is allowed), whether or not the sheet has
    /// it, raises <see cref="OnLanguageChanged"/> and saves the choice in the record store.
    /// </summary>
    public void SetLanguage(LanguageId language)
    {
        CurrentLanguage = Config.allowEnglishOnly ? LanguageId.English : language;
        RaiseLanguageChanged();
        App.Serializator?.Serialize(new SelectedLanguage { language = CurrentLanguage });
    }

    /// <summary>The icon of the first configured entry for <paramref name="language"/>; null when there is none or it does not load.</summary>
    public Engine.Rendering.Sprite? GetLanguageIcon(LanguageId language)
    {
        foreach (var entry in Config.availableLanguages)
        {
            if (entry is not null && entry.language == language)
            {
                return entry.icon is { IsEmpty: false } icon ? icon.Value : null;
            }
        }

        return null;
    }

    /// <summary>
    /// Downloads the published sheet through <paramref name="networkManager"/> with a 2-second time-out; the promise
    /// resolves with the text or rejects with the HTTP module's error (also when no address is configured).
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="networkManager"/> is null.</exception>
    public IPromise<string> Download(INetworkManager networkManager)
    {
        ArgumentNullException.ThrowIfNull(networkManager);
        var url = Config.publishedGoogleSheetUrl;
        if (string.IsNullOrWhiteSpace(url))
        {
            return Promise<string>.Rejected(new InvalidOperationException("No sheet address is configured."));
        }

        var result = Promise<string>.Create();
        networkManager.Get(url, DOWNLOAD_TIMEOUT_SECONDS)
            .Done(text => result.Resolve(text))
            .Catch(error => result.Reject(error));
        return result;
    }

    /// <summary>Reads the local sheet and the saved language, then resolves; the download goes on in the background.</summary>
    protected override IPromise GetInitPromise()
    {
        var downloadPromise = Promise.Create();
        ParseLocalSheet();
        RestoreLanguage();
        downloadPromise.Resolve();

        if (string.IsNullOrWhiteSpace(Config.publishedGoogleSheetUrl))
        {
            LogWarning("Cannot download localization, invalid url");
        }
        else if (App.Net is { } net)
        {
            BackgroundDownload = Download(net).Then(AcceptDownload);
        }

        return downloadPromise;
    }

    private SheetParser NewParser() => new(SheetParser.SeparatorOf(Config.extention), LogError);

    private void ParseLocalSheet()
    {
        var parser = NewParser();
        var builtIn = BuiltInSheet.Read(fileName) is { } text ? SheetLines.Split(text) : null;
        if (ReadCache() is { } cached && parser.LooksLikeSheet(cached))
        {
            // A cache cut short (a download kept before its end was checked, a damaged disk) would show keys instead
            // of texts on every start; the built-in sheet serves until a complete download replaces it.
            if (MissingKeys(parser, cached, builtIn) is not { } missing)
            {
                parser.Parse(cached, dict);
                return;
            }

            Engine.Logging.Log.Warning($"Cached localization lacks {missing} of the built-in sheet's keys; the built-in sheet is used.");
        }

        if (builtIn is not null)
        {
            parser.Parse(builtIn, dict);
            return;
        }

        LogError("Cannot parse file from resources! Should be inside Resources/localization.csv");
    }

    /// <summary>
    /// How many keys with text of the built-in sheet (or, without one, of the texts loaded now) <paramref name="lines"/>
    /// lacks; null when it lacks none.
    /// </summary>
    private string? MissingKeys(SheetParser parser, IReadOnlyList<string> lines, IReadOnlyList<string>? builtIn)
    {
        var required = builtIn is not null
            ? parser.KeysWithText(builtIn)
            : dict.Values.SelectMany(static table => table.Keys).ToHashSet(StringComparer.Ordinal);
        required.ExceptWith(parser.KeysWithText(lines));
        return required.Count == 0 ? null : $"{required.Count} (such as '{required.First()}')";
    }

    private static List<string>? ReadCache()
    {
        try
        {
            var path = CachePath;
            return File.Exists(path) ? SheetLines.Split(File.ReadAllText(path)) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // Only a text that reads as a whole sheet may replace the cache: an error page served with success, or a sheet cut
    // short, would otherwise become the sheet of every later start.
    private void AcceptDownload(string text)
    {
        var lines = SheetLines.Split(text);
        var parser = NewParser();
        if (!parser.LooksLikeSheet(lines))
        {
            Engine.Logging.Log.Warning("Downloaded localization is not a sheet (no language in its header); the cached sheet is kept.");
            return;
        }

        // A sheet cut short on the way (the connection closed early) parses; it must still hold every key.
        var builtIn = BuiltInSheet.Read(fileName) is { } builtInText ? SheetLines.Split(builtInText) : null;
        if (MissingKeys(parser, lines, builtIn) is { } missing)
        {
            Engine.Logging.Log.Warning($"Downloaded localization lacks {missing} of the keys already known (cut short?); the cached sheet is kept.");
            return;
        }

        if (!WriteCache(text))
        {
            return;
        }

        parser.Parse(lines, dict);
    }

    private static bool WriteCache(string text)
    {
        var path = CachePath;
        var partial = path + ".partial";
        try
        {
            File.WriteAllText(partial, text);
            File.Move(partial, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private void RestoreLanguage()
    {
        if (Config.allowEnglishOnly)
        {
            CurrentLanguage = LanguageId.English;
            return;
        }

        var store = App.Serializator;
        if (store is not null && store.Exists<SelectedLanguage>() && store.Deserialize<SelectedLanguage>() is { } saved)
        {
            CurrentLanguage = saved.language;
            return;
        }

        SetLanguage(SystemLanguage());
    }

    private bool TryLookUp(string key, LanguageId language, out string text)
    {
        var trimmed = key.Trim();
        if (dict.TryGetValue(language, out var table))
        {
            if (table.TryGetValue(trimmed, out var found))
            {
                text = found;
                return true;
            }

            Warn(string.Format(CultureInfo.InvariantCulture, "Localization key <b>{0}</b> for <b>{1}</b> is not localized!", trimmed, language));
        }
        else
        {
            Warn(string.Format(CultureInfo.InvariantCulture, "{0} is not localized!", language));
        }

        text = trimmed;
        return false;
    }

    // Text widgets listen here for the life of their object; one that throws (its widget gone) is logged, and the
    // others still hear of the change and the choice is still saved.
    private void RaiseLanguageChanged()
    {
        foreach (var handler in OnLanguageChanged.GetInvocationList())
        {
#pragma warning disable CA1031 // One failing listener must not keep the others from the change, or the choice from being saved.
            try
            {
                ((Action)handler)();
            }
            catch (Exception e)
            {
                Engine.Logging.Log.Exception(e, handler.Target);
            }
#pragma warning restore CA1031
        }
    }

    // Every warning text is remembered, also while logging is off, so it is written at most once per run.
    private void Warn(string message)
    {
        if (warnings.Add(message))
        {
            LogWarning(message);
        }
    }

    /// <summary>The saved choice of language, stored in the record store under "SelectedLanguage".</summary>
    public sealed class SelectedLanguage
    {
#pragma warning disable CA1051 // A record field, written and read by name.
        /// <summary>The chosen language, stored as its number.</summary>
        public LanguageId language = LanguageId.English;
#pragma warning restore CA1051
    }
}
