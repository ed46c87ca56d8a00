using System.Diagnostics;

namespace Bench.Startup;

/// <summary>
/// One start of the program as its own process: the seconds from asking the system to start it until the lines that
/// mark start-up reached its output, and until it exited.
/// </summary>
internal sealed record StartupRun(double? Initialised, double? FirstView, double Exited, int ExitCode)
{
    /// <summary>The framework's own line once its core modules are up.</summary>
    public const string INITIALISED_MARK = "intialized";

    /// <summary>The windowed host's line at the end of the first frame that drew a camera's view.</summary>
    public const string FIRST_VIEW_MARK = "First frame with a camera's view drawn";

    private static readonly TimeSpan timeout = TimeSpan.FromSeconds(30);

    public static StartupRun Of(string executable, IReadOnlyList<string> arguments, IReadOnlyDictionary<string, string> environment)
    {
        var start = new ProcessStartInfo(executable) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }

        double? initialised = null;
        double? firstView = null;
        var clock = Stopwatch.StartNew();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, line) =>
        {
            var seconds = clock.Elapsed.TotalSeconds;
            if (line.Data is null)
            {
                return;
            }

            if (initialised is null && line.Data.Contains(INITIALISED_MARK, StringComparison.Ordinal))
            {
                initialised = seconds;
            }

            if (firstView is null && line.Data.Contains(FIRST_VIEW_MARK, StringComparison.Ordinal))
            {
                firstView = seconds;
            }
        };
        process.ErrorDataReceived += (_, _) => { };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(timeout))
        {
            process.Kill();
        }

        process.WaitForExit();
        return new StartupRun(initialised, firstView, clock.Elapsed.TotalSeconds, process.ExitCode);
    }
}
