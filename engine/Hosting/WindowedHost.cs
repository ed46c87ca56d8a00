using System.Diagnostics;
using Engine.Input;
using Engine.Logging;
using Raylib_cs;

namespace Engine.Hosting;

/// <summary>
/// The host of the game: a Raylib window, a real-time frame loop and drawing. Escape does not
/// close the window (it is the back key); closing the window asks the host to quit.
/// Create it on the main thread, call <see cref="EngineHost.Start"/>, then <see cref="Run"/>.
/// Only one window can exist at a time.
/// </summary>
public sealed class WindowedHost : EngineHost
{
    private static bool windowOpen;
    private readonly Stopwatch loopClock = new();
    private double? previousFrameStart;
    private double? fixedFrameLength;
    private string? pendingScreenshot;
    private bool drawingOpen;
    private bool ownsWindow;
    private bool firstViewReported;

    /// <summary>Opens the window.</summary>
    /// <exception cref="InvalidOperationException">No display is available (see <see cref="CheckDisplay"/>), a window is already open, or it failed to open.</exception>
    /// <exception cref="ArgumentOutOfRangeException">The window size is not positive.</exception>
    public WindowedHost(WindowOptions? window = null, HostOptions? options = null)
        : base(options)
    {
        Window = window ?? new WindowOptions();
        if (Window.Width < 1 || Window.Height < 1)
        {
            base.Dispose(true);
            throw new ArgumentOutOfRangeException(nameof(window), $"The window must be at least 1x1 pixels, not {Window.Width}x{Window.Height}.");
        }

        if (windowOpen)
        {
            base.Dispose(true);
            throw new InvalidOperationException("A window is already open: dispose the other WindowedHost first.");
        }

        if (!CheckDisplay(out var problem))
        {
            base.Dispose(true);
            throw new InvalidOperationException("Cannot open a window. " + problem);
        }

        DataFolder = Options.DataFolder ?? DefaultDataFolder();
        try
        {
            Directory.CreateDirectory(DataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            base.Dispose(true);
            throw;
        }

        var flags = (ConfigFlags)0;
        if (Window.Resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }

        if (Window.Antialiasing)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Window.Width, Window.Height, Window.Title);
        if (!Raylib.IsWindowReady())
        {
            base.Dispose(true);
            throw new InvalidOperationException("The window failed to open (see the Raylib log above).");
        }

        windowOpen = true;
        ownsWindow = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Input = new RaylibInput();
        AddSystem(new InputSystem(Input));
    }

    public WindowOptions Window { get; }

    /// <summary>The window's mouse, keys and size.</summary>
    public RaylibInput Input { get; }

    public override bool IsHeadless => false;

    public override string DataFolder { get; }

    /// <summary>Colour the frame is cleared to before any camera draws.</summary>
    public Rendering.Color BackgroundColor { get; set; } = Rendering.Color.Black;

