/*
 * Defines five workloads, each as a pair of methods doing the same steps on the project's promise
 * and on the plain one. Create binds each pair to a label and operation counts, and the benchmark
 * calls the methods in loops. One call is one operation: it builds its promises, settles them
 * where needed and checks the outcome through Expect. The two methods of a pair must stay in step,
 * or their ratio compares different work.
 */
using Corbel.Core;

namespace Bench.Promises;

/// <summary>The promise paths that start-up, module chains and timers hit most, each over both promise kinds.</summary>
internal static class PromiseWorkloads
{
    public const int ALL_WIDTH = 100;
    /// <summary>
    /// Ten followers plus the first promise make 11 per operation, the number Create divides by for
    /// the pooled batch.
    /// </summary>
    private const int CHAIN_LENGTH = 10;

    /// <summary>
    /// The four arrays are kept between calls so that their own allocation stays out of the bytes
    /// per operation. Sharing them means the All workloads cannot run on several threads at once.
    /// </summary>
    private static readonly Promise[] allOwners = new Promise[ALL_WIDTH];
    private static readonly IPromise[] allElements = new IPromise[ALL_WIDTH];
    private static readonly PlainPromise[] plainOwners = new PlainPromise[ALL_WIDTH];
    private static readonly IPromise[] plainElements = new IPromise[ALL_WIDTH];
    private static readonly IPromise settled = Promise.Resolved();
    /// <summary>
    /// Then on a resolved PlainPromise runs its callbacks at once and stores none, so this shared
    /// instance does not grow over the calls.
    /// </summary>
    private static readonly IPromise plainSettled = PlainSettled();

    /// <summary>
    /// The benchmark compares labels with this text to decide which rows must meet the All speed-up
    /// goal, so Create has to use it for that workload.
    /// </summary>
    public static string AllLabel => $"All over {ALL_WIDTH}";

    // Pooled batches use at most half of a stocked valueless pool, so every promise of a batch is a recycled one;
    // All needs more than half for one call and takes as many calls as the whole pool holds.
    public static IReadOnlyList<PromiseWorkload> Create() =>
    [
        new("create+resolve+Then", 100_000, Promise.MAX_POOLED / 4, CreateResolveThen, PlainCreateResolveThen),
        new($"chain of {CHAIN_LENGTH} Then", 20_000, Promise.MAX_POOLED / 2 / (CHAIN_LENGTH + 1), Chain, PlainChain),
        new("Then on settled", 200_000, Promise.MAX_POOLED / 2, ThenOnSettled, PlainThenOnSettled),
        new("value create+resolve+Then", 100_000, Promise.MAX_POOLED / 2, ValueCreateResolveThen, PlainValueCreateResolveThen),
        new(AllLabel, 1_000, Promise.MAX_POOLED / (ALL_WIDTH + 1), All, PlainAll),
    ];

    private static void CreateResolveThen()
    {
        var promise = Promise.Create();
        // The follower is the second promise of the operation, so a batch of a quarter of the pool
        // uses half of it. The static lambda captures nothing and adds no closure to the byte
        // count.
        var follower = promise.Then(static () => { });
        promise.Resolve();
        Expect(follower);
    }

    private static void PlainCreateResolveThen()
    {
        var promise = new PlainPromise();
        var follower = promise.Then(static () => { });
        promise.Resolve();
        Expect(follower);
    }

    private static void Chain()
    {
        var promise = Promise.Create();
        IPromise last = promise;
        for (var i = 0; i < CHAIN_LENGTH; i++)
        {
            last = last.Then(static () => { });
        }

        promise.Resolve();
        // Checking the last link covers the whole chain, since each follower resolves only after
        // the one before it.
        Expect(last);
    }

    private static void PlainChain()
    {
        var promise = new PlainPromise();
        IPromise last = promise;
        for (var i = 0; i < CHAIN_LENGTH; i++)
        {
            last = last.Then(static () => { });
        }

        promise.Resolve();
        Expect(last);
    }

    private static void ThenOnSettled() => Expect(settled.Then(static () => { }));

    private static void PlainThenOnSettled() => Expect(plainSettled.Then(static () => { }));

    private static void ValueCreateResolveThen()
    {
        var promise = Promise<int>.Create();
        // Only this follower is valueless, so the pooled batch can be twice that of the workload
        // without a value.
        var follower = promise.Then(static _ => { });
        promise.Resolve(7);
        Expect(follower);
    }

    private static void PlainValueCreateResolveThen()
    {
        var promise = new PlainPromise<int>();
        var follower = promise.Then(static _ => { });
        promise.Resolve(7);
        Expect(follower);
    }

    private static void All()
    {
        for (var i = 0; i < ALL_WIDTH; i++)
        {
            allOwners[i] = Promise.Create();
            allElements[i] = allOwners[i];
        }

        var all = Promise.All(allElements);
        foreach (var owner in allOwners)
        {
            owner.Resolve();
        }

        Expect(all);
        // Dropping the references lets a collection reclaim these promises before the next call
        // refills the arrays.
        Array.Clear(allOwners);
        Array.Clear(allElements);
    }

    private static void PlainAll()
    {
        for (var i = 0; i < ALL_WIDTH; i++)
        {
            plainOwners[i] = new PlainPromise();
            plainElements[i] = plainOwners[i];
        }

        // The plain All makes a follower per element, so one operation creates 201 promises: 100
        // owners, 100 followers and the result.
        var all = PlainPromise.All(plainElements);
        foreach (var owner in plainOwners)
        {
            owner.Resolve();
        }

        Expect(all);
        Array.Clear(plainOwners);
        Array.Clear(plainElements);
    }

    private static PlainPromise PlainSettled()
    {
        var promise = new PlainPromise();
        promise.Resolve();
        return promise;
    }

    private static void Expect(IBasePromise promise)
    {
        // Settling has to be synchronous to pass, and the exception ends the run, so no figures
        // are printed for a workload that did not finish its work.
        if (promise.CurrentState != PromiseState.Resolved)
        {
            throw new InvalidOperationException("A workload's promise did not resolve.");
        }
    }
}
