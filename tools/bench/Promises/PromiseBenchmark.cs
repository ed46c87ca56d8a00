using System.Diagnostics;
using System.Globalization;

namespace Bench.Promises;

/// <summary>
/// The project's promise against a plain allocating promise of the same interface, side by side in one process.
/// Each workload runs in two modes: a burst (operations back to back, so released promises come back only at the
/// collections the burst itself causes) and pooled (small batches with a full collection between them, so the
/// stocked pool serves every promise). Rounds alternate between the two implementations, and the ratio is taken
/// round by round so drifts of the machine's speed cancel out.
/// </summary>
public sealed class PromiseBenchmark : IBenchmark
{
    private const int ROUNDS = 7;
    private const int POOLED_BATCHES_PER_ROUND = 100;
    private const double REQUIRED_ALL_SPEEDUP = 3.0;

    // Long enough for tiered compilation to finish promoting the hot paths before anything is counted.
    private static readonly TimeSpan warmup = TimeSpan.FromSeconds(0.6);

    public string Name => "promises";

    public string Description => "project promise vs a plain allocating one: create+resolve+Then, chains, Then on settled, All (ns/op, B/op, ratio; goal ratio <= 1, pooled 0 B/op, All >= 3x)";

    public void Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        output.WriteLine($"{"workload",-26} {"mode",-6} {"project ns/op",-24} {"plain ns/op",-24} {"ratio",-20} {"project B/op",12} {"plain B/op",12}");
        var everyRatioMet = true;
        var pooledAllocationFree = true;
        var allSpeedups = new List<string>();
        var allMet = true;
        foreach (var workload in PromiseWorkloads.Create())
        {
            WarmUp(workload);
            foreach (var pooled in new[] { false, true })
            {
                var figures = Measure(workload, pooled);
                output.WriteLine(figures.Row(workload.Label, pooled ? "pooled" : "burst"));
                everyRatioMet &= figures.Ratio.Median <= 1.0;
                if (pooled)
                {
                    pooledAllocationFree &= figures.ProjectBytes == 0;
                }

                if (workload.Label == PromiseWorkloads.AllLabel)
                {
                    var speedup = 1 / figures.Ratio.Median;
                    allMet &= speedup >= REQUIRED_ALL_SPEEDUP;
                    allSpeedups.Add(string.Create(CultureInfo.InvariantCulture, $"{speedup:F1}x {(pooled ? "pooled" : "burst")}"));
                }
            }
        }

        output.WriteLine($"goal: every median ratio <= 1.00: {Verdict(everyRatioMet)}");
        output.WriteLine($"goal: 0 B/op where the pool serves (pooled rows): {Verdict(pooledAllocationFree)}");
        output.WriteLine($"goal: {PromiseWorkloads.AllLabel} >= {REQUIRED_ALL_SPEEDUP:F0}x faster than plain: {string.Join(", ", allSpeedups)}: {Verdict(allMet)}");
    }

    private static string Verdict(bool met) => met ? "met" : "NOT met";

    private static void WarmUp(PromiseWorkload workload)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < warmup)
        {
            Burst(workload.Project, workload.BurstOperations / 4);
            Burst(workload.Plain, workload.BurstOperations / 4);
            Pooled(workload.Project, workload.PooledBatch, 4);
            Pooled(workload.Plain, workload.PooledBatch, 4);
        }
    }

    private static Figures Measure(PromiseWorkload workload, bool pooled)
    {
        var project = new List<Sample>(ROUNDS);
        var plain = new List<Sample>(ROUNDS);
        for (var round = 0; round < ROUNDS; round++)
        {
            project.Add(pooled ? Pooled(workload.Project, workload.PooledBatch, POOLED_BATCHES_PER_ROUND) : Burst(workload.Project, workload.BurstOperations));
            plain.Add(pooled ? Pooled(workload.Plain, workload.PooledBatch, POOLED_BATCHES_PER_ROUND) : Burst(workload.Plain, workload.BurstOperations));
        }

        var ratios = project.Zip(plain, (a, b) => a.Nanoseconds / b.Nanoseconds).ToList();
        return new Figures(
            Spread.Of(project.Select(s => s.Nanoseconds).ToList()),
            Spread.Of(plain.Select(s => s.Nanoseconds).ToList()),
            Spread.Of(ratios),
            project.Max(s => s.Bytes),
            plain.Max(s => s.Bytes));
    }

    // Each round starts from a collected heap with the finalizer queue drained, so the pool is as stocked as idle
    // time would leave it, and no round pays for the garbage of the one before.
    private static Sample Burst(Action operation, int operations)
    {
        Settle();
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < operations; i++)
        {
            operation();
        }

        var elapsed = Stopwatch.GetElapsedTime(start);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        return new Sample(elapsed.TotalNanoseconds / operations, (double)bytes / operations);
    }

    private static Sample Pooled(Action operation, int batch, int batches)
    {
        var elapsed = TimeSpan.Zero;
        long bytes = 0;
        for (var b = 0; b < batches; b++)
        {
            Settle();
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < batch; i++)
            {
                operation();
            }

            elapsed += Stopwatch.GetElapsedTime(start);
            bytes += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        }

        var operations = (double)batch * batches;
        return new Sample(elapsed.TotalNanoseconds / operations, bytes / operations);
    }

    private static void Settle()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    private readonly record struct Sample(double Nanoseconds, double Bytes);

    private sealed record Figures(Spread Project, Spread Plain, Spread Ratio, double ProjectBytes, double PlainBytes)
    {
        public string Row(string label, string mode) => string.Create(
            CultureInfo.InvariantCulture,
            $"{label,-26} {mode,-6} {Project.Format("F1"),-24} {Plain.Format("F1"),-24} {Ratio.Format("F2"),-20} {ProjectBytes,12:F1} {PlainBytes,12:F1}");
    }
}
