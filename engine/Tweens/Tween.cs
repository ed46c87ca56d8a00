using Engine.Logging;
using Engine.Objects;
using Engine.Routines;

namespace Engine.Tweens;

/// <summary>
/// A timed change run by the host's <see cref="TweenSystem"/>: a value tween (<see cref="Tweener{T}"/>,
/// transform tweens) or a <see cref="Sequence"/>. A tween plays from the frame after it was made: it
/// waits its delay, takes its start value, runs its loops and completes, or it is killed before.
/// A completed or killed tween is inactive and never runs again.
/// <para>
/// Timing: each frame adds the frame's scaled time (real time after <c>SetUpdate(true)</c>) times
/// <see cref="TimeScale"/>. Tweens of one host run in the order they were made, so when two tweens
/// write the same value the newer one wins each frame.
/// </para>
/// Configure with the extension methods of <see cref="TweenSettings"/> before the tween starts.
/// </summary>
public abstract class Tween
{
    private float timeScale = 1f;
    private double position;
    private long loopIndex;
    private CompletionWait? completionWait;

    internal Tween(float duration, Ease ease)
    {
        if (!(duration >= 0f) || !float.IsFinite(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration is a finite number of seconds, 0 or more.");
        }

        LoopDuration = duration;
        Ease = ease;
    }

    /// <summary>Free identity used by <see cref="Tweens.Kill"/> and <see cref="Tweens.Complete"/>; null for none.</summary>
    public object? Id { get; internal set; }

    /// <summary>
    /// The object the tween acts on (the transform of a transform tween). A tween whose target (or
    /// id) is a destroyed component or object ends at its next update without completing.
    /// </summary>
    public object? Target { get; internal set; }

    /// <summary>Seconds of one loop, without the delay.</summary>
    public float Duration => LoopDuration;

    /// <summary>Seconds waited before the tween starts.</summary>
    public float Delay { get; internal set; }

    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    public Ease Ease { get; internal set; }

    /// <summary>A custom easing curve that replaces <see cref="Ease"/> when set.</summary>
    public Func<float, float>? EaseCurve { get; internal set; }

    /// <summary>True when the tween runs on real time and keeps moving while the time scale is 0.</summary>
    public bool IsUnscaled { get; internal set; }

    /// <summary>
    /// This tween's own speed factor (1 normal, 0 frozen); may itself be tweened. Values at or below
    /// 0 hold the tween where it is. Ignored for tweens inside a sequence, which follow the sequence.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is not a number.</exception>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A tween's time scale must be a number.");
            }

