using Engine.Objects;
using Engine.Storage;
using Tolvane.Extensions;

/// <summary>
/// The rider's tricks and which of them the player has seen: draws the trick a ramp plays (a locked
/// one by weight with the configured chance, else an unlocked one uniformly) and records a played
/// trick as unlocked for good.
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class TricksSystem : Component
#pragma warning restore CA1050
{
#pragma warning disable CS0649 // Set from the game scene's data by the content reader.
    [Serialized]
    private int _chanceToNewTrick = 30;

    [Serialized]
    private List<Trick> _tricks = [];
#pragma warning restore CS0649

    private readonly List<Trick> _lockedTricks = [];
    private readonly List<Trick> _unlockedTricks = [];
    private bool _isSorted;

    /// <summary>Every trick, in list order.</summary>
    public IReadOnlyList<Trick> Tricks => _tricks;

    /// <summary>The percentage chance that a ramp tries a trick not seen yet.</summary>
    public int ChanceToNewTrick
    {
        get => _chanceToNewTrick;
        set => _chanceToNewTrick = value;
    }

    public IReadOnlyList<Trick> LockedTricks
    {
        get
        {
            EnsureSorted();
            return _lockedTricks;
        }
    }

    public IReadOnlyList<Trick> UnlockedTricks
    {
        get
        {
            EnsureSorted();
            return _unlockedTricks;
        }
    }

    /// <summary>The animation id of a drawn trick; 0 when nothing could be drawn.</summary>
    public int GetRandomTrickTriggerId()
    {
        EnsureSorted();
        var tryNew = _lockedTricks.Count > 0 && RandomSource.Current.Range(0, 100) < _chanceToNewTrick;
        var trick = tryNew ? GetRandomTrickFromLocked() : GetRandomTrickFromUnlocked();
        return trick?.TrickTriggerId ?? 0;
    }

    /// <summary>A weighted draw among the locked tricks over [0, sum of weights]; null when the walk finds none.</summary>
    public Trick? GetRandomTrickFromLocked()
    {
        EnsureSorted();
        var sum = 0f;
        foreach (var trick in _lockedTricks)
        {
            sum += trick.ChanceWeight;
        }

        var w = RandomSource.Current.Range(0f, sum);
        foreach (var trick in _lockedTricks)
        {
            w -= trick.ChanceWeight;
            if (w <= 0f)
            {
                return trick;
            }
        }

        return null;
    }

    /// <summary>A uniform draw among the unlocked tricks; null when none is unlocked.</summary>
    public Trick? GetRandomTrickFromUnlocked()
    {
        EnsureSorted();
        return _unlockedTricks.Count == 0 ? null : _unlockedTricks[RandomSource.Current.Range(0, _unlockedTricks.Count)];
    }

    public bool IsTrickUnlocked(Trick trick) => trick.IsUnlocked || Prefs.GetInt(trick.UnlockKey, 0) == 1;

    public bool IsTrickUnlocked(string trickName) => GetTrickByNameFrom(trickName, _tricks) is { } trick && IsTrickUnlocked(trick);

    public int GetTrickTriggerIdByName(string trickName) => GetTrickByNameFrom(trickName, _tricks)?.TrickTriggerId ?? 0;

    public static Trick? GetTrickByNameFrom(string trickName, IReadOnlyList<Trick> list)
    {
        foreach (var trick in list)
        {
            if (trick.TrickName == trickName)
            {
                return trick;
            }
        }

        return null;
    }

    public void SetTrickAsUnlockedById(int trickId)
    {
        foreach (var trick in _tricks)
        {
            if (trick.TrickTriggerId == trickId)
            {
                SetTrickAsUnlocked(trick);
                return;
            }
        }
    }

    public void SetTrickAsUnlocked(Trick? trick)
    {
        EnsureSorted();
        if (trick is null || IsTrickUnlocked(trick) || !_lockedTricks.Remove(trick))
        {
            return;
        }

        _unlockedTricks.Add(trick);
        Prefs.SetInt(trick.UnlockKey, 1);
    }

    public bool BUnlockTrick() => RandomSource.Current.Range(0, 100) < _chanceToNewTrick;

    /// <summary>Replaces the list (tests and tools); the locked and unlocked lists are built again.</summary>
    public void SetTricks(IEnumerable<Trick> tricks)
    {
        _tricks = [.. tricks];
        _isSorted = false;
        EnsureSorted();
    }

    protected override void OnFirstFrame()
    {
        _isSorted = false;
        EnsureSorted();
    }

    // A ramp may be met before this component's first frame (a bike spawned in the same frame), so the
    // lists are built on first use as well.
    private void EnsureSorted()
    {
        if (_isSorted)
        {
            return;
        }

        _isSorted = true;
        _lockedTricks.Clear();
        _unlockedTricks.Clear();
        foreach (var trick in _tricks)
        {
            (IsTrickUnlocked(trick) ? _unlockedTricks : _lockedTricks).Add(trick);
        }
    }
}
