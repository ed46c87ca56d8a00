using System.Diagnostics;
using System.Numerics;
using Corbel.Core;
using Engine.Content;
using Engine.Hosting;
using Engine.Objects;
using PrizeloomSDK;

namespace Bench;

/// <summary>
/// Headless frame cost of the shipped level 1 with the bike riding: the boot and the game scene are loaded as
/// the program loads them, start is pressed and the pointer held (with a slow weave left and right), then
/// whole frames (input, components, physics, routines, tweens) are timed one by one.
/// </summary>
public sealed class LevelBenchmark : IBenchmark
{
    private const int WarmupFrames = 120;
    private const int MeasuredFrames = 900;
    private const int Rounds = 3;

    public string Name => "level";

    public string Description => "ms per headless frame of level 1 with the bike riding (median and range of 900 frames, 3 rounds) and bytes allocated per frame; goal <= 1.1 ms, 0 B";

    public void Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var content = FindContent();
        if (content is null)
        {
            output.WriteLine("cannot find assets/ of the repository; run from inside it");
            return;
        }

        for (var round = 1; round <= Rounds; round++)
        {
            // A fresh save each round, so that one round's progress does not pick the next round's level.
            var dataFolder = Directory.CreateTempSubdirectory("bench-level-").FullName;
            var (times, bytes, z) = RunRound(content, dataFolder);
            DeleteQuietly(dataFolder);
            Array.Sort(times);
            Array.Sort(bytes);
            output.WriteLine(
                $"round {round}: median {times[times.Length / 2]:F3} ms, range {times[0]:F3}-{times[^1]:F3} ms, p95 {times[(int)(times.Length * 0.95)]:F3} ms; " +
                $"bytes/frame median {bytes[bytes.Length / 2]}, max {bytes[^1]}, total {bytes.Sum()}; bike at z {z:F0} m");
        }
    }

    private static (double[] Times, long[] Bytes, float Z) RunRound(string content, string dataFolder)
    {
        App<PrizeloomApp>.Unload();
        Prizeloom.ResetForTests();
        BootConfig.ResetCache();
        using var host = new HeadlessHost(new HostOptions
        {
            ContentRoot = content,
            DataFolder = dataFolder,
            BuildList = BuildListFile.Read(content),
            SceneReader = new ContentSceneReader(),
        });
        // A returning player: consent given, or the consent window covers the start control and no run begins.
        Engine.Storage.Prefs.SetInt(Corbel.Services.PrivacyPolicyProvider.PRIVACY_POLICY_ACCEPTED_KEY, 1);
        var loaded = false;
        void OnLoaded() => loaded = true;
        LevelController.FirstLevelLoaded += OnLoaded;
        try
        {
            host.Start();
            host.StepUntil(() => loaded && !host.Scenes.IsLoaded(0), 600);
            host.StepFrames(2);
            var centre = host.Input.ScreenSize / 2f;
            host.Input.PointerPosition = centre;
            host.Input.PointerDown = true;
            host.Step();
            host.Input.PointerDown = false;
            host.Step();
            host.Input.PointerDown = true;
            host.StepFrames(WarmupFrames);

            var times = new double[MeasuredFrames];
            var bytes = new long[MeasuredFrames];
            for (var i = 0; i < MeasuredFrames; i++)
            {
                // A slow weave across a quarter of the screen keeps the steering working.
                host.Input.PointerPosition = new Vector2(centre.X + (MathF.Sin(i * 0.01f) * centre.X * 0.2f), centre.Y);
                var before = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                host.Step();
                times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            }

            var bike = Objects.FindFirst<PlayerHandler>()?.PlayerTransform;
            return (times, bytes, bike?.Position.Z ?? float.NaN);
        }
        finally
        {
            LevelController.FirstLevelLoaded -= OnLoaded;
            App<PrizeloomApp>.Unload();
            Prizeloom.ResetForTests();
        }
    }

    private static void DeleteQuietly(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder does no harm.
        }
    }

    private static string? FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Motorway.sln")))
            {
                return Path.Combine(dir.FullName, "assets");
            }
        }

        return null;
    }
}
