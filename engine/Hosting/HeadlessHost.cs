using Engine.Input;

namespace Engine.Hosting;

/// <summary>
/// A host with no window and a clock the caller steps: for tests and tools. It makes a temporary
/// data folder unless one is given, and deletes it when disposed.
/// </summary>
public sealed class HeadlessHost : EngineHost
{
    /// <summary>The frame length <see cref="Step()"/> uses: 1/60 s.</summary>
    public const float DefaultFrameSeconds = 1f / 60f;

    private readonly bool ownsDataFolder;
    private double simulatedRealtime;

    public HeadlessHost(HostOptions? options = null)
        : base(options)
    {
        if (Options.DataFolder is null)
        {
            DataFolder = Path.Combine(Path.GetTempPath(), "motorway-headless-" + Guid.NewGuid().ToString("N"));
            ownsDataFolder = true;
        }
        else
        {
            DataFolder = Options.DataFolder;
        }

        Directory.CreateDirectory(DataFolder);
        Input = new SimulatedInput();
        AddSystem(new InputSystem(Input));
    }

    /// <summary>The simulated pointer, keys and screen that the frames read.</summary>
    public SimulatedInput Input { get; }

    public override bool IsHeadless => true;

    public override string DataFolder { get; }

    /// <summary>Runs one frame of <paramref name="seconds"/> real time.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="seconds"/> is negative or not finite.</exception>
    public void Step(float seconds = DefaultFrameSeconds)
    {
        CheckFrameLength(seconds);
        simulatedRealtime += seconds;
        RunFrame(seconds);
    }

    public void StepFrames(int frames, float secondsPerFrame = DefaultFrameSeconds)
    {
        CheckFrameLength(secondsPerFrame);
        for (var i = 0; i < frames; i++)
        {
            Step(secondsPerFrame);
        }
    }

    /// <summary>Steps frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="secondsPerFrame"/> is not a positive finite number.</exception>
    public void StepSeconds(float seconds, float secondsPerFrame = DefaultFrameSeconds)
    {
        if (!(secondsPerFrame > 0f) || !float.IsFinite(secondsPerFrame))
        {
            throw new ArgumentOutOfRangeException(nameof(secondsPerFrame), secondsPerFrame, "Stepping by time needs frames of a positive number of seconds.");
        }

        var frames = (int)Math.Ceiling((seconds / secondsPerFrame) - 1e-6);
        StepFrames(Math.Max(frames, 0), secondsPerFrame);
    }

    /// <summary>Steps until <paramref name="condition"/> holds; false if it still does not after <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 1000, float secondsPerFrame = DefaultFrameSeconds)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step(secondsPerFrame);
        }

        return condition();
    }

    protected override double RealtimeNow() => simulatedRealtime;

    // The stepped real-time clock must never run backwards or become NaN.
    private static void CheckFrameLength(float seconds)
    {
        if (!(seconds >= 0f) || !float.IsFinite(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A frame lasts 0 or more seconds.");
        }
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (disposing && ownsDataFolder)
        {
            try
            {
                Directory.Delete(DataFolder, recursive: true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }
}
