using Engine.Logging;
using Engine.Objects;
using Engine.Storage;
using Tolvane.Extensions;

/// <summary>
/// Holds the bonus level scenes and decides, at most once per level id, whether a bonus level comes
/// before the regular level: from <c>_startFrom</c> on, every <c>_levelOffset</c> ids. Bonus levels are
/// taken at random or in order; the order counter and the last tested id survive restarts.
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class BonusLevelLibraryController : Component
#pragma warning restore CA1050
{
    /// <summary>Preferences key of the counter of bonus levels played in order.</summary>
    public const string CURRENT_BONUS_LEVEL_ID = "current_bonus_level_id";

    /// <summary>Preferences key of the level id last tested for a bonus level.</summary>
    public const string LAST_ID = "last_id";

    [Serialized]
    private int[] _levelLibrary = [];

    [Serialized]
    private bool _isRandom = false;

    [Serialized]
    private int _startFrom = 5;

    [Serialized]
    private int _levelOffset = 5;

    private int _currentBonusLevelID;

    private int _lastId;

    /// <summary>True when at least one bonus level scene is listed.</summary>
    internal bool HasLevels => Count > 0;

    private int Count => _levelLibrary?.Length ?? 0;

    /// <summary>
    /// Whether a bonus level is due before level id <paramref name="currentId"/>. An id equal to the last
    /// tested one answers false, so each id gets at most one bonus level and the regular level follows it.
    /// Otherwise (when bonus levels exist) the id is remembered and saved, and the answer is true from
    /// <c>_startFrom</c> on at every <c>_levelOffset</c>-th id (an offset below 1 counts as 1).
    /// </summary>
    public bool CanSpawnBonusLevel(int currentId)
    {
        if (currentId == _lastId || !HasLevels)
        {
            return false;
        }

        _lastId = currentId;
        Prefs.SetInt(LAST_ID, currentId);
        return currentId >= _startFrom && (currentId - _startFrom) % LevelOffset == 0;
    }

    /// <summary>
    /// The build index of the next bonus level: a uniform pick in random mode; in order otherwise, where the
    /// saved counter is advanced before use, so the first bonus level after a fresh start is the second entry.
    /// </summary>
    /// <exception cref="InvalidOperationException">No bonus levels are listed.</exception>
    public int LoadNextLevel()
    {
        if (!HasLevels)
        {
            throw new InvalidOperationException("There are no bonus level scenes to load; ask only when a bonus level is due.");
        }

        if (_isRandom)
        {
            return _levelLibrary.RandomElement();
        }

        _currentBonusLevelID++;
        Prefs.SetInt(CURRENT_BONUS_LEVEL_ID, _currentBonusLevelID);
        return _levelLibrary[GetResultLevelID(_currentBonusLevelID)];
    }

    /// <summary>The position of <paramref name="id"/> in the bonus list: id modulo its length, never negative.</summary>
    /// <exception cref="InvalidOperationException">No bonus levels are listed.</exception>
    public int GetResultLevelID(int id)
    {
        if (!HasLevels)
        {
            throw new InvalidOperationException("There are no bonus level scenes, so no id has a position.");
        }

        // A counter read from a damaged save may be negative; its position must still be inside the list.
        var position = id % Count;
        return position < 0 ? position + Count : position;
    }

    protected override void OnCreated()
    {
        if (_levelOffset < 1)
        {
            Log.Warning($"[{nameof(BonusLevelLibraryController)}] A level offset of {_levelOffset} on '{Name}' is below 1; a bonus level may follow every level id from {_startFrom} on.", this);
        }

        _currentBonusLevelID = Prefs.GetInt(CURRENT_BONUS_LEVEL_ID, 0);
        _lastId = Prefs.GetInt(LAST_ID, 0);
    }

    private int LevelOffset => Math.Max(1, _levelOffset);
}
