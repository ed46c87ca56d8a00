using App;
using Engine.Hosting;

var options = LaunchOptions.Parse(args, out var error);
if (error is not null)
{
    Console.Error.WriteLine($"Motorway: {error}");
    Console.Error.WriteLine(LaunchOptions.Usage);
    return 2;
}

if (options.ShowHelp)
{
    Console.WriteLine(LaunchOptions.Usage);
    return 0;
}

using var log = ConsoleLog.Attach();
var hostOptions = GameContent.CreateHostOptions();

if (options.Headless)
{
    using var host = new HeadlessHost(hostOptions);
    await using var backend = App.Online.EmbeddedBackend.Start(host, options.Backend);
    host.Start();
    // Like the window, a headless run ends early when the game asks to quit.
    host.StepUntil(() => host.QuitRequested, options.Frames!.Value);
    return 0;
}

if (!WindowedHost.CheckDisplay(out var problem))
{
    Console.Error.WriteLine($"Motorway cannot open a window: {problem.TrimEnd('.')}. To run without one: dotnet run --project app -- --headless --frames 300");
    return 3;
}

WindowedHost window;
try
{
    window = new WindowedHost(new WindowOptions { Title = "Motorway" }, hostOptions);
}
catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
{
    // The display passed the check but the window still failed (no OpenGL 3.3, say).
    Console.Error.WriteLine($"Motorway cannot open a window: {e.Message} To run without one: dotnet run --project app -- --headless --frames 300");
    return 3;
}

using (var host = window)
{
    await using var backend = App.Online.EmbeddedBackend.Start(host, options.Backend);
    host.Start();
    if (options.ScreenshotPath is not null)
    {
        host.Run(new CaptureRequest(options.ScreenshotPath, options.Frames!.Value));
    }
    else
    {
        host.Run(options.Frames);
    }
}

return 0;