            timeScale = value;
        }
    }

    /// <summary>Seconds played so far, delay included.</summary>
    public float Elapsed => (float)position;

    /// <summary>Delay plus all loops; infinity for endless loops.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Delay + (LoopDuration * Loops);

    /// <summary>True once the delay has passed and the start value was taken.</summary>
    public bool IsStarted { get; private set; }

    public bool IsComplete { get; private set; }

    public bool IsKilled { get; private set; }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive => !IsKilled && !IsComplete;

    /// <summary>The sequence this tween was added to, if any.</summary>
    public Sequence? Parent { get; internal set; }

    internal TweenSystem? System { get; set; }

    /// <summary>True while the tween stands in its system's list (a restarted tween must not be added twice).</summary>
    internal bool IsListed { get; set; }

    internal long CreatedFrame { get; set; }

    internal float LoopDuration { get; set; }

    internal Action? StartCallback { get; set; }

    internal Action? UpdateCallback { get; set; }

    internal Action? CompleteCallback { get; set; }

    internal Action? KillCallback { get; set; }

    /// <summary>
    /// A wait to yield from a routine: it ends when the tween completes or is killed (a killed
    /// tween never completes, and a routine must not wait for ever on it).
    /// </summary>
    public IRoutineWait WaitForCompletion() => completionWait ??= new CompletionWait(this);

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end. Killing twice does nothing.</summary>
    /// <exception cref="InvalidOperationException">The tween belongs to a sequence; kill the sequence.</exception>
    public void Kill(bool complete = false)
    {
        ThrowIfNested(nameof(Kill));
        if (!IsActive)
        {
            return;
        }

        if (complete)
        {
            Complete();
            return;
        }

        MarkKilled();
    }

    /// <summary>
    /// Jumps to the end: the final value is set, callbacks inside a sequence fire, then the
    /// completion callback runs. An endless loop ends at the end of its current loop.
    /// Completing an inactive tween does nothing.
    /// </summary>
    /// <exception cref="InvalidOperationException">The tween belongs to a sequence; complete the sequence.</exception>
    public void Complete()
    {
        ThrowIfNested(nameof(Complete));
        if (!IsActive)
        {
            return;
        }

        if (!IsStarted)
        {
            Begin();
            if (!IsActive)
            {
                return;
            }
        }

        if (Loops < 0)
        {
            position = Delay + ((loopIndex + 1) * (double)LoopDuration);
            ApplyGuarded(EasedEnd(loopIndex));
            IsComplete = true;
            Invoke(UpdateCallback);
            Invoke(CompleteCallback);
            return;
        }

        Finish();
    }

    /// <summary>
    /// Puts the tween back to the beginning with a new loop duration and plays it from the next frame: a completed
    /// or killed tween becomes active again, a running one starts over. Settings, callbacks and the time scale are
    /// kept; nothing is called for the run left behind. The value tweens expose this as <c>Restart</c>.
    /// </summary>
    /// <exception cref="InvalidOperationException">The tween is inside a sequence or was never run by a tween system.</exception>
    /// <exception cref="ArgumentOutOfRangeException">The duration is negative or not finite.</exception>
    internal void Replay(float duration)
    {
        ThrowIfNested("Restart");
        if (System is not { } system)
        {
            throw new InvalidOperationException("Only a tween made through the tween system can be restarted.");
        }

        if (!(duration >= 0f) || !float.IsFinite(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration is a finite number of seconds, 0 or more.");
        }

        LoopDuration = duration;
        position = 0d;
        loopIndex = 0;
        IsStarted = false;
        IsComplete = false;
        IsKilled = false;
        system.Replay(this);
    }

    /// <summary>Takes the start value(s) when the tween starts.</summary>
    protected abstract void Startup();

    /// <summary>Writes the state at eased progress <paramref name="easedProgress"/> of the current loop (0 start, 1 end).</summary>
    protected abstract void Apply(float easedProgress);

    /// <summary>Called when a restarting loop begins again, before its first <see cref="Apply"/>.</summary>
    protected virtual void OnLoopRestart()
    {
    }

    /// <summary>Advances a root tween by one frame of <paramref name="deltaTime"/> seconds.</summary>
    internal void Advance(float deltaTime)
    {
        if (!IsActive)
        {
            return;
        }

        if (IsTargetGone())
        {
            MarkKilled();
            return;
        }

        var step = timeScale > 0f ? deltaTime * timeScale : 0f;
        if (step <= 0f && IsStarted)
        {
            return;
        }

        GoTo(position + step);
    }

    /// <summary>
    /// Puts the tween at <paramref name="time"/> seconds from its own beginning (delay included).
    /// Sequences move their tweens with this, forwards and backwards.
    /// </summary>
    internal void GoTo(double time)
    {
        if (IsKilled)
        {
            return;
        }

        if (!IsStarted && time < 0d)
        {
            return;
        }

        position = Math.Max(time, 0d);
        if (!IsStarted)
        {
            if (position < Delay)
            {
                return;
            }

            Begin();
            if (IsKilled)
            {
                return;
            }
        }

        if (IsTargetGone())
        {
            return;
        }

        var local = position - Delay;
        if (local < 0d)
        {
            // Only a sequence playing backwards moves a started tween back into its delay.
            loopIndex = 0;
            IsComplete = false;
            ApplyGuarded(EaseProgress(0f));
            return;
        }

        if (LoopDuration <= 0f || (Loops >= 0 && local >= (double)LoopDuration * Loops))
        {
            if (!IsComplete)
            {
                Finish();
            }

            return;
        }

        IsComplete = false;
        var index = (long)Math.Floor(local / LoopDuration);
        if (index > loopIndex)
        {
            // Close the loop that just ended, so nothing inside it is skipped.
            ApplyGuarded(EasedEnd(loopIndex));
            if (LoopType == LoopType.Restart)
            {
                OnLoopRestart();
            }
        }

        loopIndex = index;
        var t = (float)((local - (index * (double)LoopDuration)) / LoopDuration);
        ApplyGuarded(EaseProgress(IsReversedLoop(index) ? 1f - t : t));
        Invoke(UpdateCallback);
    }

    /// <summary>Makes a nested tween playable again from its start (its sequence is restarting).</summary>
    internal void Rewind()
    {
        if (!IsStarted || IsKilled)
        {
            return;
        }

        RewindState();
        position = 0d;
        loopIndex = 0;
        IsComplete = false;
    }

    internal void MarkKilled()
    {
        if (IsKilled)
        {
            return;
        }

        IsKilled = true;
        OnKilled();
        Invoke(KillCallback);
    }

    /// <summary>Puts the started tween back to its start state without running callbacks.</summary>
    internal virtual void RewindState() => ApplyGuarded(EaseProgress(0f));

    /// <summary>Called once when the tween is killed (a sequence kills what it holds).</summary>
    internal virtual void OnKilled()
    {
    }

    internal bool Matches(object key) => ReferenceEquals(Target, key) || ReferenceEquals(Id, key) || (Id is not null && Id.Equals(key));

    internal void ThrowIfConfigLocked(string what)
    {
        if (IsStarted || Parent is not null)
        {
            throw new InvalidOperationException($"Cannot change the {what} of a tween that has started or was added to a sequence; set it before.");
        }
    }

    /// <summary>Runs a callback; a throwing callback is logged and the tween goes on.</summary>
    internal void Invoke(Action? callback)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback();
        }
