namespace Engine.Tweens;

/// <summary>
/// Fluent settings for tweens and sequences; each returns the tween it was called on. Set them
/// before the tween starts (in the frame it was made) and before it is added to a sequence.
/// Callback setters replace an earlier callback of the same kind.
/// </summary>
public static class TweenSettings
{
    /// <summary>Uses one of the named eases.</summary>
    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.Ease = ease;
        tween.EaseCurve = null;
        return tween;
    }

    /// <summary>Uses a curve from progress (0 to 1) to eased progress, such as a designer's curve.</summary>
    public static T SetEase<T>(this T tween, Func<float, float> curve)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        ArgumentNullException.ThrowIfNull(curve);
        tween.EaseCurve = curve;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> loops (-1 for ever; 0 counts as 1).</summary>
    /// <exception cref="ArgumentOutOfRangeException">The count is below -1.</exception>
    /// <exception cref="InvalidOperationException">The tween has started or is in a sequence.</exception>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (loops < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops are a count of 1 or more, or -1 for endless loops.");
        }

        tween.ThrowIfConfigLocked("loops");
        tween.Loops = loops == 0 ? 1 : loops;
        tween.LoopType = loopType;
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting (the start value is read after the wait).</summary>
    /// <exception cref="InvalidOperationException">The tween has started or is in a sequence.</exception>
    public static T SetDelay<T>(this T tween, float seconds)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!(seconds >= 0f) || !float.IsFinite(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay is a finite number of seconds, 0 or more.");
        }

        tween.ThrowIfConfigLocked("delay");
        tween.Delay = seconds;
        return tween;
    }

    /// <summary>Tags the tween for <see cref="Tweens.Kill"/>, <see cref="Tweens.Complete"/> and <see cref="Tweens.IsTweening"/>.</summary>
    public static T SetId<T>(this T tween, object? id)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.Id = id;
        return tween;
    }

    /// <summary>Names the object the tween acts on; a destroyed component or object target ends the tween quietly.</summary>
    public static T SetTarget<T>(this T tween, object? target)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.Target = target;
        return tween;
    }

    /// <summary>Runs on real time (true) and keeps moving while the time scale is 0, or on scaled time (false, the default).</summary>
    public static T SetUpdate<T>(this T tween, bool unscaled)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.IsUnscaled = unscaled;
        return tween;
    }

    /// <summary>Sets the tween's own speed factor; see <see cref="Tween.TimeScale"/>.</summary>
    public static T SetTimeScale<T>(this T tween, float timeScale)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.TimeScale = timeScale;
        return tween;
    }

    /// <summary>Runs when the delay is over and the start value has been read.</summary>
    public static T OnStart<T>(this T tween, Action? callback)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.StartCallback = callback;
        return tween;
    }

    /// <summary>Runs after every update that changed the value, the last one included.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.UpdateCallback = callback;
        return tween;
    }

    /// <summary>Runs once, when the last loop ends or the tween is completed; never for a killed tween.</summary>
    public static T OnComplete<T>(this T tween, Action? callback)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.CompleteCallback = callback;
        return tween;
    }

    /// <summary>Runs once, when the tween is killed without completing.</summary>
    public static T OnKill<T>(this T tween, Action? callback)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.KillCallback = callback;
        return tween;
    }
}
