using System.Diagnostics;
using System.Globalization;
using Engine.Hosting;

namespace App;

/// <summary>A run without a window, on the stepped clock, for scripts and smoke checks.</summary>
internal static class HeadlessRun
{
    /// <summary>Runs up to <paramref name="frames"/> frames and ends with one line saying what ran.</summary>
    public static int Run(HostOptions hostOptions, int frames, string? backendOption = null)
    {
        var wallClock = Stopwatch.StartNew();
        using var host = new HeadlessHost(hostOptions);
        using var backend = Online.EmbeddedBackend.Start(host, backendOption);
        host.Start();

        // Like the window, a headless run ends early when the game asks to quit.
        host.StepUntil(() => host.QuitRequested, frames);
        Console.WriteLine(string.Format(
            CultureInfo.InvariantCulture,
            "Motorway: headless run done: {0} frames, {1:0.00} s of game time, {2:0.00} s wall time{3}",
            host.Time.FrameCount,
            host.Time.Time,
            wallClock.Elapsed.TotalSeconds,
            host.QuitRequested ? " (the game quit)" : string.Empty));
        return ExitCode.Success;
    }
}
