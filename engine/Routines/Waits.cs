namespace Engine.Routines;

/// <summary>Yield from a routine to wait for a number of scaled seconds (no progress while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>
    /// The wait's length, read when the wait is yielded: a routine whose waits vary (a random delay each time) can
    /// change it before every yield and keep one wait instead of making one per yield.
    /// </summary>
    public float Seconds { get; set; } = seconds;
}

/// <summary>Yield from a routine to wait for a number of real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield from a routine to resume at the end of the current frame, after drawing.</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>A shared instance; it holds no state.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Yield from a routine to resume after the next fixed (physics) step.</summary>
public sealed class WaitForFixedStep
{
    /// <summary>A shared instance; it holds no state.</summary>
    public static readonly WaitForFixedStep Instance = new();
}

/// <summary>Waits until a condition holds; it is checked once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : IRoutineWait
{
    private readonly Func<bool> condition = condition ?? throw new ArgumentNullException(nameof(condition));

    public bool KeepWaiting => !condition();
}

/// <summary>Waits while a condition holds; it is checked once per frame.</summary>
public sealed class WaitWhile(Func<bool> condition) : IRoutineWait
{
    private readonly Func<bool> condition = condition ?? throw new ArgumentNullException(nameof(condition));

    public bool KeepWaiting => condition();
}
