using Engine.Logging;
using Engine.Objects;
using Engine.Storage;

/// <summary>
/// Turns the saved level id into the build index of the level scene to play. Ids past the end of the
/// list cycle over the last <c>_repeatableLevelsCount</c> entries, so the game never runs out of levels;
/// the bonus component on the same object decides when a bonus level is played instead.
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class LevelLibraryController : Component
#pragma warning restore CA1050
{
    /// <summary>Preferences key of the level id.</summary>
    public const string CURRENT_LEVEL_ID = "current_level_id";

    [Serialized]
    private int[] _levelLibrary = [];

    [Serialized]
    private int _repeatableLevelsCount = 20;

    private BonusLevelLibraryController? _bonusLevelLibrary;

    private int _currentLevelID;

    /// <summary>Build indices of the regular level scenes in playing order.</summary>
    public IReadOnlyList<int> LevelLibrary => _levelLibrary ?? [];

    /// <summary>The zero-based id of the level the player is on; the player sees this + 1.</summary>
    public int CurrentLevelID => _currentLevelID;

    /// <summary>The list position of the current level id; see <see cref="GetResultLevelID"/>.</summary>
    public int CurrentRawLevelID => GetResultLevelID(_currentLevelID);

    /// <summary>
    /// The list position for a level id: the id itself inside the list; past its end, the last R entries
    /// in order, entered at id modulo R, where R is the repeat count limited to 1 .. list length.
    /// A negative id is treated as id 0.
    /// </summary>
    /// <exception cref="InvalidOperationException">The list holds no levels.</exception>
    public int GetResultLevelID(int id)
    {
        var count = LevelLibrary.Count;
        if (count == 0)
        {
            throw new InvalidOperationException("The level library holds no level scenes, so no level id has a position.");
        }

        if (id < 0)
        {
            Log.Warning($"[{nameof(LevelLibraryController)}] Level id {id} is below 0; level id 0 is played instead.", this);
            id = 0;
        }

        if (id < count)
        {
            return id;
        }

        // Whole-number maths keeps every position inside the list for any id, and a repeat count larger
        // than the list (or below 1) cycles over what the list has instead of reaching before its start.
        var repeat = RepeatCount(count);
        return count - repeat + (id % repeat);
    }

    /// <summary>The build index of the scene for level id <paramref name="id"/>.</summary>
    /// <exception cref="InvalidOperationException">The list holds no levels.</exception>
    public int GetLevel(int id) => LevelLibrary[GetResultLevelID(id)];

    /// <summary>
    /// The next bonus level when <paramref name="bNeedBonus"/> is set, else the scene of level id
    /// <paramref name="levelNum"/>. Without bonus levels a bonus request is logged and gets the regular level.
    /// </summary>
    public int GetLevel(int levelNum, bool bNeedBonus)
    {
        if (bNeedBonus)
        {
            if (_bonusLevelLibrary is { HasLevels: true })
            {
                return _bonusLevelLibrary.LoadNextLevel();
            }

            Log.Warning($"[{nameof(LevelLibraryController)}] A bonus level was asked for, but there are no bonus levels; level id {levelNum} is played instead.", this);
        }

        return GetLevel(levelNum);
    }

    /// <summary>
    /// The scene to play next: a bonus level when one is due for the current level id (asked once per id,
    /// see <see cref="BonusLevelLibraryController.CanSpawnBonusLevel"/>), else the current level's scene.
    /// </summary>
    public int GetNextLevel(out bool isBonus)
    {
        isBonus = _bonusLevelLibrary is not null && _bonusLevelLibrary.CanSpawnBonusLevel(_currentLevelID);
        return isBonus ? _bonusLevelLibrary!.LoadNextLevel() : GetLevel(_currentLevelID);
    }

    /// <summary>Advances the level id by one and saves it.</summary>
    public void IncreaseLevelID() => SaveLevelID(_currentLevelID + 1);

    /// <summary>Makes <paramref name="levelNum"/> + 1 the level id and saves it; an id below 0 is saved as 0.</summary>
    public void SetLevelID(int levelNum)
    {
        var id = levelNum + 1;
        if (id < 0)
        {
            // A saved negative id would have no position and break every later start.
            Log.Warning($"[{nameof(LevelLibraryController)}] Level id {id} is below 0; level id 0 is saved instead.", this);
            id = 0;
        }

        SaveLevelID(id);
    }

    /// <summary>The scene of the current level id.</summary>
    public int GetLastLevel() => GetLevel(_currentLevelID);

    /// <summary>Steps the level id back by one, not below 0, without saving it, and returns that level's scene.</summary>
    public int GetPrevLevel()
    {
        _currentLevelID = Math.Max(0, _currentLevelID - 1);
        return GetLevel(_currentLevelID);
    }

    protected override void OnCreated()
    {
        _bonusLevelLibrary = GetComponent<BonusLevelLibraryController>();
        if (_bonusLevelLibrary is null)
        {
            Log.Warning($"[{nameof(LevelLibraryController)}] No {nameof(BonusLevelLibraryController)} on '{Name}'; no bonus levels will be played.", this);
        }

        var count = LevelLibrary.Count;
        if (count == 0)
        {
            Log.Error($"[{nameof(LevelLibraryController)}] The level library on '{Name}' holds no level scenes.", this);
        }
        else if (_repeatableLevelsCount < 1 || _repeatableLevelsCount > count)
        {
            Log.Warning($"[{nameof(LevelLibraryController)}] {_repeatableLevelsCount} repeatable levels do not fit a list of {count}; the last {RepeatCount(count)} levels are repeated.", this);
        }

        var saved = Prefs.GetInt(CURRENT_LEVEL_ID, 0);
        if (saved < 0)
        {
            Log.Warning($"[{nameof(LevelLibraryController)}] The saved level id {saved} is below 0; starting from level id 0.", this);
            saved = 0;
        }

        _currentLevelID = saved;
    }

    private int RepeatCount(int count) => Math.Clamp(_repeatableLevelsCount, 1, count);

    private void SaveLevelID(int id)
    {
        _currentLevelID = id;
        Prefs.SetInt(CURRENT_LEVEL_ID, id);
    }
}
