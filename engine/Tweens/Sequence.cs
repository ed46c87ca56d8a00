namespace Engine.Tweens;

/// <summary>
/// A tween made of other tweens and callbacks placed on one time line. Build it before it starts:
/// <see cref="Append"/> puts a tween at the current end, <see cref="Join"/> beside the last one
/// added, <see cref="Insert"/> at an absolute time; intervals and callbacks likewise. Its tweens
/// take their start values when the time line reaches them, and follow the sequence's time (their
/// own time scale and update mode are ignored). The sequence's loops replay the whole time line;
/// a restart puts every tween back to its start first.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> entries = [];
    private float lastStart;
    private double currentTime;
    private int movePass;

    internal Sequence()
        : base(0f, Ease.Linear)
    {
    }

    /// <summary>Number of tweens and callbacks placed on the time line.</summary>
    public int Count => entries.Count;

    /// <summary>Adds <paramref name="tween"/> at the current end of the sequence.</summary>
    /// <exception cref="InvalidOperationException">The sequence has started, or the tween cannot be nested (see <see cref="Insert"/>).</exception>
    public Sequence Append(Tween tween) => Insert(LoopDuration, tween);

    /// <summary>Adds <paramref name="tween"/> at the start time of the tween or callback added last.</summary>
    public Sequence Join(Tween tween) => Insert(lastStart, tween);

    /// <summary>
    /// Adds <paramref name="tween"/> at <paramref name="time"/> seconds from the sequence's start.
    /// The tween leaves the tween system's own list and from now on only plays as part of this
    /// sequence; kill or complete the sequence, not the tween.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The time is negative or not finite.</exception>
    /// <exception cref="InvalidOperationException">
    /// The sequence has started; or the tween has started, was killed, loops for ever, or already
    /// belongs to a sequence.
    /// </exception>
    public Sequence Insert(float time, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckTime(time);
        ThrowIfStarted();
        if (ReferenceEquals(tween, this) || IsInside(tween))
        {
            throw new InvalidOperationException("A sequence cannot contain itself.");
        }

        if (tween.Parent is not null)
        {
            throw new InvalidOperationException("The tween already belongs to a sequence; a tween can be in one sequence only.");
        }

        if (tween.IsStarted || tween.Elapsed > 0f || !tween.IsActive)
        {
            throw new InvalidOperationException("Only a tween that has not started yet (made this frame) can be added to a sequence.");
        }

        if (tween.Loops < 0)
        {
            throw new InvalidOperationException("A tween that loops for ever has no end, so it cannot be placed in a sequence.");
        }

        // The system drops the tween from its list when it next updates.
        tween.System = null;
        tween.Parent = this;
        Place(new Entry(time, tween, null));
        LoopDuration = Math.Max(LoopDuration, time + tween.FullDuration);
        return this;
    }

    /// <summary>Lengthens the sequence by <paramref name="seconds"/> of nothing.</summary>
    public Sequence AppendInterval(float seconds)
    {
        CheckTime(seconds);
        ThrowIfStarted();
        LoopDuration += seconds;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the sequence reaches its current end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(LoopDuration, callback);

    /// <summary>Calls <paramref name="callback"/> when the sequence reaches <paramref name="time"/> seconds.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckTime(time);
        ThrowIfStarted();
        Place(new Entry(time, null, callback));
        LoopDuration = Math.Max(LoopDuration, time);
        return this;
    }

    protected override void Startup()
    {
    }

    protected override void Apply(float easedProgress) => MoveTo(easedProgress * (double)LoopDuration);

    protected override void OnLoopRestart() => RewindEntries();

    internal override void RewindState() => RewindEntries();

    internal override void OnKilled()
    {
        foreach (var entry in entries)
        {
            entry.Tween?.MarkKilled();
        }
    }

    private void MoveTo(double time)
    {
        var from = currentTime;
        currentTime = time;

        // A callback may complete, kill or move this sequence itself; that inner move has placed
        // every entry already, so this older pass must not go on and put them back.
        var pass = ++movePass;
        if (time >= from)
        {
            for (var i = 0; i < entries.Count && !IsKilled && pass == movePass; i++)
            {
                var entry = entries[i];
                if (entry.Callback is not null)
                {
                    if (!entry.Fired && entry.Start <= time)
                    {
                        entry.Fired = true;
                        Invoke(entry.Callback);
                    }
                }
                else if (!(entry.Tween!.IsComplete && from >= entry.Start + entry.Tween.FullDuration))
                {
                    entry.Tween.GoTo(time - entry.Start);
                }
            }

            return;
        }

        // Playing backwards (a yoyo loop): later entries first, callbacks fire again as they are passed.
        for (var i = entries.Count - 1; i >= 0 && !IsKilled && pass == movePass; i--)
        {
            var entry = entries[i];
            if (entry.Callback is not null)
            {
                if (entry.Fired && entry.Start > time)
                {
                    entry.Fired = false;
                    Invoke(entry.Callback);
                }
            }
            else if (entry.Tween!.IsStarted)
            {
                entry.Tween.GoTo(time - entry.Start);
            }
        }
    }

    private void RewindEntries()
    {
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var entry = entries[i];
            entry.Fired = false;
            entry.Tween?.Rewind();
        }

        currentTime = 0d;
    }

    private void Place(Entry entry)
    {
        // Entries stay ordered by start time; equal times keep the order they were added in.
        var index = entries.Count;
        while (index > 0 && entries[index - 1].Start > entry.Start)
        {
            index--;
        }

        entries.Insert(index, entry);
        lastStart = entry.Start;
    }

    private bool IsInside(Tween candidate)
    {
        for (var s = Parent; s is not null; s = s.Parent)
        {
            if (ReferenceEquals(s, candidate))
            {
                return true;
            }
        }

        return false;
    }

    private void ThrowIfStarted()
    {
        if (IsStarted || !IsActive)
        {
            throw new InvalidOperationException("A sequence can only be built before it starts playing.");
        }

        if (Parent is not null)
        {
            throw new InvalidOperationException("A sequence cannot change once it was added to another sequence; build it first.");
        }
    }

    private static void CheckTime(float seconds)
    {
        if (!(seconds >= 0f) || !float.IsFinite(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Times in a sequence are finite numbers of seconds, 0 or more.");
        }
    }

    private sealed class Entry(float start, Tween? tween, Action? callback)
    {
        public float Start { get; } = start;

        public Tween? Tween { get; } = tween;

        public Action? Callback { get; } = callback;

        public bool Fired { get; set; }
    }
}
