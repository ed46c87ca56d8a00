using Engine.Objects;
using Engine.Storage;
using Tolvane.Extensions;

/// <summary>
/// The game scene's trick list and their unlock state. A trick moves from locked to unlocked once, by being
/// played, and its record keeps it unlocked across launches.
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class TricksSystem : Component
#pragma warning restore CA1050
{
    [Serialized]
    private int _chanceToNewTrick = 30;

    [Serialized]
    private List<Trick> _tricks = [];

    private readonly List<Trick> _lockedTricks = [];
    private readonly List<Trick> _unlockedTricks = [];
    private bool _listsBuilt;

    /// <summary>Every trick, in list order.</summary>
    public IReadOnlyList<Trick> Tricks => _tricks ?? [];

    /// <summary>The percentage chance of drawing a locked trick on a ramp.</summary>
    public int ChanceToNewTrick
    {
        get => _chanceToNewTrick;
        set => _chanceToNewTrick = value;
    }

    /// <summary>The tricks still locked, in list order.</summary>
    public IReadOnlyList<Trick> LockedTricks
    {
        get
        {
            BuildLists();
            return _lockedTricks;
        }
    }

    /// <summary>The unlocked tricks: those unlocked at the first frame in list order, then the ones played since.</summary>
    public IReadOnlyList<Trick> UnlockedTricks
    {
        get
        {
            BuildLists();
            return _unlockedTricks;
        }
    }

    /// <summary>Replaces the trick list (scene set-up in code); the locked and unlocked lists are rebuilt.</summary>
    public void SetTricks(IEnumerable<Trick> tricks)
    {
        ArgumentNullException.ThrowIfNull(tricks);
        _tricks = [.. tricks];
        _listsBuilt = false;
        BuildLists();
    }

    /// <summary>Whether <paramref name="trick"/> is unlocked from the start or its record holds 1.</summary>
    public static bool IsTrickUnlocked(Trick trick)
    {
        ArgumentNullException.ThrowIfNull(trick);
        return trick.IsUnlocked || Prefs.GetInt(trick.UnlockKey, 0) == 1;
    }

    /// <summary>The first trick of <paramref name="list"/> whose name equals <paramref name="trickName"/> exactly, or null.</summary>
    public static Trick? GetTrickByNameFrom(string trickName, IEnumerable<Trick> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        return list.FirstOrDefault(t => string.Equals(t.TrickName, trickName, StringComparison.Ordinal));
    }

    /// <summary>Unlocks the first trick whose animation id is <paramref name="trickId"/>; nothing when there is none.</summary>
    public void SetTrickAsUnlockedById(int trickId) => SetTrickAsUnlocked(Tricks.FirstOrDefault(t => t.TrickTriggerId == trickId));

    /// <summary>Moves a locked trick to the unlocked list and stores its record; nothing for null or an unlocked trick.</summary>
    public void SetTrickAsUnlocked(Trick? trick)
    {
        BuildLists();
        if (trick is null || IsTrickUnlocked(trick) || !_lockedTricks.Remove(trick))
        {
            return;
        }

        _unlockedTricks.Add(trick);
        Prefs.SetInt(trick.UnlockKey, 1);
    }

    /// <summary>The animation id of the trick a ramp plays: a locked trick with the new-trick chance, else an unlocked one; 0 when none was drawn.</summary>
    public int GetRandomTrickTriggerId()
    {
        BuildLists();
        var tryNew = _lockedTricks.Count > 0 && RandomSource.Current.Range(0, 100) < _chanceToNewTrick;
        var trick = tryNew ? GetRandomTrickFromLocked() : GetRandomTrickFromUnlocked();
        return trick?.TrickTriggerId ?? 0;
    }

    /// <summary>A draw among the locked tricks by weight, over [0, sum of weights]; null when the walk finds none.</summary>
    public Trick? GetRandomTrickFromLocked()
    {
        BuildLists();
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
        BuildLists();
        return _unlockedTricks.Count == 0 ? null : _unlockedTricks[RandomSource.Current.Range(0, _unlockedTricks.Count)];
    }

    /// <summary>Whether the trick named <paramref name="trickName"/> exists and is unlocked.</summary>
    public bool IsTrickUnlocked(string trickName) => GetTrickByNameFrom(trickName, Tricks) is { } trick && IsTrickUnlocked(trick);

    /// <summary>The animation id of the named trick; 0 when no trick has the name.</summary>
    public int GetTrickTriggerIdByName(string trickName) => GetTrickByNameFrom(trickName, Tricks)?.TrickTriggerId ?? 0;

    /// <summary>A roll of the new-trick chance.</summary>
    public bool BUnlockTrick() => RandomSource.Current.Range(0, 100) < _chanceToNewTrick;

    /// <inheritdoc/>
    protected override void OnFirstFrame() => BuildLists();

    private void BuildLists()
    {
        if (_listsBuilt)
        {
            return;
        }

        _listsBuilt = true;
        _lockedTricks.Clear();
        _unlockedTricks.Clear();
        foreach (var trick in Tricks)
        {
            (IsTrickUnlocked(trick) ? _unlockedTricks : _lockedTricks).Add(trick);
        }
    }
}
