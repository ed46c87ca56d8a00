/*
 * Runs the game from the command line and turns each outcome into an exit code. Checks that need
 * no window come first: arguments, help, then the screenshot target. A headless run branches off
 * before the saves folder and the display are touched. A windowed run prepares both, creates the
 * host, starts the backend and only then starts the host.
 */
using App;
using Engine.Hosting;

var options = LaunchOptions.Parse(args, out var error);
if (error is not null)
{
    Console.Error.WriteLine($"Motorway: {error}");
    Console.Error.WriteLine(LaunchOptions.Usage);
    return ExitCode.BadCommandLine;
}

if (options.ShowHelp)
{
    Console.WriteLine(LaunchOptions.Usage);
    return ExitCode.Success;
}

// Checked before any frame runs, so a run that cannot leave its picture fails at once.
if (options.ScreenshotPath is not null && ScreenshotTarget.FindProblem(options.ScreenshotPath, out var screenshotFile) is { } screenshotProblem)
{
    Console.Error.WriteLine($"Motorway cannot write the screenshot {screenshotFile}: {screenshotProblem}.");
    return ExitCode.ScreenshotNotWritten;
}

using var log = ConsoleLog.Attach();

if (options.Headless)
{
    // Parse refuses --headless without --frames, so Frames has a value here. No data folder is
    // passed, which leaves the choice to the host.
    return HeadlessRun.Run(GameContent.CreateHostOptions(), options.Frames!.Value, options.Backend);
}

var savesFolder = WindowedHost.DefaultDataFolder();
if (SavesFolder.Prepare(savesFolder) is { } savesProblem)
{
    Console.Error.WriteLine($"Motorway cannot use its saves folder {savesFolder}: {savesProblem}.");
    return ExitCode.SavesFolderUnusable;
}

if (!WindowedHost.CheckDisplay(out var problem))
{
    Console.Error.WriteLine($"Motorway cannot open a window: {problem.TrimEnd('.')}. To run without one: dotnet run --project app -- --headless --frames 300");
    return ExitCode.NoWindow;
}

var hostOptions = GameContent.CreateHostOptions(savesFolder);
WindowedHost window;
try
{
    window = new WindowedHost(new WindowOptions { Title = "Motorway" }, hostOptions);
}
catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
{
    // The display passed the check but the window still failed (no OpenGL 3.3, say).
    Console.Error.WriteLine($"Motorway cannot open a window: {e.Message} To run without one: dotnet run --project app -- --headless --frames 300");
    return ExitCode.NoWindow;
}

using (var host = window)
{
    // Start must come before host.Start() because it publishes the backend address. Being declared
    // inside the host's block, the backend is disposed first, so the server stops while the host
    // still exists.
    using var backend = App.Online.EmbeddedBackend.Start(host, options.Backend);
    host.Start();
    if (options.ScreenshotPath is not null)
    {
        // The host has logged why the screenshot was not written.
        return host.Run(new CaptureRequest(options.ScreenshotPath, options.Frames!.Value)) ? ExitCode.Success : ExitCode.ScreenshotNotWritten;
    }

    // Null frames run until the window closes.
    host.Run(options.Frames);
}

return ExitCode.Success;
