/*
 * Forwards to the clock of whichever host is current at the moment of the call and caches nothing,
 * so values follow a change of host; setting the time scale goes through that clock's range check.
 */
using Engine.Hosting;

namespace Engine.Timing;

/// <summary>Shortcuts to the current host's <see cref="Clock"/>.</summary>
public static class Time
{
    public static float DeltaTime => EngineHost.Current.Time.DeltaTime;

    public static float UnscaledDeltaTime => EngineHost.Current.Time.UnscaledDeltaTime;

    public static float FixedDeltaTime => EngineHost.Current.Time.FixedDeltaTime;

    /// <summary>
    /// Narrowed from double, so steps coarsen as the run grows: near 262144 seconds, neighbouring
    /// floats are 0.03125 apart.
    /// </summary>
    public static float TimeSinceStart => (float)EngineHost.Current.Time.Time;

    public static float UnscaledTime => (float)EngineHost.Current.Time.UnscaledTime;

    public static double RealtimeSinceStartup => EngineHost.Current.Time.RealtimeSinceStartup;

    public static long FrameCount => EngineHost.Current.Time.FrameCount;

    public static float TimeScale
    {
        get => EngineHost.Current.Time.TimeScale;
        set => EngineHost.Current.Time.TimeScale = value;
    }
}
