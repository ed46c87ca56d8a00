using Engine.Hosting;
using Engine.Logging;

namespace Engine.Storage;

/// <summary>
/// The key-value preferences store of a host: ints, floats and strings under string keys, kept
/// in one file in the host's data folder (<see cref="FileName"/>). Changes live in memory until
/// <see cref="Save"/>, which replaces the file in one step; the store also saves by itself when
/// the application is paused or quits and when the host is disposed. A file that cannot be read
/// is renamed aside (<c>prefs.json.corrupt-&lt;UTC time&gt;</c>), logged, and the store starts empty. Temporary
/// files of saves that a kill interrupted are removed when the store opens.
/// A key holds one value of one kind: setting it with another kind replaces it, and a getter of
/// another kind returns its default. Keys and texts must be whole UTF-16 (no half of a surrogate
/// pair), since the file is UTF-8. Main thread only.
/// </summary>
public sealed class Preferences : HostSystem
{
    /// <summary>The file name in the data folder.</summary>
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, PreferenceValue> values;
    private bool dirty;

    /// <summary>Opens the store kept in <paramref name="filePath"/>, reading what it holds.</summary>
    public Preferences(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = filePath;
        var stale = AtomicFile.RemoveStaleTemporaryFiles(filePath);
        if (stale > 0)
        {
            Log.Info($"Removed {stale} temporary file(s) that interrupted saves left beside '{filePath}'.");
        }

        values = Load(filePath);
    }

    /// <summary>The file the store is kept in.</summary>
    public string FilePath { get; }

    /// <summary>Number of stored keys.</summary>
    public int Count => values.Count;

    /// <summary>True when there are changes that <see cref="Save"/> has not written yet.</summary>
    public bool HasUnsavedChanges => dirty;

    /// <summary>The store of <paramref name="host"/>, opened from its data folder the first time it is asked for.</summary>
    public static Preferences Of(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.GetSystem<Preferences>() is { } open)
        {
            return open;
        }

        host.GetOrAddSystem(static () => new PreferenceFlush());
        return host.AddSystem(new Preferences(Path.Combine(host.DataFolder, FileName)));
    }

    public bool HasKey(string key) => values.ContainsKey(CheckKey(key));

    /// <summary>The kind stored under the key, or null when there is none.</summary>
    public PreferenceKind? KindOf(string key) => values.TryGetValue(CheckKey(key), out var v) ? v.Kind : null;

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(CheckKey(key), out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(CheckKey(key), out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(CheckKey(key), out var v) && v.Kind == PreferenceKind.String ? v.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    /// <exception cref="ArgumentNullException"><paramref name="value"/> is null.</exception>
    /// <exception cref="ArgumentException">The key or the value holds half of a surrogate pair.</exception>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        CheckStorable(value, nameof(value));
        Set(key, PreferenceValue.Of(value));
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(CheckKey(key)))
        {
            dirty = true;
        }
    }

    public void DeleteAll()
    {
        if (values.Count > 0)
        {
            values.Clear();
            dirty = true;
        }
    }

    /// <summary>
    /// Writes every preference to the file, replacing it in one step. A failure (disk full, no
    /// access) is logged and leaves the old file and the values in memory as they were.
    /// </summary>
    /// <returns>True when the file was written.</returns>
    public bool Save()
    {
        try
        {
            AtomicFile.Write(FilePath, stream => PreferencesFile.Write(stream, values));
            dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences could not be saved to '{FilePath}': {e.Message}");
            return false;
        }
    }

    protected internal override void ApplicationPaused(bool paused)
    {
        if (paused)
        {
            SaveIfChanged();
        }
    }

    protected internal override void ApplicationQuitting() => SaveIfChanged();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            SaveIfChanged();
        }

        base.Dispose(disposing);
    }

    private static string CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }

    /// <summary>
    /// The file is UTF-8, which cannot hold half of a surrogate pair: it would come back as U+FFFD,
    /// and two such keys would become one. Such text is refused before it is stored.
    /// </summary>
    private static void CheckStorable(string text, string parameter)
    {
        if (HasLoneSurrogate(text))
        {
            throw new ArgumentException("The text holds half of a surrogate pair (a character cut in two), which the preferences file cannot keep.", parameter);
        }
    }

    private static bool HasLoneSurrogate(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(text[i]))
            {
                return true;
            }
        }

        return false;
    }

    private static Dictionary<string, PreferenceValue> Load(string path)
    {
        byte[] content;
        try
        {
            if (!File.Exists(path))
            {
                return new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
            }

            content = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences could not be read from '{path}': {e.Message}. Starting with defaults.");
            return new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        }

        var unreadable = new List<string>();
        Dictionary<string, PreferenceValue> read;
        try
        {
            read = PreferencesFile.Read(content, unreadable);
        }
        catch (InvalidDataException e)
        {
            var aside = KeepAside(path);
            Log.Error($"Preferences file '{path}' is corrupt ({e.Message}); kept as '{aside ?? "(could not be moved)"}'. Starting with defaults.");
            return new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        }

        if (unreadable.Count > 0)
        {
            // One bad value costs that value, not the whole store: the file as it was goes aside for rescue by hand,
            // and the values that read are written back at once, so they are not lost if the program ends first.
            var aside = KeepAside(path);
            Log.Error($"Preferences file '{path}' is corrupt: {unreadable.Count} value(s) do not read, such as {unreadable[0]}; kept as '{aside ?? "(could not be moved)"}'. The {read.Count} other value(s) are kept.");
            if (read.Count > 0 && aside is not null)
            {
                TryWriteBack(path, read);
            }
        }

        return read;
    }

    private static void TryWriteBack(string path, Dictionary<string, PreferenceValue> values)
    {
        try
        {
            AtomicFile.Write(path, stream => PreferencesFile.Write(stream, values));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences could not be saved to '{path}': {e.Message}");
        }
    }

    /// <summary>Renames a corrupt file so that the next save does not destroy what may still be rescued by hand.</summary>
    private static string? KeepAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = $"{path}.corrupt-{stamp}-{n}";
        }

        try
        {
            File.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private void SaveIfChanged()
    {
        if (dirty)
        {
            Save();
        }
    }

    private void Set(string key, PreferenceValue value)
    {
        CheckKey(key);
        CheckStorable(key, nameof(key));
        if (values.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        values[key] = value;
        dirty = true;
    }
}