#pragma warning disable CA1031 // A faulty callback must not break the tween or the frame.
        catch (Exception e)
        {
            Log.Exception(e, Target);
        }
#pragma warning restore CA1031
    }

    private void Begin()
    {
        IsStarted = true;
        if (IsTargetGone())
        {
            return;
        }

        Startup();
        Invoke(StartCallback);
    }

    private void Finish()
    {
        var finalLoop = Loops <= 0 ? 0 : Loops - 1;
        if (finalLoop > loopIndex && LoopType == LoopType.Restart && LoopDuration > 0f)
        {
            // Skipping whole loops in one step still passes through each restart.
            ApplyGuarded(EasedEnd(loopIndex));
            OnLoopRestart();
        }

        loopIndex = finalLoop;
        position = FullDuration;
        ApplyGuarded(EasedEnd(finalLoop));
        IsComplete = true;
        Invoke(UpdateCallback);
        Invoke(CompleteCallback);
    }

    private void ApplyGuarded(float easedProgress)
    {
        if (!IsTargetGone())
        {
            Apply(easedProgress);
        }
    }

    private bool IsReversedLoop(long index) => LoopType == LoopType.Yoyo && (index & 1) == 1;

    private float EasedEnd(long index) => EaseProgress(IsReversedLoop(index) ? 0f : 1f);

    private float EaseProgress(float t) => EaseCurve is null ? Easing.Evaluate(Ease, t) : EaseCurve(t);

    // A destroyed component or object used as the id counts as gone too: whoever tagged the tween
    // with it owned the tween, and its callbacks would act on what was destroyed.
    private bool IsTargetGone() => IsGone(Target) || IsGone(Id);

    private static bool IsGone(object? owner) => owner switch
    {
        Component c => c.IsDestroyed,
        GameObject g => g.IsDestroyed,
        _ => false,
    };

    private void ThrowIfNested(string operation)
    {
        if (Parent is not null)
        {
            throw new InvalidOperationException($"Cannot {operation.ToLowerInvariant()} a tween inside a sequence; {operation.ToLowerInvariant()} its sequence instead.");
        }
    }

    private sealed class CompletionWait(Tween tween) : IRoutineWait
    {
        public bool KeepWaiting => tween.IsActive;
    }
}
