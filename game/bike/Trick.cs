using Engine.Rendering;
using Engine.Storage;

/// <summary>
/// One trick of the rider: its menu icon, its unique name (also the stem of its unlock record), the
/// animation id that plays it and its weight in the draw among locked tricks.
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class Trick
#pragma warning restore CA1050
{
    /// <summary>Appended to the trick's name to form the preferences key of its unlock record.</summary>
    public const string UNLOCK_KEY_SUFFIX = "_trick";

#pragma warning disable CS0649 // Set from content by the content reader.
    [Serialized]
    private Sprite? _icon;

    [Serialized]
    private string _trickName = "";

    [Serialized]
    private int _trickTriggerId;

    [Serialized]
    private float _chanceWeight = 1f;

    [Serialized]
    private bool _isUnlocked;
#pragma warning restore CS0649

    public Sprite? Icon => _icon;

    public string TrickName => _trickName;

    public int TrickTriggerId => _trickTriggerId;

    public float ChanceWeight
    {
        get => _chanceWeight;
        set => _chanceWeight = value;
    }

    /// <summary>The preferences key that records this trick as played.</summary>
    public string UnlockKey => _trickName + UNLOCK_KEY_SUFFIX;

    /// <summary>Unlocked from the start, or played once.</summary>
    public bool IsUnlocked => _isUnlocked || Prefs.GetInt(UnlockKey, 0) == 1;

    /// <summary>A trick made in code (tests, tools); content uses the serialised fields.</summary>
    public static Trick Create(string name, int triggerId, float weight = 1f, bool isUnlocked = false) =>
        new() { _trickName = name, _trickTriggerId = triggerId, _chanceWeight = weight, _isUnlocked = isUnlocked };
}
