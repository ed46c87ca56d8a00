namespace Engine.Timing;

/// <summary>
/// The host's clock: frame and fixed-step times in seconds. Scaled time follows <see cref="TimeScale"/>
/// (0 stops it, and with it the fixed steps); unscaled time always follows real time.
/// Inside a fixed step <see cref="DeltaTime"/> reads the fixed delta.
/// </summary>
public sealed class Clock
{
    private float timeScale = 1f;
    private float fixedDeltaTime = 0.02f;
    private float maximumDeltaTime = 0.25f;
    private int maximumFixedStepsPerFrame = 5;

    /// <summary>Seconds since start-up on the scaled clock, at the start of this frame.</summary>
    public double Time { get; private set; }

    /// <summary>Seconds since start-up on the real clock, at the start of this frame.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Scaled seconds of the last frame (the fixed delta inside a fixed step).</summary>
    public float DeltaTime => InFixedStep ? fixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of the last frame, wherever it is read.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real seconds of the last frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled time at the start of the current fixed step.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Length of one physics step in scaled seconds.</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed delta must be a positive number of seconds.");
            }

            fixedDeltaTime = value;
        }
    }

    /// <summary>How fast scaled time runs against real time; 0 pauses it.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be 0 or more.");
            }

            timeScale = value;
        }
    }

    /// <summary>The longest real frame the clock accepts, in seconds; longer frames are cut to this.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is not a positive number.</exception>
    public float MaximumDeltaTime
    {
        get => maximumDeltaTime;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The longest frame must be a positive number of seconds.");
            }

            maximumDeltaTime = value;
        }
    }

    /// <summary>At most this many fixed steps run in one frame; the rest of the backlog is dropped.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is below 1.</exception>
    public int MaximumFixedStepsPerFrame
    {
        get => maximumFixedStepsPerFrame;
        set
        {
            if (value < 1)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "At least one fixed step per frame must be allowed.");
            }

            maximumFixedStepsPerFrame = value;
        }
    }

    /// <summary>Frames begun since start-up (the first frame is 1).</summary>
    public long FrameCount { get; private set; }

    /// <summary>Real seconds since the host started, read now (not frozen at the frame start).</summary>
    public double RealtimeSinceStartup => realtimeSource();

    /// <summary>Frames per second the host aims for; 0 or less means as fast as it can.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public bool InFixedStep { get; private set; }

    private Func<double> realtimeSource = () => 0d;

    private double accumulator;

    internal void SetRealtimeSource(Func<double> source) => realtimeSource = source;

    /// <summary>Starts a frame that took <paramref name="realDelta"/> real seconds; returns how many fixed steps to run.</summary>
    internal int BeginFrame(double realDelta)
    {
        var delta = (float)Math.Clamp(realDelta, 0d, maximumDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = delta;
        UnscaledTime += delta;
        FrameDeltaTime = delta * timeScale;
        Time += FrameDeltaTime;

        accumulator += FrameDeltaTime;
        var steps = (int)Math.Floor((accumulator + 1e-9) / fixedDeltaTime);
        if (steps > maximumFixedStepsPerFrame)
        {
            steps = maximumFixedStepsPerFrame;
            accumulator = 0;
        }
        else
        {
            accumulator -= steps * fixedDeltaTime;
        }

        return steps;
    }

    internal void BeginFixedStep()
    {
        InFixedStep = true;
    }

    internal void EndFixedStep()
    {
        FixedTime += fixedDeltaTime;
        InFixedStep = false;
    }
}
