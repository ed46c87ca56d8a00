namespace Engine.Tweens;

/// <summary>
/// A tween of one value read through a getter and written through a setter. The start value is
/// read when the tween starts (after its delay); the end value is fixed when it is made. The exact
/// end value is written when the tween completes.
/// </summary>
/// <typeparam name="T">The tweened value type.</typeparam>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> interpolate;

    internal Tweener(Func<T> getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> interpolate, Ease ease)
        : base(duration, ease)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.interpolate = interpolate ?? throw new ArgumentNullException(nameof(interpolate));
        EndValue = endValue;
    }

    /// <summary>The value read when the tween started; default until then.</summary>
    public T StartValue { get; private set; } = default!;

    public T EndValue { get; private set; }

    /// <summary>Plays the tween again from the value at its new start to the same end, over the same duration.</summary>
    /// <exception cref="InvalidOperationException">The tween is inside a sequence.</exception>
    public Tweener<T> Restart()
    {
        Replay(LoopDuration);
        return this;
    }

    /// <summary>
    /// Plays the tween again, from the next frame, to <paramref name="endValue"/> over <paramref name="duration"/>
    /// seconds, keeping its getter, setter, settings and callbacks: a value tweened over and over reuses one tween.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The duration is negative or not finite.</exception>
    /// <exception cref="InvalidOperationException">The tween is inside a sequence.</exception>
    public Tweener<T> Restart(T endValue, float duration)
    {
        Replay(duration);
        EndValue = endValue;
        return this;
    }

    protected override void Startup() => StartValue = getter();

    protected override void Apply(float easedProgress)
    {
        // The ends are written as they are, so a finished tween lands exactly on its values.
        if (easedProgress == 1f)
        {
            setter(EndValue);
        }
        else if (easedProgress == 0f)
        {
            setter(StartValue);
        }
        else
        {
            setter(interpolate(StartValue, EndValue, easedProgress));
        }
    }
}
