/*
 * Times two operations on the project's own promise and prints nanoseconds and bytes per operation
 * for both. Run passes each operation to Measure, which repeats it unmeasured, forces a
 * collection, then reads the clock and the thread's allocation counter around one loop.
 * AllOverBatch refills an array that Run creates once.
 */
using System.Diagnostics;
using Corbel.Core;

namespace Bench;

/// <summary>Cost of the promise paths that start-up and module chains hit most: create, resolve, Then, and All.</summary>
public sealed class PromiseBenchmark : IBenchmark
{
    private const int CREATE_ITERATIONS = 200_000;
    private const int ALL_ITERATIONS = 2_000;
    private const int ALL_WIDTH = 100;

    public string Name => "promises";

    public string Description => "promise create + resolve + Then, and All over 100 promises (ns/op, bytes/op)";

    public void Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        Measure(output, "create+resolve+Then", CREATE_ITERATIONS, CreateResolveThen);
        var batch = new IPromise[ALL_WIDTH];
        Measure(output, $"All over {ALL_WIDTH}", ALL_ITERATIONS, () => AllOverBatch(batch));
    }

    private static void CreateResolveThen()
    {
        var promise = Promise.Create();
        promise.Then(static () => { });
        promise.Resolve();
    }

    private static void AllOverBatch(IPromise[] batch)
    {
        // This array is new on every call, so its 100 slots count toward the bytes reported for
        // All, while the reused batch array does not.
        var owners = new Promise[batch.Length];
        for (var i = 0; i < batch.Length; i++)
        {
            owners[i] = Promise.Create();
            batch[i] = owners[i];
        }

        var all = Promise.All(batch);
        foreach (var owner in owners)
        {
            owner.Resolve();
        }

        // The check needs All to settle inside the last Resolve call; a promise still pending here
        // stops the run instead of yielding a figure.
        if (all.CurrentState != PromiseState.Resolved)
        {
            throw new InvalidOperationException("All did not resolve.");
        }
    }

    private static void Measure(TextWriter output, string label, int iterations, Action operation)
    {
        // A tenth of the count, so 20,000 or 200 calls, runs the code paths before anything is
        // counted.
        for (var i = 0; i < iterations / 10; i++)
        {
            operation();
        }

        // Garbage and finalizers left by the warm-up are dealt with here, so they do not land in
        // the timed loop.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < iterations; i++)
        {
            operation();
        }

        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        var nanoseconds = watch.Elapsed.TotalNanoseconds / iterations;
        output.WriteLine($"{label,-22} {nanoseconds,10:F1} ns/op {(double)bytes / iterations,10:F1} B/op ({iterations} ops)");
    }
}
