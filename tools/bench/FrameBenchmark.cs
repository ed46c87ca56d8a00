/*
 * Measures the bare cost of stepping a headless host filled with trivial components. Run creates
 * the objects, starts a routine on the first hundred, lets the host settle for 200 frames, then
 * times 5,000 steps one by one. Bytes are taken as one total around the loop and averaged, while
 * times are kept per frame for the percentiles.
 */
using System.Collections;
using System.Diagnostics;
using Engine.Hosting;
using Engine.Objects;

namespace Bench;

/// <summary>Frame cost of the runtime with 1000 behaviours that do nothing and 100 routines that yield every frame.</summary>
public sealed class FrameBenchmark : IBenchmark
{
    private const int Behaviours = 1000;
    private const int Routines = 100;
    private const int WarmupFrames = 200;
    private const int MeasuredFrames = 5000;

    public string Name => "frame";

    public string Description => $"runtime frame with {Behaviours} idle behaviours and {Routines} running routines";

    public void Run(TextWriter output)
    {
        using var host = new HeadlessHost(new HostOptions { RunStartupHooks = false });
        for (var i = 0; i < Behaviours; i++)
        {
            var idle = new GameObject("idle" + i).AddComponent<Idle>();
            if (i < Routines)
            {
                idle.StartRoutine(Forever());
            }
        }

        host.StepFrames(WarmupFrames);

        var samples = new double[MeasuredFrames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            // Raw timestamps need no Stopwatch object, so timing adds nothing to the byte count.
            var start = Stopwatch.GetTimestamp();
            host.Step();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(samples);
        // Integer arithmetic picks index 2500 for the median and 4750 for p95.
        output.WriteLine($"frames: {MeasuredFrames}, ms per frame: median {samples[MeasuredFrames / 2]:F4}, p95 {samples[MeasuredFrames * 95 / 100]:F4}, max {samples[^1]:F4}");
        output.WriteLine($"bytes allocated per frame: {(double)allocated / MeasuredFrames:F1} (target 0)");
    }

    /// <summary>
    /// Never finishes, so the routine load stays constant through the whole measurement.
    /// </summary>
    private static IEnumerator Forever()
    {
        while (true)
        {
            yield return null;
        }
    }

    private sealed class Idle : Component
    {
        /// <summary>
        /// Gives both callbacks a tiny piece of work.
        /// </summary>
        private int frames;

        protected override void OnFrame() => frames++;

        protected override void OnPhysicsStep() => frames--;
    }
}
