using Engine.Rendering;
using Engine.Storage;

/// <summary>One trick the rider can play: its menu icon, its unique name (the stem of its unlock record) and the animation id that plays it.</summary>
#pragma warning disable CA1050 // Game classes live in the global namespace.
public sealed class Trick
#pragma warning restore CA1050
{
    /// <summary>Ends the preferences key of a trick's unlock record, after its name.</summary>
    public const string UNLOCK_SUFFIX = "_trick";

    [Serialized]
    private Sprite? _icon = null;

    [Serialized]
    private string _trickName = "";

    [Serialized]
    private int _trickTriggerId = 0;

    [Serialized]
    private float _chanceWeight = 1f;

    [Serialized]
    private bool _isUnlocked = false;

    /// <summary>The picture in the tricks menu.</summary>
    public Sprite? Icon => _icon;

    /// <summary>The unique name.</summary>
    public string TrickName => _trickName ?? "";

    /// <summary>The value of the animation parameter "TrickID" that plays this trick.</summary>
    public int TrickTriggerId => _trickTriggerId;

    /// <summary>The weight of this trick in the draw among locked tricks.</summary>
    public float ChanceWeight
    {
        get => _chanceWeight;
        set => _chanceWeight = value;
    }

    /// <summary>Unlocked from the start, or played once (its record holds 1).</summary>
    public bool IsUnlocked => _isUnlocked || Prefs.GetInt(UnlockKey, 0) == 1;

    /// <summary>The preferences key of the unlock record.</summary>
    public string UnlockKey => TrickName + UNLOCK_SUFFIX;

    /// <summary>A trick made in code (content reads the fields directly).</summary>
    public static Trick Create(string name, int triggerId, Sprite? icon = null, bool unlockedFromStart = false, float weight = 1f) =>
        new() { _trickName = name, _trickTriggerId = triggerId, _icon = icon, _isUnlocked = unlockedFromStart, _chanceWeight = weight };
}