    /// <summary>
    /// When set, every frame counts this many seconds of game time whatever the wall clock says, so a
    /// scripted windowed run (a test's capture) plays out the same on a busy machine as on an idle one.
    /// Frames are still paced to the target frame rate. Null (the default): frames last their real time.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is not a positive, finite number of seconds.</exception>
    public double? FixedFrameLength
    {
        get => fixedFrameLength;
        set
        {
            if (value is { } seconds && (!double.IsFinite(seconds) || seconds <= 0d))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A fixed frame length must be a positive number of seconds.");
            }

            fixedFrameLength = value;
        }
    }

    /// <summary>Frames run by <see cref="Run"/> so far.</summary>
    public long FramesRun { get; private set; }

    /// <summary>
    /// Why the last screenshot asked for was not written (logged as well); null once one is written and
    /// while none was asked for.
    /// </summary>
    public string? ScreenshotProblem { get; private set; }

    /// <summary>
    /// True when a window can be opened here: on Linux, a reachable X display and loadable libX11
    /// and libGL. Check this before creating the host; the windowing layer would crash the process.
    /// </summary>
    public static bool CheckDisplay(out string problem) => DisplayCheck.Check(out problem);

    /// <summary>
    /// Runs frames in real time until quit is requested, the window is closed, or
    /// <paramref name="maxFrames"/> frames have run. Frames are paced to
    /// <see cref="Timing.Clock.TargetFrameRate"/> (0 or less: as fast as possible). Each frame's
    /// length is the real time since the previous frame began, whichever call ran that one.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="maxFrames"/> is negative.</exception>
    public void Run(int? maxFrames = null)
    {
        if (maxFrames < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(maxFrames), maxFrames, "The number of frames cannot be negative.");
        }

        loopClock.Start();
        var frames = 0;
        while (!QuitRequested && (maxFrames is null || frames < maxFrames))
        {
            if (Raylib.WindowShouldClose())
            {
                RequestQuit();
                break;
            }

            SetApplicationPaused(Raylib.IsWindowMinimized());
            SetApplicationFocused(Raylib.IsWindowFocused());

            // A frame lasts from the start of the one before, also when that one ran in an earlier
            // call: callers that run one frame per call would otherwise see time stand still.
            var frameStart = loopClock.Elapsed.TotalSeconds;
            RunFrame(fixedFrameLength ?? (previousFrameStart is { } previous ? frameStart - previous : 0d));
            previousFrameStart = frameStart;
            frames++;
            FramesRun++;
            ReportFirstView();
            WaitForNextFrame(frameStart);
        }
    }

    /// <summary>
    /// Runs the frames of a capture and writes its screenshot after the last one. False when it was not
    /// written (see <see cref="ScreenshotProblem"/>), also when the game quit or the window closed first.
    /// </summary>
    public bool Run(CaptureRequest capture)
    {
        ArgumentNullException.ThrowIfNull(capture);
        if (capture.Frames > 1)
        {
            Run(capture.Frames - 1);
        }

        if (QuitRequested)
        {
            ScreenshotProblem = ScreenshotFailed(Path.GetFullPath(capture.ScreenshotPath), $"the game ended after {FramesRun} of the {capture.Frames} frames.");
            return false;
        }

        RequestScreenshot(capture.ScreenshotPath);
        Run(1);
        if (pendingScreenshot is not null)
        {
            // The window closed before the frame could draw.
            ScreenshotProblem = ScreenshotFailed(pendingScreenshot, "the window closed before its frame was drawn.");
            pendingScreenshot = null;
        }

        return ScreenshotProblem is null;
    }

    /// <summary>
    /// Writes the next drawn frame, as the screen shows it, to <paramref name="path"/> as PNG
    /// (folders are made as needed). A failure is logged. A later request replaces an earlier one.
    /// </summary>
    public void RequestScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        pendingScreenshot = Path.GetFullPath(path);
        ScreenshotProblem = null;
    }

    protected override void BeginDrawPhase()
    {
        Raylib.BeginDrawing();
        drawingOpen = true;
        Raylib.ClearBackground(BackgroundColor.ToRaylib());
    }

    protected override void EndDrawPhase()
    {
        if (!drawingOpen)
        {
            return;
        }

        if (pendingScreenshot is not null)
        {
            ScreenshotProblem = WriteScreenshot(pendingScreenshot);
            pendingScreenshot = null;
        }

        drawingOpen = false;
        Raylib.EndDrawing();
    }

    protected override void Dispose(bool disposing)
    {
        // Systems free their GPU resources in base.Dispose, so the window must outlive it.
        base.Dispose(disposing);
        if (ownsWindow)
        {
            ownsWindow = false;
            windowOpen = false;
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// The folder for the preferences file and caches when the options name none: <c>$XDG_DATA_HOME/motorway</c>,
    /// else <c>~/.local/share/motorway</c>.
    /// </summary>
    public static string DefaultDataFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "motorway");
        }

        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "motorway");
    }

    // Null when written, else why not (also logged).
    private static string? WriteScreenshot(string path)
    {
        // The pixels must be read before the buffers swap, and after the batched draws reach them.
        Rlgl.DrawRenderBatchActive();
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ScreenshotFailed(path, e.Message);
        }

        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path))
            {
                return ScreenshotFailed(path, "the image could not be exported.");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        Log.Info($"Screenshot written to {path}");
        return null;
    }

    private static string ScreenshotFailed(string path, string reason)
    {
        Log.Error($"Screenshot '{path}' not written: {reason}");
        return reason;
    }

    // The moment the player first sees the game, for start-up measurements: logged once, at the end of the first
    // frame whose 3D pass drew a camera's view.
    private void ReportFirstView()
    {
        if (firstViewReported || GetSystem<Rendering.RenderSystem>() is not { CameraFramesDrawn: > 0 })
        {
            return;
        }

        firstViewReported = true;
        Log.Info($"First frame with a camera's view drawn (frame {FramesRun})");
    }

    private void WaitForNextFrame(double frameStart)
    {
        var target = Time.TargetFrameRate;
        if (target <= 0)
        {
            return;
        }

        var end = frameStart + (1d / target);
        var remaining = end - loopClock.Elapsed.TotalSeconds;
        if (remaining > 0.002)
        {
            // Sleep is coarse; sleep most of the gap and spin the last millisecond.
            Thread.Sleep(TimeSpan.FromSeconds(remaining - 0.0015));
        }

        while (loopClock.Elapsed.TotalSeconds < end)
        {
            Thread.Yield();
        }
    }
}
