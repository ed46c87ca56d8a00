/*
 * Measures cold start-up by launching this assembly again as a child process for each run. Run
 * collects the figures per mode and prints a summary, RunChild starts one child and parses its
 * output, and Child does the timed boot. The two sides share a small protocol: the ChildCommand
 * argument followed by the mode, and a last output line with two numbers in the invariant culture.
 * A change to either side must be matched in the other.
 */
using System.Diagnostics;
using System.Globalization;
using App;
using App.Online;
using Corbel.Core;
using Corbel.Services;
using Engine.Hosting;
using Engine.Storage;

namespace Bench;

/// <summary>
/// Start-up cost of the embedded backend: each run is a fresh process (so the costs are cold ones) that boots the
/// game's headless host with consent given and reports the time from process start to the framework's
/// "initialised" line and to the first answered backend request, with the backend on and off.
/// </summary>
public sealed class BackendStartupBenchmark : IBenchmark
{
    public const string ChildCommand = "backend-startup-child";
    /// <summary>
    /// An odd count gives the median a true middle value.
    /// </summary>
    private const int Runs = 5;

    public string Name => "backend-startup";

    public string Description => "process start to the framework's initialised line and to the first backend reply, backend on and off (ms, median of 5 fresh processes)";

    public void Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        foreach (var mode in new[] { "on", "off" })
        {
            var initialised = new List<double>();
            var replied = new List<double>();
            for (var i = 0; i < Runs; i++)
            {
                var (init, reply) = RunChild(mode);
                initialised.Add(init);
                // A negative figure means no reply was seen and is left out, so it cannot pull the
                // median down. If none remain, the first reply line is not printed.
                if (reply >= 0)
                {
                    replied.Add(reply);
                }
            }

            output.WriteLine($"backend {mode,-3}  initialised: {Summary(initialised)}");
            if (replied.Count > 0)
            {
                output.WriteLine($"backend {mode,-3}  first reply: {Summary(replied)}");
            }
        }
    }

    /// <summary>The child process's work: boot once, print "initialised_ms first_reply_ms" (-1 when there was no reply).</summary>
    public static int Child(string mode)
    {
        // Counting from the operating system's start time includes the runtime's own loading,
        // which a stopwatch started here would miss.
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        double Since() => (DateTime.UtcNow - started).TotalMilliseconds;
        // A new data folder for each child, so no run starts from data saved by an earlier one.
        var folder = Path.Combine(Path.GetTempPath(), "motorway-bench-" + Guid.NewGuid().ToString("N"));
        var initialised = -1.0;
        var replied = -1.0;
        var options = GameContent.CreateHostOptions();
        using (Engine.Logging.Log.AddListener(e =>
        {
            // The text must match the logged message exactly, spelling included. Only the first
            // match sets the time.
            if (initialised < 0 && e.Message == "Prizeloom intialized")
            {
                initialised = Since();
            }
        }))
        using (var host = new HeadlessHost(new HostOptions
        {
            ContentRoot = options.ContentRoot,
            BuildList = options.BuildList,
            SceneReader = options.SceneReader,
            DataFolder = folder,
        }))
        {
            // Stored before host.Start, so the boot finds consent already given.
            Preferences.Of(host).SetInt(PrivacyPolicyProvider.PRIVACY_POLICY_ACCEPTED_KEY, 1);
            var backend = EmbeddedBackend.Start(host, mode == "on" ? null : "off");
            host.Start();
            var watch = Stopwatch.StartNew();
            // With the backend on, both figures are awaited; with it off, the initialised line is
            // enough. The 30 s limit ends a boot that never gets there.
            while ((initialised < 0 || (mode == "on" && replied < 0)) && watch.Elapsed < TimeSpan.FromSeconds(30))
            {
                host.Step();
                // Polled once after each step, so the reply time is rounded up to the end of a
                // loop pass, including its 1 ms sleep.
                if (replied < 0 && Corbel.Core.App.HasCore && Corbel.Core.App.Core.GetModule<ICloudAuthentication>() is { Connected.Value: true })
                {
                    replied = Since();
                }

                Thread.Sleep(1);
            }

            // The backend is stopped while the host still exists, and both are finished before the
            // data folder is deleted below.
            backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }

        Directory.Delete(folder, recursive: true);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{initialised:F1} {replied:F1}"));
        return 0;
    }

    private static (double Initialised, double Replied) RunChild(string mode)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { typeof(BackendStartupBenchmark).Assembly.Location, ChildCommand, mode },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var process = Process.Start(start)!;
        var lines = process.StandardOutput.ReadToEnd().Trim().Split('\n');
        process.WaitForExit();
        // Only the last line is parsed, so log output printed before the figures does no harm.
        var figures = lines[^1].Trim().Split(' ');
        return (double.Parse(figures[0], CultureInfo.InvariantCulture), double.Parse(figures[1], CultureInfo.InvariantCulture));
    }

    private static string Summary(List<double> values)
    {
        // Sorts the caller's list in place, then reads the median and range by position: 5, 1, 3,
        // 2, 4 gives median 3 and range 1-5. The list must not be empty, which is why Run checks
        // the replies first.
        values.Sort();
        return string.Create(CultureInfo.InvariantCulture, $"median {values[values.Count / 2]:F0}, range {values[0]:F0}-{values[^1]:F0}");
    }
}
