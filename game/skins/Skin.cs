using System.Globalization;
using System.Text;
using Engine.Content;
using Engine.Hosting;
using Engine.Logging;
using Engine.Storage;

namespace Tolvane.SkinSystem;

/// <summary>
/// One look the player can own. Each instance (the asset when it is loaded, and each run-time copy)
/// reads its record "Skin_" + <see cref="Id"/> from the preferences store when it is created, unless
/// <c>_isIgnorePrefs</c> is set; <see cref="SetAvailable"/> always writes it. The record is a row of
/// "key#value|" pairs: the subclass's own state, then "IsAvailable" with "True" or "False".
/// </summary>
public abstract class Skin : SettingsAsset, ISerializationCallbacks
{
    /// <summary>Stem of the preferences key of a skin's record.</summary>
    public const string SKIN_PREFIX = "Skin_";

    /// <summary>Separates a key from its value in the record.</summary>
    public const char PAIR_SEPARATOR = '#';

    /// <summary>Ends each pair of the record.</summary>
    public const char VAL_SEPARATOR = '|';

    /// <summary>Record key of the ownership flag.</summary>
    public const string AVAILABLE_STR = "IsAvailable";

    [Serialized]
    private string _id = string.Empty;

    [Serialized]
    private bool _isIgnorePrefs = false;

    [Serialized]
    private bool _isAvailable = false;

    [Serialized]
    private string[] _groups = [];

    /// <summary>The unique id; it names the skin's record.</summary>
    public string Id => _id ?? string.Empty;

    /// <summary>True when the player owns the skin.</summary>
    public bool IsAvailable => _isAvailable;

    /// <summary>The groups the skin belongs to (the store uses "Paid", "Rewarded" and "Minigame"); never null.</summary>
    public IReadOnlyList<string> Groups => _groups ?? [];

    private string RecordKey => SKIN_PREFIX + Id;

    /// <summary>The record value for <paramref name="info"/>: each pair as key, '#', value, '|'; empty for no pairs.</summary>
    public static string SerializeInfo(IEnumerable<KeyValuePair<string, string>> info)
    {
        ArgumentNullException.ThrowIfNull(info);
        var text = new StringBuilder();
        foreach (var pair in info)
        {
            text.AppendFormat(CultureInfo.InvariantCulture, "{0}{1}{2}{3}", pair.Key, PAIR_SEPARATOR, pair.Value, VAL_SEPARATOR);
        }

        return text.ToString();
    }

    /// <summary>
    /// The pairs of a record value: pieces between '|' that hold exactly one '#' become key and value;
    /// empty pieces and pieces without or with more than one '#' are skipped.
    /// </summary>
    /// <exception cref="FormatException">A key occurs twice.</exception>
    public static Dictionary<string, string> DeserializeInfo(string info)
    {
        ArgumentNullException.ThrowIfNull(info);
        var pairs = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var piece in info.Split(VAL_SEPARATOR))
        {
            var parts = piece.Split(PAIR_SEPARATOR);
            if (parts.Length != 2)
            {
                continue;
            }

            if (!pairs.TryAdd(parts[0], parts[1]))
            {
                throw new FormatException($"The skin record holds the key '{parts[0]}' twice.");
            }
        }

        return pairs;
    }

    /// <summary>Reads the record and applies it, unless prefs are ignored. A damaged record is logged and leaves the skin as it was.</summary>
    public void LoadInfo()
    {
        if (_isIgnorePrefs)
        {
            return;
        }

        Dictionary<string, string> info;
        try
        {
            info = DeserializeInfo(LoadSerialized());
        }
        catch (FormatException e)
        {
            LogLoadFailure(e.Message);
            return;
        }

        if (info.TryGetValue(AVAILABLE_STR, out var available))
        {
            if (!bool.TryParse(available, out var isAvailable))
            {
                LogLoadFailure($"'{available}' is no {AVAILABLE_STR} value.");
                return;
            }

            _isAvailable = isAvailable;
        }

        SetCurrentState(info);
    }

    /// <summary>Sets whether the player owns the skin and writes the record at once.</summary>
    public void SetAvailable(bool isAvailable = true)
    {
        _isAvailable = isAvailable;
        SaveInfo();
    }

    /// <summary>Writes the subclass's state and the ownership flag to the record, whether or not prefs are ignored.</summary>
    /// <exception cref="InvalidOperationException">The state holds a separator, an empty key or the ownership key.</exception>
    public void SaveInfo()
    {
        var info = GetCurrentState();
        foreach (var (key, value) in info)
        {
            // Such a state could not be read back as written, so it would corrupt the record.
            if (key.Length == 0 || key == AVAILABLE_STR || HasSeparator(key) || HasSeparator(value))
            {
                throw new InvalidOperationException($"{GetType().Name} '{Id}' has a state entry '{key}' that a skin record cannot hold: keys must be non-empty and other than '{AVAILABLE_STR}', and neither keys nor values may hold '{PAIR_SEPARATOR}' or '{VAL_SEPARATOR}'.");
            }
        }

        info.Add(AVAILABLE_STR, _isAvailable ? bool.TrueString : bool.FalseString);
        SaveSerialized(SerializeInfo(info));
    }

    /// <summary>The stored record value; the empty text when there is none.</summary>
    public string LoadSerialized() => Prefs.GetString(RecordKey, string.Empty);

    /// <summary>Stores <paramref name="info"/> as the record value.</summary>
    public void SaveSerialized(string info) => Prefs.SetString(RecordKey, info);

    /// <summary>A run-time copy of this skin, which loads its record as it is made.</summary>
    public Skin CreateRuntimeCopy()
    {
        var copy = (Skin)MemberwiseClone();
        copy._groups = [.. Groups];
        copy.LoadInfo();
        return copy;
    }

    /// <summary>The subclass's own state to save, in record order; a new dictionary each call.</summary>
    public abstract Dictionary<string, string> GetCurrentState();

    /// <summary>Applies a loaded state (every pair read, the ownership flag included; possibly none).</summary>
    public abstract void SetCurrentState(IReadOnlyDictionary<string, string> state);

    void ISerializationCallbacks.OnBeforeSerialize()
    {
    }

    void ISerializationCallbacks.OnAfterDeserialize()
    {
        // The asset reads its record when the content loader has set its fields.
        if (EngineHost.HasCurrent)
        {
            LoadInfo();
        }
    }

    private static bool HasSeparator(string text) => text.Contains(PAIR_SEPARATOR, StringComparison.Ordinal) || text.Contains(VAL_SEPARATOR, StringComparison.Ordinal);

    private void LogLoadFailure(string reason) =>
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "[{0}] Cannot load the record of skin '{1}': {2} The skin keeps its defaults.", typeof(Skin).FullName, Id, reason));
}
