using System.Globalization;
using Engine.Hosting;

namespace Bench.Startup;

/// <summary>
/// Start-up of the game as a player gets it: builds the program with the README's play command, checks that what it
/// runs is optimised, then starts it windowed as its own process several times and reports the seconds until the
/// framework is initialised and until the first frame with a camera's view is drawn. The same build runs under a few
/// runtime settings, and the Debug build (what the play command ran before it defaulted to Release) for comparison;
/// runs of the variants are interleaved so drifts of the machine's speed hit them alike.
/// </summary>
public sealed class StartupBenchmark : IBenchmark
{
    private const int RUNS = 7;
    private const double GOAL_SECONDS = 0.5;
    private static readonly string[] ownAssemblies = ["Motorway", "Engine", "Core", "Game", "Ui", "Services"];
    private static readonly string[] arguments = ["--frames", "5"];

    public string Name => "startup";

    public string Description => $"windowed start-up of the built program as a process, {RUNS} runs per variant: s to initialised and to the first drawn view (goal <= {GOAL_SECONDS} s)";

    public void Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (!WindowedHost.CheckDisplay(out var problem))
        {
            output.WriteLine("skipped: " + problem);
            return;
        }

        var repository = FindRepository();
        if (repository is null)
        {
            output.WriteLine("skipped: the repository (Motorway.sln) is not above " + AppContext.BaseDirectory);
            return;
        }

        var play = ProgramBuild.Make(repository, null, out problem);
        var debug = play is null ? null : ProgramBuild.Make(repository, "Debug", out problem);
        if (play is null || debug is null)
        {
            output.WriteLine("skipped: " + problem);
            return;
        }

        var checks = ownAssemblies.Select(name => AssemblyCheck.Of(Path.Combine(play.Folder, name + ".dll"))).ToList();
        output.WriteLine($"play command builds: {play.Configuration}, {Path.GetRelativePath(repository, play.Executable)}");
        output.WriteLine("  optimised: " + Listed(checks, c => c.Optimised) + "; ReadyToRun: " + Listed(checks, c => c.ReadyToRun));

        var variants = new List<(string Label, ProgramBuild Build, Dictionary<string, string> Environment)>
        {
            ("play command (Release, ReadyToRun)", play, []),
            ("  same, TieredPGO off", play, new() { ["DOTNET_TieredPGO"] = "0" }),
            ("  same, TieredCompilation off", play, new() { ["DOTNET_TieredCompilation"] = "0" }),
            ("  same, ReadyToRun code ignored", play, new() { ["DOTNET_ReadyToRun"] = "0" }),
            ($"{debug.Configuration} build (play command before)", debug, []),
        };

        // One start first, so the files the program reads are in the page cache for every counted run alike.
        StartupRun.Of(play.Executable, arguments, variants[0].Environment);
        var runs = variants.Select(_ => new List<StartupRun>(RUNS)).ToList();
        for (var round = 0; round < RUNS; round++)
        {
            for (var v = 0; v < variants.Count; v++)
            {
                runs[v].Add(StartupRun.Of(variants[v].Build.Executable, arguments, variants[v].Environment));
            }
        }

        output.WriteLine($"{"variant",-40} {"initialised s",-22} {"first view s",-22} {"exit s",-22}");
        for (var v = 0; v < variants.Count; v++)
        {
            output.WriteLine($"{variants[v].Label,-40} {Figure(runs[v], r => r.Initialised),-22} {Figure(runs[v], r => r.FirstView),-22} {Figure(runs[v], r => r.Exited),-22}");
        }

        var firstViews = runs[0].Where(r => r.FirstView is not null).Select(r => r.FirstView!.Value).ToList();
        var met = firstViews.Count == RUNS && Spread.Of(firstViews).Median <= GOAL_SECONDS;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"goal: first view of the play command's build within {GOAL_SECONDS} s of process start (median): {(met ? "met" : "NOT met")}"));
    }

    private static string Listed(List<AssemblyCheck> checks, Func<AssemblyCheck, bool> property) =>
        checks.All(property) ? "all of " + string.Join(", ", checks.Select(c => c.Name)) : "not " + string.Join(", ", checks.Where(c => !property(c)).Select(c => c.Name));

    private static string Figure(List<StartupRun> runs, Func<StartupRun, double?> pick)
    {
        var values = runs.Select(pick).Where(v => v is not null).Select(v => v!.Value).ToList();
        if (values.Count == 0)
        {
            return "never";
        }

        var figure = Spread.Of(values).Format("F3");
        return values.Count == runs.Count ? figure : $"{figure} [{runs.Count - values.Count} missing]";
    }

    private static string? FindRepository()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Motorway.sln")))
            {
                return folder.FullName;
            }
        }

        return null;
    }
}
